using System.Numerics;
using Brawnhaul.Kits.Weapons;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Flight;

/// <summary>
/// An aircraft of the flight kit, flown on the <see cref="RigidBody"/> of its object. Every fixed step it works out the
/// air forces from the body's stepped pose and velocity and hands them to the physics world: thrust along the nose from
/// the throttle, lift across the airflow that grows with the square of the airspeed and with the angle of attack up to
/// the stall, induced and parasitic drag against the airflow, a side force that stops it skidding, and its own weight.
/// The controls ask for rates of pitch, roll and yaw; how much of a rate the surfaces can give grows with the airflow,
/// so a slow aircraft answers sluggishly and a stalled one drops its nose whatever the stick says.
/// </summary>
/// <remarks>
/// <para>The inputs are the kit's calls: <see cref="AxisControl"/> (x rolls, y pitches: positive is a right bank and a
/// climb), <see cref="TurnControl"/> (positive yaws right) and <see cref="SpeedUp"/> (the throttle, 0 to 1). They hold
/// until the next call; the game calls them every frame.</para>
/// <para><see cref="SimpleControl"/> is the arcade mode: the bank and the pitch stop at <see cref="MaxBank"/> and
/// <see cref="MaxPitch"/>, and the rudder is worked for the pilot so that a bank turns cleanly. Without it the aircraft
/// loops and rolls freely. The fixed-axis flags hold an axis level when its input is let go: <see cref="FixedX"/> brings
/// the nose back to the horizon, <see cref="FixedZ"/> the wings level, <see cref="FixedY"/> holds the heading (the turn
/// control and the worked rudder are ignored). A drag steers and then lets go, so touch steering fixes x and z; a
/// tilted phone keeps asking, so tilt steering fixes only z.</para>
/// <para>The battle area: with a floor (<see cref="HasFloor"/>) the aircraft cannot sink below <see cref="Floor"/> (the
/// air cushions it and lifts the nose), and it never climbs above <see cref="Ceiling"/>; both are heights above the
/// battle centre's (see <see cref="IBattleCenter"/>), or above zero without one.</para>
/// </remarks>
public sealed class FlightBody : Component
{
    /// <summary>Air density, kilograms per cubic metre.</summary>
    public const float AirDensity = 1.225f;

    /// <summary>Weight acceleration, metres per second squared (the body's own, not the world's gravity).</summary>
    public const float Gravity = 9.81f;

    /// <summary>Sea-level thrust at full throttle, newtons.</summary>
    public float MaxThrust = 2600f;

    /// <summary>Wing area, square metres.</summary>
    public float WingArea = 26f;

    /// <summary>Lift coefficient at zero angle of attack (the wing's camber and incidence).</summary>
    public float LiftAtZero = 0.3f;

    /// <summary>Lift coefficient gained per radian of angle of attack.</summary>
    public float LiftSlope = 5f;

    /// <summary>Angle of attack of the stall, degrees: past it the lift falls away.</summary>
    public float StallAngle = 15f;

    /// <summary>Drag coefficient of the airframe at zero lift.</summary>
    public float ParasiticDrag = 0.03f;

    /// <summary>Induced drag factor: the drag coefficient gains this times the lift coefficient squared.</summary>
    public float InducedDrag = 0.06f;

    /// <summary>Side force coefficient per radian of sideslip.</summary>
    public float SideForce = 2.5f;

    /// <summary>Fastest pitch rate the elevator gives at cruise airflow, degrees per second.</summary>
    public float PitchRate = 55f;

    /// <summary>Fastest roll rate the ailerons give at cruise airflow, degrees per second.</summary>
    public float RollRate = 140f;

    /// <summary>Fastest yaw rate the rudder gives at cruise airflow, degrees per second.</summary>
    public float YawRate = 28f;

    /// <summary>Airspeed at which the controls have their full authority, metres per second.</summary>
    public float CruiseSpeed = 45f;

    /// <summary>How hard the airflow turns the nose into it (pitch and yaw), degrees per second per degree of slip at cruise.</summary>
    public float Weathervane = 2.2f;

    /// <summary>How quickly the body's turn rates follow what the controls and the airflow ask, per second.</summary>
    public float Response = 6f;

    /// <summary>Bank limit of simple control, degrees.</summary>
    public float MaxBank = 70f;

    /// <summary>Pitch limit of simple control, degrees.</summary>
    public float MaxPitch = 55f;

    /// <summary>How quickly a fixed axis levels, per second (a rate in degrees per second per degree off level).</summary>
    public float LevelRate = 1.8f;

    /// <summary>Arcade mode (see the remarks).</summary>
    public bool SimpleControl = true;

    /// <summary>Holds the pitch level when the pitch input is let go.</summary>
    public bool FixedX;

    /// <summary>Holds the heading: no yaw from the turn control.</summary>
    public bool FixedY;

    /// <summary>Holds the wings level when the roll input is let go.</summary>
    public bool FixedZ;

    /// <summary>Whether the battle area has a floor; the battle centre's own flag wins when there is one.</summary>
    public bool HasFloor = true;

    /// <summary>Lowest height above the battle centre, metres.</summary>
    public float Floor = 30f;

    /// <summary>Highest height above the battle centre, metres.</summary>
    public float Ceiling = 260f;

    /// <summary>Radius of the battle area round its centre, metres: past it the aircraft banks back towards the centre by itself.</summary>
    public float AreaRadius = 190f;

    /// <summary>Depth of the soft edge past <see cref="AreaRadius"/>, metres: across it the air holds the aircraft back ever harder.</summary>
    public float AreaEdge = 50f;

    /// <summary>Airspeed given to the body on start (an aircraft that starts airborne), metres per second along the nose.</summary>
    public float LaunchSpeed;

    /// <summary>The weapons this aircraft fires (found on its object on awake when not set).</summary>
    public WeaponController? Weapons;

    private const float InputDeadZone = 0.02f;

    private RigidBody? _body;
    private Vector2 _axis;
    private float _turn;
    private float _throttle;
    private float _floorBase;
    private Vector3 _centre;
    private bool _areaKnown;

    /// <summary>The rigid body this aircraft flies on.</summary>
    public RigidBody? Body => _body;

    /// <summary>The throttle last set through <see cref="SpeedUp"/>, 0 to 1.</summary>
    public float Throttle => _throttle;

    /// <summary>The stick last set through <see cref="AxisControl"/>.</summary>
    public Vector2 Axis => _axis;

    /// <summary>The rudder last set through <see cref="TurnControl"/>.</summary>
    public float Turn => _turn;

    /// <summary>Airspeed in the last fixed step, metres per second.</summary>
    public float Airspeed { get; private set; }

    /// <summary>Angle of attack in the last fixed step, degrees.</summary>
    public float AngleOfAttack { get; private set; }

    /// <summary>
    /// True while the aircraft is stalled as its pilot is told: too slow to carry it, or (outside the arcade mode) with
    /// the wing past its stall angle. In the arcade mode a moment past the angle in a hard turn is worked away by the
    /// stabilisation and is no stall to report.
    /// </summary>
    public bool IsStalled { get; private set; }

    // The wing itself past its stall angle or too slow, whatever is reported: the airflow answers it.
    private bool _wingStalled;

    /// <summary>Speed below which the wing cannot carry the weight in level flight, metres per second.</summary>
    public float StallSpeed
    {
        get
        {
            float mass = _body?.Mass ?? 1000f;
            float clMax = LiftAtZero + (LiftSlope * StallAngle * MathUtil.Deg2Rad);
            return MathF.Sqrt(2f * mass * Gravity / (AirDensity * WingArea * clMax));
        }
    }

    /// <summary>True while the aircraft is past <see cref="AreaRadius"/> and turning back.</summary>
    public bool TurningBack { get; private set; }

    /// <summary>Height of the battle area's floor (world y), or negative infinity without a floor.</summary>
    public float FloorHeight => EffectiveFloor ? _floorBase + Floor : float.NegativeInfinity;

    /// <summary>Height of the battle area's ceiling (world y).</summary>
    public float CeilingHeight => _floorBase + Ceiling;

    /// <summary>Bank angle, degrees, positive with the right wing down.</summary>
    public float Bank
    {
        get
        {
            Basis(out _, out _, out Vector3 right);
            return MathF.Asin(Math.Clamp(-right.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        }
    }

    /// <summary>Pitch angle, degrees, positive with the nose above the horizon.</summary>
    public float Pitch
    {
        get
        {
            Basis(out Vector3 forward, out _, out _);
            return MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        }
    }

    private bool EffectiveFloor { get; set; }

    /// <summary>The stick: x rolls (positive banks right), y pitches (positive climbs); each clamped to -1..1.</summary>
    public void AxisControl(Vector2 axis) => _axis = Vector2.Clamp(axis, -Vector2.One, Vector2.One);

    /// <summary>The rudder: positive yaws right; clamped to -1..1.</summary>
    public void TurnControl(float turn) => _turn = Math.Clamp(turn, -1f, 1f);

    /// <summary>The throttle, clamped to 0..1.</summary>
    public void SpeedUp(float throttle) => _throttle = Math.Clamp(throttle, 0f, 1f);

    /// <summary>
    /// Answers the message "OnDead" (the aircraft's hit points ran out): reports it once through <see cref="FlightKit"/>
    /// and stops flying it.
    /// </summary>
    public void OnDead(SceneObject? killer)
    {
        if (IsDown)
        {
            return;
        }

        IsDown = true;
        _throttle = 0f;
        _axis = default;
        Engine.GetSystem<FlightKit>().ReportDown(this, killer);
    }

    /// <summary>True once the aircraft was shot down.</summary>
    public bool IsDown { get; private set; }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        _body = GetComponent<RigidBody>();
        Weapons ??= GetComponent<WeaponController>();
    }

    /// <inheritdoc/>
    protected internal override void Start()
    {
        Weapons ??= GetComponent<WeaponController>();
        FindArea();
        if (_body is not null)
        {
            _body.UseGravity = false;
            if (LaunchSpeed > 0f)
            {
                _body.Velocity = Transform.Forward * LaunchSpeed;
            }
        }
    }

    /// <summary>Looks up the battle centre again (after it was placed or switched on).</summary>
    public void FindArea()
    {
        _areaKnown = true;
        EffectiveFloor = HasFloor;
        _floorBase = 0f;
        _centre = Vector3.Zero;
        if (Engine?.Scene.FindObjectOfType<IBattleCenter>() is { } centre)
        {
            _centre = centre.Center;
            _floorBase = centre.Center.Y;
            EffectiveFloor = centre.FixedFloor;
        }
    }

    /// <inheritdoc/>
    protected internal override void FixedUpdate()
    {
        if (_body is null || _body.IsKinematic)
        {
            return;
        }

        if (!_areaKnown)
        {
            FindArea();
        }

        float dt = Engine.Time.DeltaTime;
        Basis(out Vector3 forward, out Vector3 up, out Vector3 right);
        Vector3 velocity = _body.Velocity;
        float speed = velocity.Length();
        Airspeed = speed;
        float mass = _body.Mass;

        Vector3 force = (forward * (_throttle * MaxThrust)) - (Vector3.UnitY * (mass * Gravity));
        float alpha = 0f;
        float beta = 0f;
        if (speed > 0.5f)
        {
            Vector3 flow = velocity / speed;
            float along = Vector3.Dot(velocity, forward);
            alpha = MathF.Atan2(-Vector3.Dot(velocity, up), MathF.Max(along, 0.01f));
            beta = MathF.Atan2(Vector3.Dot(velocity, right), MathF.Max(along, 0.01f));
            float q = 0.5f * AirDensity * speed * speed * WingArea;
            float cl = LiftCoefficient(alpha);
            Vector3 liftDir = Vector3.Cross(flow, right);
            if (liftDir.LengthSquared() > 1e-6f)
            {
                force += Vector3.Normalize(liftDir) * (q * cl);
            }

            float cd = ParasiticDrag + (InducedDrag * cl * cl) + (MathF.Abs(beta) * 0.3f);
            force -= flow * (q * cd);
            force -= right * (q * SideForce * beta * 0.1f);
        }

        float stallRad = StallAngle * MathUtil.Deg2Rad;
        bool tooSlow = speed < StallSpeed * 0.92f;
        _wingStalled = MathF.Abs(alpha) > stallRad || tooSlow;
        IsStalled = SimpleControl ? tooSlow : _wingStalled;
        AngleOfAttack = alpha * MathUtil.Rad2Deg;
        _body.AddForce(force);

        _body.AngularVelocity = Vector3.Lerp(_body.AngularVelocity, WantedSpin(forward, up, right, speed, alpha, beta), MathUtil.Damping(Response, dt));
        KeepInArea(velocity);
    }

    /// <summary>The lift coefficient at an angle of attack (radians): linear up to the stall, then falling to a flat plate's.</summary>
    public float LiftCoefficient(float alpha)
    {
        float stall = StallAngle * MathUtil.Deg2Rad;
        float a = MathF.Abs(alpha);
        float sign = alpha < 0f ? -1f : 1f;
        if (a <= stall)
        {
            return LiftAtZero + (LiftSlope * alpha);
        }

        // Past the stall the lift collapses to about half within a few degrees, then follows a flat plate.
        float peak = LiftAtZero + (LiftSlope * stall * sign);
        float past = Math.Clamp((a - stall) / (8f * MathUtil.Deg2Rad), 0f, 1f);
        float plate = MathF.Sin(2f * alpha) * 0.9f;
        return MathUtil.Lerp(peak * 0.55f, plate, past * 0.6f);
    }

    private Vector3 WantedSpin(Vector3 forward, Vector3 up, Vector3 right, float speed, float alpha, float beta)
    {
        // Surfaces bite with the airflow: a quarter of their effect at a crawl, all of it from cruise speed on.
        float authority = Math.Clamp(speed / CruiseSpeed, 0.2f, 1.25f);
        float bank = MathF.Asin(Math.Clamp(-right.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        bool inverted = up.Y < 0f;

        float pitchIn = _axis.Y;
        float rollIn = _axis.X;
        float climb = pitchIn * PitchRate * authority;
        float roll = rollIn * RollRate * authority;
        float yaw = FixedY ? 0f : _turn * YawRate * authority;
        float turnRate = 0f;
        bool holding = false;

        if (SimpleControl)
        {
            // The stick asks for a bank and a pitch up to the limits rather than a rate past them.
            if ((bank >= MaxBank && roll > 0f) || (bank <= -MaxBank && roll < 0f))
            {
                roll = (MathF.Sign(bank) * MaxBank - bank) * LevelRate * 3f;
            }

            if ((pitch >= MaxPitch && climb > 0f) || (pitch <= -MaxPitch && climb < 0f))
            {
                climb = 0f;
            }

            if (inverted)
            {
                // Arcade mode never stays upside down: roll the short way back upright.
                roll = (bank >= 0f ? -1f : 1f) * RollRate * authority;
            }

            if (!FixedY && speed > 5f && !inverted)
            {
                // A coordinated turn: the heading swings round the vertical at the rate the bank's lift turns the path.
                turnRate = Gravity * MathF.Tan(Math.Clamp(bank, -80f, 80f) * MathUtil.Deg2Rad) / speed * MathUtil.Rad2Deg;
            }
        }

        if (FixedZ && MathF.Abs(rollIn) < InputDeadZone)
        {
            roll = -bank * LevelRate;
        }

        // The soft edge of the battle area: past its radius, heading out, the aircraft banks round towards the centre.
        Vector3 off = (_body!.Position - _centre) with { Y = 0f };
        float away = off.Length();
        TurningBack = false;
        if (away > AreaRadius)
        {
            Vector3 flat = forward with { Y = 0f };
            Vector3 home = -off / away;
            if (flat.LengthSquared() > 1e-4f && Vector3.Dot(Vector3.Normalize(flat), home) < 0.7f)
            {
                TurningBack = true;
                float side = Vector3.Cross(flat, home).Y >= 0f ? 1f : -1f;
                roll = ((side * MathF.Max(MaxBank, 60f)) - bank) * LevelRate * 2f;
            }
        }

        if (FixedX && MathF.Abs(pitchIn) < InputDeadZone && !inverted)
        {
            // Arcade mode holds the flight path level, so a banked turn keeps its height; otherwise the nose to the horizon.
            float path = speed > 1f ? MathF.Asin(Math.Clamp(_body!.Velocity.Y / speed, -1f, 1f)) * MathUtil.Rad2Deg : pitch;
            climb = SimpleControl ? (-path * LevelRate * 1.5f) - (pitch * 0.3f) : -pitch * LevelRate;
            holding = SimpleControl;
        }

        // Arcade mode keeps the wing short of the stall: no pull past a few degrees below it (the aircraft sinks instead).
        float alphaDeg = alpha * MathUtil.Rad2Deg;
        float limit = StallAngle - 3f;
        if (SimpleControl && !_wingStalled && alphaDeg > limit && climb > 0f)
        {
            climb = MathF.Min(climb, (limit - alphaDeg) * 4f);
        }

        // The airflow turns the nose into it: a stalled wing drops the nose, a skid yaws it straight.
        float betaDeg = beta * MathUtil.Rad2Deg;
        float vane = Weathervane * authority;
        if (!holding || _wingStalled)
        {
            // The path hold sets the angle of attack itself, so the airflow only fights it once the wing has stalled.
            climb -= alphaDeg * vane * (_wingStalled ? 2.5f : 1f);
        }

        yaw += betaDeg * vane;
        if (_wingStalled && speed < StallSpeed)
        {
            // Too slow to fly: the nose falls towards the ground.
            climb -= (pitch + 45f) * 0.8f;
        }

        // Angular velocity that turns the nose up (forward towards up), banks right (right towards -up), yaws right.
        Vector3 spin = (Vector3.Cross(forward, up) * climb) + (Vector3.Cross(up, right) * roll) + (Vector3.Cross(forward, right) * yaw) + (Vector3.UnitY * turnRate);
        return spin * MathUtil.Deg2Rad;
    }

    private void KeepInArea(Vector3 velocity)
    {
        Vector3 p = _body!.Position;
        float floor = FloorHeight;
        float ceiling = CeilingHeight;
        Vector3 off = (p - _centre) with { Y = 0f };
        float away = off.Length();
        if (away > AreaRadius)
        {
            // The soft edge: the air swings the flight path round towards the centre, harder the deeper the aircraft goes,
            // with a force across the path so that the speed is kept (the nose follows the path by itself).
            Vector3 outwards = off / away;
            Vector3 flat = velocity with { Y = 0f };
            float flatSpeed = flat.Length();
            if (flatSpeed > 1f && Vector3.Dot(flat, outwards) > 0f)
            {
                float depth = Math.Clamp((away - AreaRadius) / AreaEdge, 0f, 1f);
                float side = Vector3.Cross(flat, -outwards).Y >= 0f ? 1f : -1f;
                Vector3 across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flat)) * side;
                _body.AddForce(across * (_body.Mass * flatSpeed * depth * 3.5f));
            }
        }

        if (p.Y < floor + 10f && velocity.Y < 0f)
        {
            // An air cushion over the floor: the sink is taken away before the floor is reached.
            float depth = Math.Clamp((floor + 10f - p.Y) / 10f, 0f, 1f);
            _body.AddForce(new Vector3(0f, -velocity.Y * _body.Mass * depth * 3f, 0f));
        }

        if (p.Y < floor)
        {
            _body.MovePosition(p with { Y = floor });
            _body.Velocity = velocity with { Y = MathF.Max(velocity.Y, 0f) };
        }
        else if (p.Y > ceiling)
        {
            _body.MovePosition(p with { Y = ceiling });
            _body.Velocity = velocity with { Y = MathF.Min(velocity.Y, 0f) };
        }
    }

    private void Basis(out Vector3 forward, out Vector3 up, out Vector3 right)
    {
        Quaternion q = _body?.Rotation ?? Transform.Rotation;
        forward = Vector3.Transform(Vector3.UnitZ, q);
        up = Vector3.Transform(Vector3.UnitY, q);
        right = Vector3.Cross(up, forward);
    }
}
