using System.Numerics;
using Brawnhaul.Game.State;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Joystick;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Vehicles;

/// <summary>
/// Flies the helicopter from its two on-screen sticks through the kit's <see cref="HelicopterModel"/>. The lift stick
/// climbs and sinks (y) and turns (x); the move stick flies forward and back (y) and sideways (x). Speeds follow the
/// sticks with some lag, so the helicopter has weight: let go and it slows to a hover where it is. The body leans into
/// its motion, the skids rest on whatever solid lies below (the cabin never touches the ground, nor the hero), and after
/// a crash it stops answering, falls and burns while the rotors wind down.
/// </summary>
public class HelicopterFlight : Component
{
    /// <summary>Name of the climb and turn stick.</summary>
    public string liftJoystick = "HeliLift";

    /// <summary>Name of the forward and sideways stick.</summary>
    public string moveJoystick = "HeliMove";

    /// <summary>The part that leans: cabin, boom, rotors and skids. The root stays level so the probes look straight ahead.</summary>
    public SceneObject? body;

    /// <summary>Shown once the helicopter has crashed.</summary>
    public SceneObject? wreckFire;

    /// <summary>Climb or sink rate at full lift, units per second.</summary>
    public float climbSpeed = 6f;

    /// <summary>Cruise speed at full forward push, units per second (backwards is half that).</summary>
    public float forwardSpeed = 16f;

    /// <summary>Sideways speed at full push, units per second.</summary>
    public float strafeSpeed = 9f;

    /// <summary>Turn rate at full lift stick sideways, degrees per second.</summary>
    public float turnSpeed = 80f;

    /// <summary>How quickly the ground speed follows the stick, per second; lower feels heavier.</summary>
    public float response = 1.2f;

    /// <summary>How quickly the climb rate follows the stick, per second.</summary>
    public float liftResponse = 2.5f;

    /// <summary>How quickly the turn rate follows the stick, per second.</summary>
    public float turnResponse = 4f;

    /// <summary>Lean at full push, degrees.</summary>
    public float tiltAngle = 14f;

    /// <summary>How quickly the lean follows, per second.</summary>
    public float tiltResponse = 3f;

    /// <summary>Highest the skids may climb above the ground below, units.</summary>
    public float ceiling = 80f;

    /// <summary>Fall acceleration of the wreck, units per second squared.</summary>
    public float wreckGravity = 14f;

    /// <summary>How far below the skids the ground is looked for.</summary>
    public const float FloorReach = 400f;

    /// <summary>Height of the hover bob of the body, units.</summary>
    public const float BobHeight = 0.05f;

    // One buffer serves every helicopter: they run one after another on the main loop.
    private static readonly List<RaycastHit> FloorHits = new();

    private readonly HelicopterModel model = new();
    private Vector2 lift;
    private Vector2 move;
    private float heightAboveGround = float.PositiveInfinity;
    private Vector3 bodyRest;
    private HelicopterController? controller;
    private readonly Action<JoystickMove> onStick;

    public HelicopterFlight()
    {
        // Made once, so enabling and disabling the sticks' listener allocates nothing.
        onStick = OnStick;
    }

    /// <summary>Velocity after this frame's update, units per second.</summary>
    public Vector3 Velocity => model.Velocity;

    /// <summary>Rotor speed from 1 (running) down to 0 (stopped after a crash); the rotor spinners follow it.</summary>
    public float RotorSpeed => model.Rotor;

    /// <summary>True while the skids rest on something solid.</summary>
    public bool IsLanded => model.Landed;

    /// <summary>
    /// Height of the skids over the first solid surface straight below them after this frame's update, units; infinity
    /// when nothing lies below within <see cref="FloorReach"/>. The cockpit's altimeter shows it.
    /// </summary>
    public float HeightAboveGround => heightAboveGround;

    /// <summary>The lift stick's axes as last reported (zero once released).</summary>
    public Vector2 LiftAxis => lift;

    /// <summary>The move stick's axes as last reported.</summary>
    public Vector2 MoveAxis => move;

    protected override void Start()
    {
        controller = SceneObject.GetComponent<HelicopterController>();
        if (body is not null)
        {
            bodyRest = body.Transform.LocalPosition;
        }
    }

    protected override void OnEnable()
    {
        Engine.Joysticks.Moved += onStick;
        Engine.Joysticks.MoveEnded += onStick;
    }

    protected override void OnDisable()
    {
        Engine.Joysticks.Moved -= onStick;
        Engine.Joysticks.MoveEnded -= onStick;
        lift = Vector2.Zero;
        move = Vector2.Zero;
    }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        bool wrecked = controller is not null && controller.IsCrashed;
        Vector2 l = wrecked ? Vector2.Zero : lift;
        Vector2 m = wrecked ? Vector2.Zero : move;

        var tuning = new HelicopterTuning(climbSpeed, forwardSpeed, strafeSpeed, turnSpeed, response, liftResponse, turnResponse,
            tiltAngle, tiltResponse, ceiling, wreckGravity);
        Transform t = Transform;
        float yawRate = model.Turn(tuning, l, wrecked, dt);
        if (yawRate != 0f)
        {
            t.Rotate(new Vector3(0f, yawRate * dt, 0f), Space.World);
        }

        Vector3 forward = t.Forward with { Y = 0f };
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        model.Accelerate(tuning, l, m, forward, wrecked, dt);

        Vector3 position = t.Position + (model.Velocity * dt);
        float floor = FloorBelow(position);
        t.Position = position = model.Settle(tuning, position, floor, wrecked);
        heightAboveGround = float.IsNegativeInfinity(floor) ? float.PositiveInfinity : position.Y - floor;
        model.Wind(wrecked, dt);
        if (wrecked && wreckFire is not null && !wreckFire.ActiveSelf)
        {
            wreckFire.SetActive(true);
        }

        if (body is null)
        {
            return;
        }

        model.Lean(tuning, l, m, wrecked, dt);
        Transform b = body.Transform;
        b.LocalRotation = MathUtil.Euler(model.Pitch, 0f, model.Roll);
        float bob = model.Landed || wrecked ? 0f : MathF.Sin(Engine.Time.Time * 2.4f) * BobHeight;
        b.LocalPosition = bodyRest + new Vector3(0f, bob, 0f);
    }

    /// <summary>Height of the first solid surface under the skids that is not the helicopter itself or the hero.</summary>
    private float FloorBelow(Vector3 skids)
    {
        PhysicsWorld world = Engine.GetSystem<PhysicsWorld>();
        int count = world.RaycastAll(skids + Vector3.UnitY, -Vector3.UnitY, FloorReach, FloorHits, hitTriggers: false);
        Transform own = Transform;
        float floor = float.NegativeInfinity;
        for (int i = 0; i < count; i++)
        {
            RaycastHit h = FloorHits[i];
            if (h.Transform is not { } other || other.IsChildOf(own) || h.Tag == GameTags.Player)
            {
                continue;
            }

            floor = h.Point.Y;
            break;
        }

        FloorHits.Clear();
        return floor;
    }

    private void OnStick(JoystickMove e)
    {
        if (e.Name == liftJoystick)
        {
            lift = e.Axis;
        }
        else if (e.Name == moveJoystick)
        {
            move = e.Axis;
        }
    }
}
