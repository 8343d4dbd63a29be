using System.Numerics;
using Brawnhaul.Kits.Flight;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Weapons;

/// <summary>
/// Flies every projectile of the flight kit and draws them with their flashes, trails and explosions. Projectiles live in
/// one array, not as scene objects, so a sky full of tracers costs no spawning. Each frame (in game time, after the
/// updates) a projectile moves along a ray probe that looks through its owner; what the ray strikes is reported through
/// <see cref="Hit"/> first, then sent the message "ApplyDamage" with a <see cref="DamagePackage"/>, upwards from the
/// collider's object. A blast damages what lies within its radius as well, less towards its edge.
/// </summary>
public sealed partial class ProjectileSystem : EngineSystem
{
    /// <summary>Most projectiles in flight at once; a launch past it replaces the oldest.</summary>
    public const int Capacity = 1024;

    /// <summary>Distance from its target at which a flak shell bursts, metres.</summary>
    public const float FlakFuse = 14f;

    /// <summary>Distance from its target at which a homing missile's proximity fuse fires, metres.</summary>
    public const float MissileFuse = 6f;

    /// <summary>Fastest a missile flies once its motor has burnt up to speed, metres per second.</summary>
    public const float MissileTopSpeed = 170f;

    /// <summary>The sound of a burst, and of a tracer striking.</summary>
    public AudioClip BurstSound = AudioClip.Named("explosion");

    /// <summary>See <see cref="BurstSound"/>.</summary>
    public AudioClip StrikeSound = AudioClip.Named("hitmetal");

    /// <summary>Height of the ground plane under everything: what falls below it bursts there.</summary>
    public float GroundHeight;

    private readonly Projectile[] _shots = new Projectile[Capacity];

    // Filled anew for each hit and good during the message only: a receiver reads it and keeps nothing of it.
    private readonly DamagePackage _damage = new();
    private readonly List<Collider> _splash = new();
    private readonly HashSet<SceneObject> _splashed = new();
    private int _count;
    private int _oldest;
    private bool _registered;

    /// <summary>Raised for each projectile that strikes a collider, before its damage is dealt (a blast's victims are not reported).</summary>
    public event Action<ProjectileHit>? Hit;

    /// <summary>Raised for every burst (a strike, a flak burst, a spent missile or rocket, a bomb on the ground), with its place and radius.</summary>
    public event Action<Vector3, float>? Burst;

    /// <summary>Projectiles in flight.</summary>
    public int Count => _count;

    /// <inheritdoc/>
    public override int Order => 200;

    /// <summary>The projectile at <paramref name="index"/> (0 to <see cref="Count"/> - 1): its kind, position and velocity.</summary>
    public (WeaponKind Kind, Vector3 Position, Vector3 Velocity) Get(int index) => (_shots[index].Kind, _shots[index].Position, _shots[index].Velocity);

    /// <summary>Puts a projectile of <paramref name="weapon"/> in flight, with a muzzle flash where it leaves.</summary>
    public void Launch(Weapon weapon, SceneObject? owner, Vector3 origin, Vector3 velocity, Transform? target, int damage)
    {
        EnsureRegistered();
        int slot;
        if (_count < Capacity)
        {
            slot = _count++;
        }
        else
        {
            slot = _oldest;
            _oldest = (_oldest + 1) % Capacity;
        }

        _shots[slot] = new Projectile
        {
            Kind = weapon.Kind,
            Position = origin,
            Velocity = velocity,
            Owner = owner,
            Target = target,
            Damage = damage,
            Blast = weapon.Blast,
            Life = weapon.Lifetime,
            TurnRate = weapon.TurnRate,
            Color = weapon.Color,
            Size = weapon.Size,
        };
        if (weapon.Kind != WeaponKind.Bomb)
        {
            AddEffect(EffectKind.Flash, origin, weapon.Kind == WeaponKind.Cannon ? 0.9f : 1.6f, weapon.Color, 0.06f);
        }
    }

    /// <summary>Takes every projectile and effect away (a new scene).</summary>
    public void Clear()
    {
        _count = 0;
        _oldest = 0;
        Array.Clear(_shots);
        ClearEffects();
    }

    /// <inheritdoc/>
    protected internal override void AfterSequences()
    {
        float dt = Engine.Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        AgeEffects(dt);
        PhysicsWorld world = Engine.GetSystem<PhysicsWorld>();
        for (int i = 0; i < _count;)
        {
            if (Step(ref _shots[i], world, dt))
            {
                i++;
            }
            else
            {
                // Spent: the last one takes its place.
                _count--;
                _shots[i] = _shots[_count];
                _shots[_count] = default;
                if (_oldest >= _count)
                {
                    _oldest = 0;
                }
            }
        }
    }

    /// <inheritdoc/>
    protected internal override void SceneUnloading(Scene scene) => Clear();

    /// <summary>Moves one projectile for a frame; false once it is spent.</summary>
    private bool Step(ref Projectile p, PhysicsWorld world, float dt)
    {
        p.Age += dt;
        if (p.Target is { } target && target.SceneObject.Scene is null)
        {
            p.Target = null;
        }

        switch (p.Kind)
        {
            case WeaponKind.HomingMissile:
                Home(ref p, dt);
                DropTrail(ref p, dt, 0.02f);
                if (p.Target is { } locked && Vector3.DistanceSquared(locked.Position, p.Position) < MissileFuse * MissileFuse)
                {
                    // The proximity fuse: close enough counts as striking the target.
                    Strike(ref p, locked.SceneObject, p.Position);
                    return false;
                }

                break;
            case WeaponKind.Rocket:
                DropTrail(ref p, dt, 0.03f);
                break;
            case WeaponKind.Bomb:
                p.Velocity.Y -= FlightBody.Gravity * dt;
                p.Velocity *= 1f - (0.05f * dt);
                break;
            case WeaponKind.Flak:
                p.Velocity.Y -= 2f * dt;
                if (p.Target is { } aim && Vector3.DistanceSquared(aim.Position, p.Position) < FlakFuse * FlakFuse)
                {
                    Explode(ref p, p.Position, null);
                    return false;
                }

                break;
        }

        Vector3 move = p.Velocity * dt;
        float length = move.Length();
        if (length > 1e-5f)
        {
            RayProbe probe = new() { Ignore = p.Owner?.Transform, HitTriggers = false };
            if (world.Raycast(p.Position, move / length, length, in probe, out RaycastHit hit) && hit.SceneObject is { } struck)
            {
                Strike(ref p, struck, hit.Point);
                return false;
            }
        }

        p.Position += move;
        if (p.Position.Y <= GroundHeight)
        {
            p.Position.Y = GroundHeight;
            Explode(ref p, p.Position, null);
            return false;
        }

        if (p.Age >= p.Life)
        {
            // Spent in the air: missiles, rockets and flak burst, tracers just go out.
            if (p.Kind is not WeaponKind.Cannon)
            {
                Explode(ref p, p.Position, null);
            }

            return false;
        }

        return true;
    }

    private void Home(ref Projectile p, float dt)
    {
        float speed = MathF.Min(MissileTopSpeed, p.Velocity.Length() + (260f * dt));
        Vector3 heading = p.Velocity.LengthSquared() > 1e-4f ? Vector3.Normalize(p.Velocity) : Vector3.UnitZ;
        if (p.Target is { } target && p.Age > 0.25f)
        {
            Vector3 to = target.Position - p.Position;
            float distance = to.Length();
            if (distance > 0.01f)
            {
                // Aim a little ahead of a moving target, as far as the missile's own flight time to it.
                Vector3 lead = target.SceneObject.GetComponent<RigidBody>() is { } body ? body.Velocity * (distance / MathF.Max(speed, 1f)) : Vector3.Zero;
                Vector3 want = Vector3.Normalize(to + (lead * 0.8f));
                float angle = MathF.Acos(Math.Clamp(Vector3.Dot(heading, want), -1f, 1f));
                float turn = p.TurnRate * MathUtil.Deg2Rad * dt;
                heading = angle <= turn ? want : Vector3.Normalize(Vector3.Lerp(heading, want, turn / angle));
            }
        }

        p.Velocity = heading * speed;
    }

    private void Strike(ref Projectile p, SceneObject struck, Vector3 point)
    {
        Hit?.Invoke(new ProjectileHit(struck, p.Owner, point, p.Kind));
        if (struck.Scene is not null)
        {
            SendDamage(struck, p.Damage, p.Owner);
        }

        Explode(ref p, point, struck);
    }

    /// <summary>Sends "ApplyDamage" upwards from <paramref name="to"/> with the system's one record, filled for this hit.</summary>
    private void SendDamage(SceneObject to, int damage, SceneObject? owner)
    {
        _damage.Damage = damage;
        _damage.Owner = owner;
        to.SendMessageUpwards("ApplyDamage", _damage);
        _damage.Owner = null;
    }

    private void Explode(ref Projectile p, Vector3 point, SceneObject? struck)
    {
        float size = p.Kind switch
        {
            WeaponKind.Cannon => 1.2f,
            WeaponKind.Flak => 5f,
            _ => MathF.Max(p.Blast, 2f),
        };
        AddEffect(p.Kind == WeaponKind.Cannon ? EffectKind.Spark : EffectKind.Blast, point, size, p.Color, p.Kind == WeaponKind.Cannon ? 0.25f : 0.9f);
        if (p.Kind != WeaponKind.Cannon)
        {
            AddEffect(EffectKind.Smoke, point, size * 1.4f, new Color(0.3f, 0.3f, 0.32f, 0.7f), 2.2f);
        }

        Engine.GetSystem<AudioSystem>().PlayClipAtPoint(p.Kind == WeaponKind.Cannon ? StrikeSound : BurstSound, point, p.Kind == WeaponKind.Cannon ? 0.35f : Math.Clamp(size / 10f, 0.4f, 1f));
        Burst?.Invoke(point, size);
        if (p.Blast > 0f)
        {
            Splash(ref p, point, struck);
        }
    }

    private void Splash(ref Projectile p, Vector3 point, SceneObject? struck)
    {
        PhysicsWorld world = Engine.GetSystem<PhysicsWorld>();
        world.OverlapSphere(point, p.Blast, _splash, hitTriggers: false);
        Transform? owner = p.Owner?.Transform;
        for (int i = 0; i < _splash.Count; i++)
        {
            SceneObject o = _splash[i].SceneObject;
            if (o == struck || o.Scene is null || (owner is not null && o.Transform.IsChildOf(owner)) || !_splashed.Add(o))
            {
                continue;
            }

            float d = Vector3.Distance(_splash[i].Transform.Position, point);
            int damage = (int)MathF.Round(p.Damage * (1f - (0.5f * Math.Clamp(d / p.Blast, 0f, 1f))));
            if (damage > 0)
            {
                SendDamage(o, damage, p.Owner);
            }
        }

        _splash.Clear();
        _splashed.Clear();
    }

    private void DropTrail(ref Projectile p, float dt, float every)
    {
        p.TrailDebt += dt;
        if (p.TrailDebt >= every)
        {
            p.TrailDebt -= every;
            AddEffect(EffectKind.Trail, p.Position, p.Size * 1.6f, new Color(0.85f, 0.85f, 0.85f, 0.55f), 0.9f);
        }
    }

    private void EnsureRegistered()
    {
        if (!_registered)
        {
            _registered = true;
            Engine.GetSystem<RenderSystem>().Register(this);
        }
    }

    private struct Projectile
    {
        public WeaponKind Kind;
        public Vector3 Position;
        public Vector3 Velocity;
        public SceneObject? Owner;
        public Transform? Target;
        public int Damage;
        public float Blast;
        public float Life;
        public float Age;
        public float TurnRate;
        public float TrailDebt;
        public Color Color;
        public float Size;
    }
}
