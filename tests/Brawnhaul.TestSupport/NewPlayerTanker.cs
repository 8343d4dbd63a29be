using System.Numerics;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.TestSupport;

/// <summary>
/// A player new to the tank, who knows only what the screen shows: the red lanes drawn on the ground in front of the
/// cannons (the tips say to keep out of them), and the cue that says to get out. He drives on while
/// the tank stands on a red lane and a little past it, presses the fire key again each time a burst has gone out, and
/// presses the get-out key once the cue shows. Call <see cref="Step"/> once a frame while he is in the tank.
/// </summary>
public sealed class NewPlayerTanker
{
    private readonly Engine _engine;
    private readonly string _tank;
    private readonly string _cue;
    private int _clearFor;
    private int _tick;

    /// <summary>A tanker for the tank named <paramref name="tank"/>, getting out at the cue at <paramref name="cue"/>.</summary>
    public NewPlayerTanker(Engine engine, string tank, string cue)
    {
        _engine = engine;
        _tank = tank;
        _cue = cue;
    }

    /// <summary>Frames the tank drives on once it is off every red lane, so it is well clear of them.</summary>
    public int DriveOnFor { get; init; } = 45;

    /// <summary>The keys: drive on, fire, get out.</summary>
    public (Key Drive, Key Fire, Key Out) Keys { get; init; } = (Key.W, Key.F, Key.G);

    /// <summary>Set once he has pressed the get-out key.</summary>
    public bool GotOut { get; private set; }

    /// <summary>Frames the tank stood on a red lane.</summary>
    public int FramesOnALane { get; private set; }

    /// <summary>Lets go of every key.</summary>
    public void Release()
    {
        RawInput raw = _engine.Input.Raw;
        raw.SetKey(Keys.Drive, false);
        raw.SetKey(Keys.Fire, false);
        raw.SetKey(Keys.Out, false);
    }

    /// <summary>One frame in the tank: look at the screen, then press the keys.</summary>
    public void Step()
    {
        RawInput raw = _engine.Input.Raw;
        Release();
        _tick++;
        if (_engine.Scene.Find(_cue) is { ActiveInHierarchy: true })
        {
            raw.SetKey(Keys.Out, _tick % 10 == 0);
            GotOut |= _tick % 10 == 0;
            return;
        }

        // The tank as drawn: what the camera that draws the frame keeps in view (its turret, on the tank).
        Transform? tank = _engine.GetSystem<CameraSystem>().Drawing?.GetComponent<SeeThrough>()?.CurrentTarget;
        while (tank is not null && tank.SceneObject.Name != _tank)
        {
            tank = tank.Parent;
        }

        if (tank is null)
        {
            return;
        }

        RenderList frame = _engine.GetSystem<RenderSystem>().Frame;
        bool onALane = OnARedLane(frame, tank.Position);
        FramesOnALane += onALane ? 1 : 0;
        _clearFor = onALane ? 0 : _clearFor + 1;
        raw.SetKey(Keys.Drive, _clearFor < DriveOnFor);

        // A burst burns about a second: pressed again once it has gone out.
        raw.SetKey(Keys.Fire, _tick % 64 == 0);
    }

    // A red see-through patch drawn flat on the ground under the given point.
    private static bool OnARedLane(RenderList frame, Vector3 at)
    {
        foreach (MeshDraw m in frame.StaticMeshes)
        {
            Color c = m.Color;
            if (m.Kind != PrimitiveKind.Cube || c.A >= 0.9f || c.R < 0.7f || c.G > 0.3f || c.B > 0.3f
                || !Matrix4x4.Invert(m.World, out Matrix4x4 toPatch))
            {
                continue;
            }

            Vector3 local = Vector3.Transform(at, toPatch);
            if (MathF.Abs(local.X) <= 0.6f && MathF.Abs(local.Z) <= 0.6f)
            {
                return true;
            }
        }

        return false;
    }
}
