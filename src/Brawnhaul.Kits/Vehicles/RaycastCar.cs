using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Time;

namespace Brawnhaul.Kits.Vehicles;

/// <summary>
/// A car on ray-cast wheels: the chassis is the rigid body of this object, held off the road by a spring and damper on
/// each <see cref="CarWheel"/> below it, and pushed by tyre forces at the wheels' road points. The tyres grip along and
/// across from the slip of the road under them, up to what the load on the wheel allows; the engine drives through a
/// torque curve and an automatic gearbox; the brakes, the handbrake, the reverse gear, the steering (narrower at speed),
/// an anti-roll bar and air drag complete it. The chassis never touches a flat road, so driving raises no collision with
/// the ground. Stepped in the fixed update, before the physics step; what it is asked to do comes from
/// <see cref="SetControls"/> (a <see cref="CarDrive"/> while the player drives), and with no controls it rolls to a stop.
/// </summary>
/// <remarks>
/// The tyre model is the one arcade driving games use: each wheel asks for the force that would cancel its sideways
/// slip within a step (a share of the chassis mass), the engine and brakes add theirs along the wheel, and the sum is
/// cut back to a friction circle of <c>grip × load</c>. A tyre cut back that way slides, holds only
/// <see cref="SlideGrip"/> of its grip until it gets hold again, and squeals (see <see cref="Sliding"/>). Forces are
/// worked out from the body's stepped pose, never from the drawn one.
/// </remarks>
public sealed partial class RaycastCar : Component
{
    private const float RpmPerRadian = 60f / (2f * MathF.PI);

    /// <summary>The centre of mass in the car's frame, low between the axles so the car leans but does not roll over.</summary>
    public Vector3 CenterOfMass = new(0f, 0.45f, 0f);

    /// <summary>Suspension spring rate of each wheel, newtons per metre.</summary>
    public float SpringRate = 32000f;

    /// <summary>Suspension damping of each wheel, newton-seconds per metre.</summary>
    public float Damping = 3200f;

    /// <summary>Anti-roll bar stiffness, newtons per metre of difference between the two wheels of an axle.</summary>
    public float AntiRoll = 14000f;

    /// <summary>Tyre grip: the friction coefficient between tyre and road.</summary>
    public float Grip = 1.15f;

    /// <summary>Share of <see cref="Grip"/> a sliding tyre keeps.</summary>
    public float SlideGrip = 0.8f;

    /// <summary>Share of <see cref="Grip"/> a wheel locked by the handbrake keeps across, so the tail steps out.</summary>
    public float HandbrakeGrip = 0.45f;

    /// <summary>How much of the sideways slip a tyre asks to cancel per step (0 to 1); lower is softer.</summary>
    public float CorneringStiffness = 0.6f;

    /// <summary>Peak engine torque, newton-metres.</summary>
    public float EngineTorque = 190f;

    /// <summary>Engine speed at idle, revolutions per minute.</summary>
    public float IdleRpm = 900f;

    /// <summary>Engine speed of the peak torque, revolutions per minute.</summary>
    public float PeakRpm = 4200f;

    /// <summary>Engine speed of the rev limiter, revolutions per minute: no torque past it.</summary>
    public float RedlineRpm = 6500f;

    /// <summary>Forward gear ratios, first gear first.</summary>
    public float[] Gears = { 2.9f, 1.95f, 1.45f, 1.15f, 1f };

    /// <summary>Reverse gear ratio.</summary>
    public float ReverseGear = 2.9f;

    /// <summary>Final drive ratio, multiplied into every gear.</summary>
    public float FinalDrive = 8f;

    /// <summary>Share of the engine's torque that reaches the wheels.</summary>
    public float Drivetrain = 0.85f;

    /// <summary>Fastest reverse, metres per second.</summary>
    public float ReverseTopSpeed = 8f;

    /// <summary>Total braking force of the four brakes, newtons.</summary>
    public float BrakeForce = 13000f;

    /// <summary>Share of <see cref="BrakeForce"/> that holds a car nobody drives, so it rolls to a stop.</summary>
    public float IdleBrake = 0.25f;

    /// <summary>Steering lock at a standstill, degrees.</summary>
    public float MaxSteerAngle = 34f;

    /// <summary>The speed (m/s) at which the steering lock has narrowed to half.</summary>
    public float SteerHalvingSpeed = 10f;

    /// <summary>How fast the wheels turn to the steering input and back, degrees per second.</summary>
    public float SteerRate = 140f;

    /// <summary>Air drag: force = this × speed², newtons.</summary>
    public float AirDrag = 0.42f;

    /// <summary>Rolling resistance coefficient of the tyres.</summary>
    public float RollingResistance = 0.015f;

    private readonly List<CarWheel> _wheels = new(4);
    private RigidBody? _body;
    private PhysicsWorld? _world;
    private float _accelerate;
    private float _brakeReverse;
    private float _steer;
    private bool _handbrake;
    private bool _controlled;
    private bool _parked;
    private bool _reversing;
    private bool _collected;

    /// <summary>The wheels found under the car on start, in child order.</summary>
    public IReadOnlyList<CarWheel> Wheels => _wheels;

    /// <summary>Speed along the car's nose, m/s (negative backwards), in the last step.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Engine speed in the last step, revolutions per minute.</summary>
    public float Rpm { get; private set; }

    /// <summary>The engaged gear: 1 and up forward, -1 reverse.</summary>
    public int Gear { get; private set; } = 1;

    /// <summary>The steering angle of the front wheels, degrees (positive right).</summary>
    public float SteerAngle { get; private set; }

    /// <summary>The hardest slide of any tyre on the road in the last step (0 when all grip; see <see cref="CarWheel.Slip"/>).</summary>
    public float Sliding { get; private set; }

    /// <summary>Number of wheels on the road in the last step.</summary>
    public int GroundedWheels { get; private set; }

    /// <summary>The chassis.</summary>
    public RigidBody? Body => _body;

    /// <summary>
    /// What the driver asks for, until the next call: accelerator and brake-or-reverse 0 to 1 (the brake pedal brakes a car
    /// going forward and backs up one that stands or backs), steering -1 (left) to 1 (right), and the handbrake.
    /// </summary>
    public void SetControls(float accelerate, float brakeReverse, float steer, bool handbrake)
    {
        _accelerate = Math.Clamp(accelerate, 0f, 1f);
        _brakeReverse = Math.Clamp(brakeReverse, 0f, 1f);
        _steer = Math.Clamp(steer, -1f, 1f);
        _handbrake = handbrake;
        _controlled = true;
        _parked = false;
        if (_accelerate > 0f || _brakeReverse > 0f || _steer != 0f)
        {
            _body?.WakeUp();
        }
    }

    /// <summary>Lets go of every control: the car coasts and its idle brake rolls it to a stop.</summary>
    public void ReleaseControls()
    {
        _accelerate = 0f;
        _brakeReverse = 0f;
        _steer = 0f;
        _handbrake = false;
        _controlled = false;
    }

    /// <summary>
    /// Lets go of every control and holds the brakes full on until the car is driven again: a car its driver left
    /// stops where he got out instead of rolling on down the street.
    /// </summary>
    public void Park()
    {
        ReleaseControls();
        _parked = true;
        _body?.WakeUp();
    }

    /// <summary>True from <see cref="Park"/> until the next <see cref="SetControls"/>.</summary>
    public bool Parked => _parked;

    /// <summary>The steering lock at a speed: full at a standstill, halved at <see cref="SteerHalvingSpeed"/>.</summary>
    public float SteerLimit(float speed) => MaxSteerAngle / (1f + (MathF.Abs(speed) / MathF.Max(SteerHalvingSpeed, 0.1f)));

    /// <summary>Engine torque at an engine speed: rising to the peak, falling after it, nothing past the limiter.</summary>
    public float TorqueAt(float rpm)
    {
        if (rpm >= RedlineRpm)
        {
            return 0f;
        }

        if (rpm <= PeakRpm)
        {
            float t = Math.Clamp((rpm - IdleRpm) / MathF.Max(PeakRpm - IdleRpm, 1f), 0f, 1f);
            return EngineTorque * (0.6f + (0.4f * t));
        }

        float fall = (rpm - PeakRpm) / MathF.Max(RedlineRpm - PeakRpm, 1f);
        return EngineTorque * (1f - (0.35f * fall));
    }

    /// <inheritdoc/>
    protected internal override void Awake() => _body = GetComponent<RigidBody>();

    /// <inheritdoc/>
    protected internal override void Start()
    {
        // The wheels are taken on start: a car built in code gets its wheels after this component.
        CollectWheels();
        if (_body is not null)
        {
            _body.CenterOfMass = CenterOfMass;
            _body.Interpolate = true;
        }
    }

    /// <inheritdoc/>
    protected internal override void FixedUpdate()
    {
        RigidBody? body = _body;
        if (body is null || body.IsKinematic || !body.IsActiveAndEnabled)
        {
            return;
        }

        if (!_collected)
        {
            Start();
        }

        // A car at rest may sleep: its springs and tyres only hold it there, so they leave it asleep until the driver
        // asks for something (which wakes it) or something hits it.
        if (body.IsSleeping)
        {
            return;
        }

        const float dt = GameClock.FixedStep;
        Vector3 position = body.Position;
        Quaternion rotation = body.Rotation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 nose = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 velocity = body.Velocity;
        ForwardSpeed = Vector3.Dot(velocity, nose);

        if (SkidSteer)
        {
            // Tracks: no steered wheels, the two sides are driven at different speeds instead.
            Suspension(body, position, rotation, up);
            Tracks(body, rotation, dt);
        }
        else
        {
            UpdateSteering(dt);
            float driveForce = Drive(out float brakeShare);
            Suspension(body, position, rotation, up);
            Tyres(body, rotation, dt, driveForce, brakeShare);
        }

        float speed = velocity.Length();
        if (speed > 0.01f)
        {
            body.AddForce(-velocity * (AirDrag * speed));
        }
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        for (int i = 0; i < _wheels.Count; i++)
        {
            _wheels[i].Pose(dt);
        }
    }

    private void CollectWheels()
    {
        _collected = true;
        _wheels.Clear();
        SceneObject.GetComponentsInChildren(_wheels, includeInactive: true);
        Transform root = Transform;
        for (int i = 0; i < _wheels.Count; i++)
        {
            _wheels[i].Mount = root.InverseTransformPoint(_wheels[i].Transform.Position);
        }

        // The partner of a wheel is the nearest one along the car on the other side.
        for (int i = 0; i < _wheels.Count; i++)
        {
            Vector3 a = _wheels[i].Mount;
            float best = float.MaxValue;
            _wheels[i].Partner = -1;
            for (int j = 0; j < _wheels.Count; j++)
            {
                Vector3 b = _wheels[j].Mount;
                if (j != i && MathF.Sign(a.X) != MathF.Sign(b.X) && MathF.Abs(a.Z - b.Z) < best)
                {
                    best = MathF.Abs(a.Z - b.Z);
                    _wheels[i].Partner = j;
                }
            }
        }
    }

    private void UpdateSteering(float dt)
    {
        float target = _steer * SteerLimit(ForwardSpeed);
        SteerAngle = MathUtil.MoveTowards(SteerAngle, target, SteerRate * dt);
        for (int i = 0; i < _wheels.Count; i++)
        {
            _wheels[i].SteerAngle = _wheels[i].Steered ? SteerAngle : 0f;
        }
    }

    /// <summary>The gearbox and the pedals: the total drive force at the road, and the share of the brakes applied.</summary>
    private float Drive(out float brakeShare)
    {
        float throttle = _accelerate;
        brakeShare = 0f;

        // The brake pedal brakes a car that goes forward and backs up one that stands; the accelerator brakes a reversing one.
        if (_brakeReverse > 0f)
        {
            if (ForwardSpeed > 0.8f && !_reversing)
            {
                brakeShare = _brakeReverse;
            }
            else
            {
                _reversing = true;
            }
        }

        if (_reversing && (_brakeReverse <= 0f || _accelerate > 0f))
        {
            if (ForwardSpeed < -0.8f && _accelerate > 0f)
            {
                brakeShare = _accelerate;
                throttle = 0f;
            }
            else
            {
                _reversing = false;
            }
        }

        if (!_controlled || (throttle <= 0f && brakeShare <= 0f && !_reversing))
        {
            brakeShare = MathF.Max(brakeShare, _controlled ? IdleBrake * 0.25f : _parked ? 1f : IdleBrake);
        }

        float radius = _wheels.Count > 0 ? _wheels[0].Radius : 0.34f;
        float wheelRpm = MathF.Abs(ForwardSpeed) / radius * RpmPerRadian;
        if (_reversing)
        {
            Gear = -1;
            Rpm = MathF.Max(IdleRpm, wheelRpm * ReverseGear * FinalDrive);
            float limit = ForwardSpeed > -ReverseTopSpeed ? 1f : 0f;
            return -_brakeReverse * limit * TorqueAt(Rpm) * ReverseGear * FinalDrive * Drivetrain / radius;
        }

        if (Gear < 1 || Gear > Gears.Length)
        {
            Gear = 1;
        }

        // Shift up near the limiter and down when the revs fall well under the peak.
        float rpm = wheelRpm * Gears[Gear - 1] * FinalDrive;
        if (rpm > RedlineRpm * 0.93f && Gear < Gears.Length)
        {
            Gear++;
        }
        else if (Gear > 1 && wheelRpm * Gears[Gear - 2] * FinalDrive < PeakRpm * 0.85f)
        {
            Gear--;
        }

        float ratio = Gears[Gear - 1] * FinalDrive;
        Rpm = MathF.Max(IdleRpm, wheelRpm * ratio);
        return throttle * TorqueAt(Rpm) * ratio * Drivetrain / radius;
    }

    private void Suspension(RigidBody body, Vector3 position, Quaternion rotation, Vector3 up)
    {
        var probe = new RayProbe { IgnoreBody = body, HitTriggers = false };
        PhysicsWorld world = _world ??= Engine.GetSystem<PhysicsWorld>();
        GroundedWheels = 0;
        for (int i = 0; i < _wheels.Count; i++)
        {
            CarWheel w = _wheels[i];
            Vector3 mount = position + Vector3.Transform(w.Mount, rotation);
            if (world.Raycast(mount, -up, w.RestLength + w.Radius, in probe, out RaycastHit hit))
            {
                w.Grounded = true;
                w.Ground = hit.Collider;
                w.ContactPoint = hit.Point;
                w.ContactNormal = hit.Normal;
                w.Length = Math.Clamp(hit.Distance - w.Radius, 0f, w.RestLength);
                w.Compression = w.RestLength - w.Length;
                GroundedWheels++;
            }
            else
            {
                w.Grounded = false;
                w.Ground = null;
                w.Length = w.RestLength;
                w.Compression = 0f;
                w.Load = 0f;
            }
        }

        for (int i = 0; i < _wheels.Count; i++)
        {
            CarWheel w = _wheels[i];
            if (!w.Grounded)
            {
                continue;
            }

            Vector3 mount = position + Vector3.Transform(w.Mount, rotation);
            float closing = Vector3.Dot(body.GetPointVelocity(mount), up);
            float force = (SpringRate * w.Compression) - (Damping * closing);

            // The bar pushes the more compressed side of an axle up and the other down, so the body leans less.
            if (w.Partner >= 0)
            {
                force += AntiRoll * (w.Compression - _wheels[w.Partner].Compression);
            }

            // Along the road's normal, so a body leaning on its springs is not pushed sideways over flat ground.
            w.Load = MathF.Max(force, 0f) * MathF.Max(Vector3.Dot(w.ContactNormal, up), 0f);
            body.AddForceAtPositionIfAwake(w.ContactNormal * w.Load, mount);
        }
    }

    private void Tyres(RigidBody body, Quaternion rotation, float dt, float driveForce, float brakeShare)
    {
        int driven = 0;
        for (int i = 0; i < _wheels.Count; i++)
        {
            if (_wheels[i].Driven && _wheels[i].Grounded)
            {
                driven++;
            }
        }

        float massShare = body.Mass / MathF.Max(_wheels.Count, 1);
        float brakePerWheel = BrakeForce * brakeShare / MathF.Max(_wheels.Count, 1);
        float sliding = 0f;
        for (int i = 0; i < _wheels.Count; i++)
        {
            CarWheel w = _wheels[i];
            if (!w.Grounded)
            {
                w.Slip = 0f;
                w.SpinRate *= 0.98f;
                continue;
            }

            Vector3 point = w.ContactPoint;
            Vector3 normal = Vector3.Transform(Vector3.UnitY, rotation);
            Quaternion steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * (MathF.PI / 180f));
            Vector3 heading = Vector3.Transform(Vector3.UnitZ, Quaternion.Concatenate(steer, rotation));
            Vector3 along = Vector3.Normalize(heading - (normal * Vector3.Dot(heading, normal)));
            Vector3 across = Vector3.Cross(normal, along);
            Vector3 v = body.GetPointVelocity(point);
            if (w.Ground?.AttachedRigidBody is { } under)
            {
                v -= under.GetPointVelocity(point);
            }

            float vAlong = Vector3.Dot(v, along);
            float vAcross = Vector3.Dot(v, across);
            bool locked = _handbrake && w.Handbraked;

            // Across: cancel part of the sideways slip in this step.
            float lateral = -vAcross * massShare * CorneringStiffness / dt;

            // Along: the engine, the brakes (never past a stop) and the tyres' rolling resistance.
            float longitudinal = w.Driven && driven > 0 ? driveForce / driven : 0f;
            float stop = MathF.Abs(vAlong) * massShare * CorneringStiffness / dt;
            // The brakes hold a wheel just short of locking (the handbrake locks it), so a hard stop stays straight.
            float brake = locked ? stop : MathF.Min(MathF.Min(brakePerWheel, Grip * w.Load * 0.95f), stop);
            longitudinal -= MathF.Sign(vAlong) * (brake + MathF.Min(RollingResistance * w.Load, stop));

            float grip = Grip * (locked ? HandbrakeGrip : 1f) * (w.Slip > 1f ? SlideGrip : 1f);
            float limit = grip * w.Load;
            float wanted = MathF.Sqrt((lateral * lateral) + (longitudinal * longitudinal));
            if (wanted > limit && wanted > 1e-3f)
            {
                float scale = limit / wanted;
                lateral *= scale;
                longitudinal *= scale;
                w.Slip = MathF.Min(wanted / MathF.Max(limit, 1f), 4f);
            }
            else
            {
                w.Slip = wanted / MathF.Max(limit, 1f);
            }

            // Sideways sliding squeals; spinning up or locking does when the tyre has lost its hold.
            float squeal = w.Slip > 1f ? MathF.Max(MathF.Abs(vAcross) * 0.25f, locked ? MathF.Abs(vAlong) * 0.15f : 0f) : 0f;
            sliding = MathF.Max(sliding, squeal);
            w.SpinRate = locked ? 0f : vAlong / w.Radius;
            body.AddForceAtPositionIfAwake((across * lateral) + (along * longitudinal), point);
        }

        Sliding = sliding;
    }
}
