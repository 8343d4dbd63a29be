using System.Numerics;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Weapons;

/// <summary>
/// The weapons of an aircraft or a gun: a list of <see cref="Weapon"/>s, the index of the current one and a launch of it.
/// A launch that comes before the weapon has reloaded, or with its ammunition spent, does nothing, so a held button fires
/// at the weapon's own rate. Projectiles are handed to the <see cref="ProjectileSystem"/>; a homing missile locks on to
/// the object tagged <see cref="TargetTag"/> nearest the nose.
/// </summary>
public sealed class WeaponController : Component
{
    /// <summary>Widest angle off the nose at which a missile locks on, degrees.</summary>
    public const float LockCone = 35f;

    /// <summary>Farthest a missile locks on, metres.</summary>
    public const float LockRange = 700f;

    /// <summary>The weapons, in index order (a fighter's four unless the level data gives others).</summary>
    public Weapon[] Weapons = Weapon.FighterSet();

    /// <summary>Tag of what this side shoots at (lock-on and the targeting HUD); empty, nothing is locked on to or ringed.</summary>
    public string TargetTag = string.Empty;

    /// <summary>Whether missiles lock on to targets without a rigid body (guns on the ground) as well as aircraft.</summary>
    public bool LockGround;

    /// <summary>
    /// Aim assist of the straight-flying weapons (cannon and rockets), degrees: a target whose lead point lies within this
    /// angle of the nose draws the round onto that point, as arcade fighters do; 0 fires straight along the nose.
    /// </summary>
    public float AimAssist;

    /// <summary>Scales every weapon's damage (enemies hit softer than the player).</summary>
    public float DamageScale = 1f;

    /// <summary>Plays the launch sounds (found on the object on awake when not set; without one nothing is heard).</summary>
    public AudioSource? Source;

    private static readonly List<SceneObject> Candidates = new();
    private float[] _ready = Array.Empty<float>();
    private int _current;
    private RigidBody? _body;

    /// <summary>The index of the current weapon, kept within the list.</summary>
    public int CurrentWeapon
    {
        get => _current;
        set => _current = Weapons.Length == 0 ? 0 : Math.Clamp(value, 0, Weapons.Length - 1);
    }

    /// <summary>Launches that left a projectile, since the start.</summary>
    public int Launches { get; private set; }

    /// <summary>The current weapon, or null without weapons.</summary>
    public Weapon? Current => Weapons.Length == 0 ? null : Weapons[CurrentWeapon];

    /// <summary>Whether weapon <paramref name="index"/> could fire now (reloaded and with ammunition).</summary>
    public bool IsReady(int index) =>
        index >= 0 && index < Weapons.Length && Weapons[index].Ammo != 0 && (index >= _ready.Length || Engine.Time.Time >= _ready[index]);

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        _body = GetComponent<RigidBody>();
        Source ??= GetComponent<AudioSource>();
        _ready = new float[Weapons.Length];
    }

    /// <summary>Launches the current weapon from the object's pose; returns whether a projectile left.</summary>
    public bool LaunchWeapon() => LaunchAt(null);

    /// <summary>
    /// Launches the current weapon; a homing missile steers after <paramref name="target"/>, or after the nearest object
    /// tagged <see cref="TargetTag"/> ahead when none is given. Returns whether a projectile left.
    /// </summary>
    public bool LaunchAt(Transform? target)
    {
        if (!IsActiveAndEnabled || Weapons.Length == 0)
        {
            return false;
        }

        if (_ready.Length != Weapons.Length)
        {
            _ready = new float[Weapons.Length];
        }

        int i = CurrentWeapon;
        Weapon w = Weapons[i];
        float now = Engine.Time.Time;
        if (w.Ammo == 0 || now < _ready[i])
        {
            return false;
        }

        _ready[i] = now + w.Reload;
        if (w.Ammo > 0)
        {
            w.Ammo--;
        }

        Transform t = Transform;
        Vector3 forward = t.Forward;
        Vector3 origin = t.TransformPoint(w.Muzzle);
        Vector3 carrier = _body?.Velocity ?? Vector3.Zero;
        Vector3 aim = forward;
        if (AimAssist > 0f && w.Kind is WeaponKind.Cannon or WeaponKind.Rocket && LeadAhead(origin, forward, carrier, w.Speed, AimAssist, out Vector3 lead))
        {
            aim = Vector3.Normalize(lead - origin);
        }

        Vector3 direction = Scatter(aim, t.Up, w.Spread);
        if (w.Kind == WeaponKind.HomingMissile)
        {
            target ??= NearestAhead(origin, forward);
        }

        Engine.GetSystem<ProjectileSystem>().Launch(w, SceneObject, origin, carrier + (direction * w.Speed), target, (int)MathF.Round(w.Damage * DamageScale));
        Launches++;
        if (w.Sound is not null)
        {
            Source?.PlayOneShot(w.Sound);
        }

        return true;
    }

    /// <summary>
    /// The object tagged <see cref="TargetTag"/> nearest the line of <paramref name="forward"/>, within the lock cone and
    /// range (only aircraft, which fly on a rigid body, unless <see cref="LockGround"/> is set).
    /// </summary>
    public Transform? NearestAhead(Vector3 origin, Vector3 forward)
    {
        Engine.Scene.FindAllWithTag(TargetTag, Candidates);
        Transform? best = null;
        float bestCos = MathF.Cos(LockCone * MathUtil.Deg2Rad);
        for (int k = 0; k < Candidates.Count; k++)
        {
            if (!LockGround && Candidates[k].GetComponent<RigidBody>() is null)
            {
                continue;
            }

            Vector3 to = Candidates[k].Transform.Position - origin;
            float d = to.Length();
            if (d < 1f || d > LockRange)
            {
                continue;
            }

            float cos = Vector3.Dot(to / d, forward);
            if (cos > bestCos)
            {
                bestCos = cos;
                best = Candidates[k].Transform;
            }
        }

        Candidates.Clear();
        return best;
    }

    /// <summary>
    /// The lead point (where a round of <paramref name="speed"/> meets it) of the tagged aircraft whose lead lies nearest
    /// the nose within <paramref name="cone"/> degrees and the lock range; false when there is none.
    /// </summary>
    public bool LeadAhead(Vector3 origin, Vector3 forward, Vector3 carrier, float speed, float cone, out Vector3 lead)
    {
        lead = default;
        Engine.Scene.FindAllWithTag(TargetTag, Candidates);
        float bestCos = MathF.Cos(cone * MathUtil.Deg2Rad);
        bool found = false;
        for (int k = 0; k < Candidates.Count; k++)
        {
            SceneObject c = Candidates[k];
            Vector3 p = c.Transform.Position;
            float d = Vector3.Distance(p, origin);
            if (d < 1f || d > LockRange * 0.6f)
            {
                continue;
            }

            Vector3 v = c.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero;
            Vector3 at = p + ((v - carrier) * (d / MathF.Max(speed, 1f)));
            float cos = Vector3.Dot(Vector3.Normalize(at - origin), forward);
            if (cos > bestCos)
            {
                bestCos = cos;
                lead = at;
                found = true;
            }
        }

        Candidates.Clear();
        return found;
    }

    private Vector3 Scatter(Vector3 forward, Vector3 up, float spread)
    {
        if (spread <= 0f)
        {
            return forward;
        }

        Vector3 right = Vector3.Cross(up, forward);
        float a = Engine.Random.Range(-spread, spread) * MathUtil.Deg2Rad;
        float b = Engine.Random.Range(-spread, spread) * MathUtil.Deg2Rad;
        return Vector3.Normalize(forward + (right * a) + (up * b));
    }
}
