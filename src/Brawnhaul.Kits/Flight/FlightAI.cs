using System.Numerics;
using Brawnhaul.Kits.Weapons;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Flight;

/// <summary>
/// The autopilot of an enemy aircraft: flies the <see cref="FlightBody"/> of its object with the same stick a player has.
/// Out of reach of its target it circles the battle centre at its own radius and height; once the target comes within
/// <see cref="AttackRange"/> it turns on it, leads it with the cannon, fires short bursts when the nose is on, and breaks
/// away after passing close, so it never rams. Only a few attack at once (<see cref="FlightKit.AttackSlots"/>), each for
/// <see cref="AttackTime"/> seconds before it breaks off and circles again. It keeps clear of the floor of the battle area.
/// </summary>
public sealed class FlightAI : Component
{
    /// <summary>What it attacks (when not set, the object tagged <see cref="TargetTag"/>).</summary>
    public SceneObject? Target;

    /// <summary>The tag of what it attacks when <see cref="Target"/> is not set; none, and it only circles.</summary>
    public string? TargetTag;

    /// <summary>What shooting it down is worth.</summary>
    public int Score = 100;

    /// <summary>Radius of its circle round the battle centre, metres.</summary>
    public float OrbitRadius = 220f;

    /// <summary>Height of its circle above the battle centre, metres.</summary>
    public float OrbitHeight = 110f;

    /// <summary>Circles clockwise seen from above when set.</summary>
    public bool Clockwise;

    /// <summary>Distance at which it turns on its target, metres.</summary>
    public float AttackRange = 380f;

    /// <summary>Seconds of an attack before it breaks off and gives its slot to another.</summary>
    public float AttackTime = 14f;

    /// <summary>Distance at which it opens fire, metres.</summary>
    public float FireRange = 240f;

    /// <summary>Widest angle off the nose it fires at, degrees.</summary>
    public float FireCone = 5f;

    /// <summary>Seconds of a burst and of the pause after it.</summary>
    public float BurstTime = 0.8f;

    /// <summary>See <see cref="BurstTime"/>.</summary>
    public float PauseTime = 2.2f;

    /// <summary>Closer than this it breaks away, metres.</summary>
    public float BreakDistance = 60f;

    /// <summary>Throttle while circling and while attacking.</summary>
    public float CruiseThrottle = 0.55f;

    /// <summary>See <see cref="CruiseThrottle"/>.</summary>
    public float AttackThrottle = 0.8f;

    private FlightBody? _body;
    private WeaponController? _weapons;
    private Vector3 _centre;
    private float _burstClock;
    private float _breakUntil;
    private Vector3 _breakDir;
    private float _attackUntil;
    private float _restUntil;
    private FlightKit? _kit;

    /// <summary>True while it is turning on or firing at its target.</summary>
    public bool Attacking { get; private set; }

    /// <inheritdoc/>
    protected internal override void Start()
    {
        _body = GetComponent<FlightBody>();
        _weapons = GetComponent<WeaponController>();
        if (_body is not null)
        {
            _body.SimpleControl = true;
            _body.FixedX = false;
            _body.FixedZ = false;
        }

        _centre = Engine.Scene.FindObjectOfType<IBattleCenter>()?.Center ?? Vector3.Zero;
        Target ??= TargetTag is null ? null : Engine.Scene.FindWithTag(TargetTag);
        _burstClock = Engine.Random.Range(0f, BurstTime + PauseTime);
        _kit = Engine.GetSystem<FlightKit>();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => _kit?.ReleaseSlot(this);

    /// <inheritdoc/>
    protected internal override void OnDestroy() => _kit?.ReleaseSlot(this);

    private bool MayAttack(float now, bool inRange)
    {
        FlightKit kit = _kit!;
        if (!inRange || now < _restUntil)
        {
            kit.ReleaseSlot(this);
            return false;
        }

        bool had = Attacking;
        if (!kit.TakeSlot(this))
        {
            return false;
        }

        if (!had)
        {
            _attackUntil = now + AttackTime;
        }
        else if (now > _attackUntil)
        {
            // Broken off: circle a while and let another have a go.
            kit.ReleaseSlot(this);
            _restUntil = now + AttackTime * 0.8f;
            return false;
        }

        return true;
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (_body is null || _body.IsDown || dt <= 0f)
        {
            return;
        }

        Transform t = Transform;
        Vector3 p = t.Position;
        Vector3 forward = t.Forward;
        bool targetAlive = Target is { Scene: not null, ActiveInHierarchy: true } && !(Target.GetComponent<FlightBody>()?.IsDown ?? false);
        Vector3 want;
        float throttle = CruiseThrottle;
        float now = Engine.Time.Time;
        Attacking = MayAttack(now, targetAlive && Target is not null && Vector3.Distance(Target.Transform.Position, p) < AttackRange);
        if (now < _breakUntil)
        {
            want = _breakDir;
            throttle = AttackThrottle;
        }
        else if (Attacking && Target is not null)
        {
            throttle = AttackThrottle;
            Vector3 tp = Target.Transform.Position;
            Vector3 tv = Target.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero;
            float distance = Vector3.Distance(tp, p);
            float shellSpeed = _weapons?.Weapons.Length > 0 ? _weapons.Weapons[0].Speed : 300f;
            Vector3 lead = tp + (tv * (distance / shellSpeed));
            want = SafeDir(lead - p, forward);
            if (distance < BreakDistance)
            {
                // Past the target: pull away and come round again rather than ram it.
                _breakUntil = now + 3f;
                Vector3 side = Vector3.Cross(Vector3.UnitY, forward);
                _breakDir = SafeDir(forward + (side * (Engine.Random.Value < 0.5f ? -1.2f : 1.2f)) + (Vector3.UnitY * 0.3f), forward);
            }

            Fire(want, forward, distance, dt);
        }
        else
        {
            // The circle: aim at a point a little way round it from where the aircraft is now.
            Vector3 off = (p - _centre) with { Y = 0f };
            float angle = MathF.Atan2(off.Z, off.X) + ((Clockwise ? -1f : 1f) * 0.35f);
            Vector3 point = _centre + new Vector3(MathF.Cos(angle) * OrbitRadius, OrbitHeight, MathF.Sin(angle) * OrbitRadius);
            want = SafeDir(point - p, forward);
        }

        // Keep clear of the floor whatever the plan.
        float floor = _body.FloorHeight;
        if (p.Y < floor + 25f)
        {
            want = SafeDir(want with { Y = MathF.Max(want.Y, 0.35f) }, forward);
        }

        Steer(want);
        _body.SpeedUp(throttle);
    }

    private void Steer(Vector3 want)
    {
        FlightBody body = _body!;
        Vector3 local = Transform.InverseTransformDirection(want);
        float heading = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
        float climb = Math.Clamp(MathF.Asin(Math.Clamp(want.Y, -1f, 1f)) * MathUtil.Rad2Deg, -35f, 40f);
        float wantBank = Math.Clamp(heading * 1.4f, -65f, 65f);
        float roll = Math.Clamp((wantBank - body.Bank) / 25f, -1f, 1f);
        float pull = Math.Clamp(((climb - body.Pitch) / 12f) + (MathF.Abs(body.Bank) / 110f), -1f, 1f);
        body.AxisControl(new Vector2(roll, pull));
        body.TurnControl(Math.Clamp(heading / 30f, -1f, 1f));
    }

    private void Fire(Vector3 want, Vector3 forward, float distance, float dt)
    {
        _burstClock += dt;
        float cycle = BurstTime + PauseTime;
        if (_burstClock > cycle)
        {
            _burstClock -= cycle;
        }

        if (_weapons is null || _burstClock > BurstTime || distance > FireRange)
        {
            return;
        }

        if (Vector3.Dot(want, forward) > MathF.Cos(FireCone * MathUtil.Deg2Rad))
        {
            _weapons.CurrentWeapon = 0;
            _weapons.LaunchWeapon();
        }
    }

    private static Vector3 SafeDir(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : fallback;
}
