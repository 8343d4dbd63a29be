using System.Numerics;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Enemies;

/// <summary>
/// Makes a gunman's shot read at a glance: when the shot appears it finds what lies ahead of the muzzle, draws a tracer
/// to it for a moment and throws sparks where it lands. It is only the look of the shot; what a shot does is the
/// bullet's own business.
/// </summary>
public class ShotTracer : Component
{
    /// <summary>How far a tracer reaches when nothing is in the way.</summary>
    public float range = 40f;

    /// <summary>Game seconds the tracer line shows.</summary>
    public float flashSeconds = 0.06f;

    /// <summary>Game seconds the sparks stay.</summary>
    public float sparkSeconds = 0.4f;

    /// <summary>The sparks spawned at the point of impact.</summary>
    public SceneObject? impact;

    private LineRenderer? line;

    protected override void Start()
    {
        Vector3 from = Transform.Position;
        Vector3 to = from + (Transform.Forward * range);
        if (Engine.GetSystem<PhysicsWorld>().Raycast(from, Transform.Forward, range, out RaycastHit hit, hitTriggers: false))
        {
            to = hit.Point;
            if (impact is not null)
            {
                Engine.Destroy(Engine.Spawn(impact, to, Transform.Rotation), sparkSeconds);
            }
        }

        line = GetComponent<LineRenderer>();
        if (line is not null)
        {
            line.PositionCount = 2;
            line.SetPosition(0, from);
            line.SetPosition(1, to);
            line.Enabled = true;
            StartTimedCall(nameof(HideLine), Wait.Seconds(flashSeconds), static c => ((ShotTracer)c).line!.Enabled = false);
        }
    }

    /// <summary>The tracer is a flash: it goes before the shot does.</summary>
    public IEnumerator<Wait> HideLine()
    {
        yield return Wait.Seconds(flashSeconds);
        line!.Enabled = false;
    }
}
