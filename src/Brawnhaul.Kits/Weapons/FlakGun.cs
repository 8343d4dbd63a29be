using System.Numerics;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Weapons;

/// <summary>
/// An anti-aircraft gun of the flight kit: turns its <see cref="Turret"/> and raises its <see cref="Barrel"/> towards
/// where its target will be when a shell gets there, and fires a flak shell every <see cref="Reload"/> seconds while the
/// target is within <see cref="Range"/>. The shells burst near the target (see <see cref="ProjectileSystem.FlakFuse"/>)
/// with a blast, so a gunner need not hit; the aim carries an error that shrinks the longer the target flies straight.
/// </summary>
public sealed class FlakGun : Component
{
    /// <summary>What it fires at (when not set, the object tagged <see cref="TargetTag"/>).</summary>
    public SceneObject? Target;

    /// <summary>The tag of what it fires at when <see cref="Target"/> is not set; none, and it fires at nothing.</summary>
    public string? TargetTag;

    /// <summary>The part that turns round (yaw); may be the gun's own object.</summary>
    public SceneObject? Turret;

    /// <summary>The part that rises (pitch), under the turret.</summary>
    public SceneObject? Barrel;

    /// <summary>Farthest it fires, metres.</summary>
    public float Range = 300f;

    /// <summary>Seconds between shells.</summary>
    public float Reload = 4f;

    /// <summary>Speed of a shell, metres per second.</summary>
    public float ShellSpeed = 190f;

    /// <summary>Hit points a shell's blast takes at its centre.</summary>
    public int Damage = 3;

    /// <summary>Radius of a shell's blast, metres.</summary>
    public float Blast = 16f;

    /// <summary>Largest aim error, metres, when the target has just turned.</summary>
    public float AimError = 36f;

    /// <summary>Plays the shot (found on the object when not set).</summary>
    public AudioSource? Source;

    /// <summary>The shot's sound.</summary>
    public AudioClip Sound = AudioClip.Named("flak");

    private readonly Weapon _shell = new() { Kind = WeaponKind.Flak, Name = "FLAK", Speed = 190f, Lifetime = 3.2f, Color = new Color(1f, 0.8f, 0.5f), Size = 0.5f, Spread = 0f };
    private float _next;
    private Vector3 _lastTargetVelocity;
    private float _settle;

    /// <summary>Shells fired since the start.</summary>
    public int Shots { get; private set; }

    /// <inheritdoc/>
    protected internal override void Start()
    {
        Target ??= TargetTag is null ? null : Engine.Scene.FindWithTag(TargetTag);
        Source ??= GetComponent<AudioSource>();
        Turret ??= SceneObject;
        _next = Engine.Time.Time + Engine.Random.Range(1f, Reload + 1f);
        _shell.Damage = Damage;
        _shell.Blast = Blast;
        _shell.Speed = ShellSpeed;
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (dt <= 0f || Target is not { Scene: not null, ActiveInHierarchy: true } target)
        {
            return;
        }

        Vector3 muzzle = (Barrel ?? Turret!).Transform.Position;
        Vector3 tp = target.Transform.Position;
        Vector3 tv = target.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero;

        // The gunner settles on a target that holds its course and loses it on a turn.
        float change = Vector3.Distance(tv, _lastTargetVelocity) / MathF.Max(dt, 1e-3f);
        _lastTargetVelocity = tv;
        _settle = Math.Clamp(_settle + (dt * 0.35f) - (change * 0.004f * dt), 0f, 1f);

        // Two rounds of the intercept: where the target is when a shell flying there arrives.
        float time = Vector3.Distance(tp, muzzle) / ShellSpeed;
        Vector3 aim = tp + (tv * time);
        time = Vector3.Distance(aim, muzzle) / ShellSpeed;
        aim = tp + (tv * time);
        Vector3 to = aim - muzzle;
        float distance = to.Length();
        if (distance < 1f)
        {
            return;
        }

        Vector3 dir = to / distance;
        Point(dir, dt);
        if (Engine.Time.Time < _next || Vector3.Distance(tp, muzzle) > Range)
        {
            return;
        }

        _next = Engine.Time.Time + (Reload * Engine.Random.Range(0.8f, 1.2f));
        float error = AimError * (1f - (0.7f * _settle));
        Vector3 miss = new(Engine.Random.Range(-error, error), Engine.Random.Range(-error, error), Engine.Random.Range(-error, error));
        Vector3 shot = Vector3.Normalize(aim + miss - muzzle);
        Engine.GetSystem<ProjectileSystem>().Launch(_shell, SceneObject, muzzle + (shot * 2.5f), shot * ShellSpeed, target.Transform, Damage);
        Shots++;
        Source?.PlayOneShot(Sound);
    }

    private void Point(Vector3 dir, float dt)
    {
        float k = MathUtil.Damping(4f, dt);
        Vector3 flat = dir with { Y = 0f };
        if (flat.LengthSquared() > 1e-6f && Turret is not null)
        {
            Quaternion yaw = MathUtil.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
            Turret.Transform.Rotation = Quaternion.Slerp(Turret.Transform.Rotation, yaw, k);
        }

        if (Barrel is not null)
        {
            float elevation = MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * MathUtil.Rad2Deg;
            Quaternion pitch = MathUtil.Euler(-Math.Clamp(elevation, 0f, 85f), 0f, 0f);
            Barrel.Transform.LocalRotation = Quaternion.Slerp(Barrel.Transform.LocalRotation, pitch, k);
        }
    }
}
