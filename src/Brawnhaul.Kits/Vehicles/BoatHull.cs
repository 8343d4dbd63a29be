using System.Numerics;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Vehicles;

/// <summary>
/// A hull that floats: at each of its float points a spring pushes up by how deep the point is under the
/// <see cref="WaterSurface"/> (so the hull settles at its draught and rocks as the waves pass under it) with a damper on
/// the point's vertical speed; the water holds the hull back, much harder sideways than along its keel; a propeller
/// pushes it along its heading and a rudder turns it, more the faster it moves through the water. Stepped in the fixed
/// update, before the physics step; what it is asked to do comes from <see cref="SetControls"/> (a
/// <see cref="BoatDrive"/> while the player steers), and with no controls it drifts to a stop.
/// </summary>
public sealed class BoatHull : Component
{
    /// <summary>The water it floats on; the first one in the scene when empty.</summary>
    public WaterSurface? Water;

    /// <summary>The float points in the hull's frame, on its bottom (the object's origin is on the keel, amidships).</summary>
    public Vector3[] FloatPoints =
    {
        new(-0.9f, 0f, 2.2f), new(0.9f, 0f, 2.2f), new(-0.9f, 0f, -2.2f), new(0.9f, 0f, -2.2f),
    };

    /// <summary>How deep the hull sits in still water at rest, metres.</summary>
    public float Draught = 0.4f;

    /// <summary>The deepest a float point counts as under water (the hull's side height): past it the lift stops growing.</summary>
    public float HullDepth = 1.2f;

    /// <summary>Share of the critical damping of the bob at each float point (0 to 1).</summary>
    public float Bob = 0.45f;

    /// <summary>Water drag along the keel, newtons per metre per second.</summary>
    public float DragAlong = 600f;

    /// <summary>Water drag across the keel, newtons per metre per second.</summary>
    public float DragAcross = 4500f;

    /// <summary>Water drag on turning, newton-metres per radian per second.</summary>
    public float TurnDrag = 9000f;

    /// <summary>Propeller thrust at full throttle, newtons.</summary>
    public float Thrust = 6000f;

    /// <summary>Share of <see cref="Thrust"/> the propeller gives going astern.</summary>
    public float ReverseShare = 0.45f;

    /// <summary>Turning moment of the rudder at full lock and <see cref="RudderSpeed"/>, newton-metres.</summary>
    public float RudderTorque = 9000f;

    /// <summary>The speed through the water at which the rudder has its full moment, metres per second.</summary>
    public float RudderSpeed = 5f;

    /// <summary>Share of the rudder's moment the propeller's wash gives at a standstill while the throttle is open.</summary>
    public float PropWash = 0.35f;

    private RigidBody? _body;
    private float _throttle;
    private float _rudder;

    /// <summary>Speed along the keel, m/s (negative astern), in the last step.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Float points under water in the last step.</summary>
    public int Wet { get; private set; }

    /// <summary>The hull's rigid body.</summary>
    public RigidBody? Body => _body;

    /// <summary>What the helm asks for, until the next call: throttle -1 (astern) to 1 (ahead), rudder -1 (port) to 1 (starboard).</summary>
    public void SetControls(float throttle, float rudder)
    {
        _throttle = Math.Clamp(throttle, -1f, 1f);
        _rudder = Math.Clamp(rudder, -1f, 1f);
        if (_throttle != 0f || _rudder != 0f)
        {
            _body?.WakeUp();
        }
    }

    /// <summary>Lets go of the helm: the boat drifts to a stop.</summary>
    public void ReleaseControls()
    {
        _throttle = 0f;
        _rudder = 0f;
    }

    /// <inheritdoc/>
    protected internal override void Awake() => _body = GetComponent<RigidBody>();

    /// <inheritdoc/>
    protected internal override void Start()
    {
        Water ??= Engine.Scene.FindObjectOfType<WaterSurface>();
        if (_body is not null)
        {
            _body.Interpolate = true;
        }
    }

    /// <inheritdoc/>
    protected internal override void FixedUpdate()
    {
        RigidBody? body = _body;
        WaterSurface? water = Water;
        if (body is null || water is null || body.IsKinematic || !body.IsActiveAndEnabled || FloatPoints.Length == 0)
        {
            return;
        }

        // Waves keep moving under a hull at rest, so it is never left asleep on them.
        if (water.WaveHeight > 0f)
        {
            body.WakeUp();
        }

        Vector3 position = body.Position;
        Quaternion rotation = body.Rotation;
        Vector3 velocity = body.Velocity;
        Vector3 nose = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 flatNose = nose with { Y = 0f };
        flatNose = flatNose.LengthSquared() > 1e-6f ? Vector3.Normalize(flatNose) : Vector3.UnitZ;
        Vector3 flatSide = Vector3.Cross(Vector3.UnitY, flatNose);
        ForwardSpeed = Vector3.Dot(velocity, flatNose);

        Buoyancy(body, water, position, rotation);
        if (Wet == 0)
        {
            return;
        }

        // The share of the hull in the water scales what the water can do to it.
        float inWater = (float)Wet / FloatPoints.Length;
        float across = Vector3.Dot(velocity, flatSide);
        body.AddForce(-((flatNose * (DragAlong * ForwardSpeed)) + (flatSide * (DragAcross * across))) * inWater);
        body.AddTorque(new Vector3(0f, -body.AngularVelocity.Y * TurnDrag * inWater, 0f));

        float push = _throttle >= 0f ? _throttle * Thrust : _throttle * Thrust * ReverseShare;
        body.AddForce(flatNose * (push * inWater));

        float bite = Math.Clamp(MathF.Abs(ForwardSpeed) / MathF.Max(RudderSpeed, 0.1f), 0f, 1f);
        float wash = MathF.Abs(_throttle) * PropWash;
        // Astern, the same rudder swings the bow the other way.
        float steer = _rudder * RudderTorque * MathF.Max(bite, wash) * (ForwardSpeed < -0.2f ? -1f : 1f);
        body.AddTorque(new Vector3(0f, steer * inWater, 0f));
    }

    private void Buoyancy(RigidBody body, WaterSurface water, Vector3 position, Quaternion rotation)
    {
        // Each point holds its share of the weight at the draught; a stiffer or softer hull would sit deeper or higher.
        float share = body.Mass / FloatPoints.Length;
        float stiffness = share * 9.81f / MathF.Max(Draught, 0.05f);
        float damping = 2f * MathF.Sqrt(stiffness * share) * Bob;
        int wet = 0;
        for (int i = 0; i < FloatPoints.Length; i++)
        {
            Vector3 point = position + Vector3.Transform(FloatPoints[i], rotation);
            float depth = water.HeightAt(point.X, point.Z) - point.Y;
            if (depth <= 0f)
            {
                continue;
            }

            wet++;
            float rise = body.GetPointVelocity(point).Y;
            float lift = (stiffness * MathF.Min(depth, HullDepth)) - (damping * rise);
            body.AddForceAtPosition(new Vector3(0f, MathF.Max(lift, 0f), 0f), point);
        }

        Wet = wet;
    }
}
