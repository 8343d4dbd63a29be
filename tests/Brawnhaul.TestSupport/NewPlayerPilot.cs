using System.Numerics;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.TestSupport;

/// <summary>
/// A first-time pilot of the air strike, who knows only what the screen shows: the sight ahead of the jet and the rings
/// the targeting HUD draws over the enemy jets. He keeps the nearest ring on the sight with the stick (on the keyboard:
/// the arrow keys bank and pull), holds the cannon while it is there, and fires a missile whenever the HUD shows a lock.
/// He never touches the throttle. Call <see cref="Step"/> once a frame.
/// </summary>
public sealed class NewPlayerPilot
{
    private readonly Engine _engine;
    private readonly string _jet;
    private readonly string _lock;
    private readonly string _enemyTag;
    private readonly List<SceneObject> _marked = new();
    private int _missileWait;

    public NewPlayerPilot(Engine engine, string jet = "Player Jet", string lockMarker = "GUI/Flight/Lock", string enemyTag = "Enemy")
    {
        _engine = engine;
        _jet = jet;
        _lock = lockMarker;
        _enemyTag = enemyTag;
    }

    /// <summary>How far the sight reaches ahead of the jet, metres (where the HUD draws it).</summary>
    public float SightDistance { get; init; } = 250f;

    /// <summary>Frames the cannon was held.</summary>
    public int FiringFrames { get; private set; }

    /// <summary>Lets go of every key.</summary>
    public void Release()
    {
        RawInput raw = _engine.Input.Raw;
        foreach (Key k in new[] { Key.Left, Key.Right, Key.Up, Key.Down, Key.Space, Key.K })
        {
            raw.SetKey(k, false);
        }
    }

    public void Step()
    {
        RawInput raw = _engine.Input.Raw;
        CameraSystem cameras = _engine.GetSystem<CameraSystem>();
        SceneObject? jet = _engine.Scene.Find(_jet);
        if (jet is null || !cameras.TryWorldToScreen(jet.Transform.Position + (jet.Transform.Forward * SightDistance), out Vector2 sight))
        {
            Release();
            return;
        }

        // The ring nearest the sight on the screen.
        Vector2? ring = null;
        float best = float.MaxValue;
        _engine.Scene.FindAllWithTag(_enemyTag, _marked);
        foreach (SceneObject enemy in _marked)
        {
            if (enemy.GetComponent<RigidBody>() is null || !cameras.TryWorldToScreen(enemy.Transform.Position, out Vector2 at))
            {
                continue;
            }

            float off = Vector2.Distance(at, sight);
            if (off < best)
            {
                best = off;
                ring = at;
            }
        }

        _marked.Clear();
        float scale = _engine.Screen.Height / 720f;
        bool left = false, right = false, up = false, down = false, fire = false;
        if (ring is { } r)
        {
            Vector2 to = r - sight;
            left = to.X < -30f * scale;
            right = to.X > 30f * scale;
            up = to.Y > 30f * scale;
            down = to.Y < -60f * scale;
            fire = to.Length() < 70f * scale;
        }
        else
        {
            // Nothing in view: a gentle turn until a ring shows.
            right = true;
        }

        raw.SetKey(Key.Left, left);
        raw.SetKey(Key.Right, right);
        raw.SetKey(Key.Up, up);
        raw.SetKey(Key.Down, down);
        raw.SetKey(Key.Space, fire);
        FiringFrames += fire ? 1 : 0;

        // While the HUD shows a lock: a tap of the missile key now and then.
        bool locked = _engine.Scene.Find(_lock) is not null;
        bool tap = locked && _missileWait == 0;
        raw.SetKey(Key.K, tap);
        _missileWait = tap ? 70 : Math.Max(_missileWait - 1, 0);
    }
}
