using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;

namespace Brawnhaul.Kits.Weapons;

/// <summary>The looks of the projectiles: tracers, missiles, rockets and bombs, and the flashes, trails, blasts and smoke they leave.</summary>
public sealed partial class ProjectileSystem : IWorldDrawable
{
    /// <summary>Most effects alive at once; a new one past it replaces the oldest.</summary>
    public const int EffectCapacity = 1536;

    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private readonly Effect[] _effects = new Effect[EffectCapacity];
    private readonly Vector3[] _line = new Vector3[2];
    private int _effectCount;
    private int _effectNext;

    /// <summary>Effects alive now (flashes, trails, blasts, smoke).</summary>
    public int EffectCount => _effectCount;

    private enum EffectKind
    {
        Flash,
        Spark,
        Blast,
        Smoke,
        Trail,
    }

    private void AddEffect(EffectKind kind, Vector3 position, float size, Color color, float life)
    {
        EnsureRegistered();
        int slot;
        if (_effectCount < EffectCapacity)
        {
            slot = _effectCount++;
        }
        else
        {
            slot = _effectNext;
            _effectNext = (_effectNext + 1) % EffectCapacity;
        }

        _effects[slot] = new Effect { Kind = kind, Position = position, Size = size, Color = color, Life = life };
    }

    private void ClearEffects()
    {
        _effectCount = 0;
        _effectNext = 0;
    }

    private void AgeEffects(float dt)
    {
        for (int i = 0; i < _effectCount;)
        {
            ref Effect e = ref _effects[i];
            e.Age += dt;
            if (e.Kind is EffectKind.Smoke or EffectKind.Trail)
            {
                e.Position.Y += dt * (e.Kind == EffectKind.Smoke ? 2.5f : 0.6f);
            }

            if (e.Age < e.Life)
            {
                i++;
                continue;
            }

            _effectCount--;
            _effects[i] = _effects[_effectCount];
            if (_effectNext >= _effectCount)
            {
                _effectNext = 0;
            }
        }
    }

    void IWorldDrawable.Draw(RenderList list)
    {
        for (int i = 0; i < _count; i++)
        {
            DrawProjectile(list, in _shots[i]);
        }

        for (int i = 0; i < _effectCount; i++)
        {
            DrawEffect(list, in _effects[i]);
        }
    }

    private void DrawProjectile(RenderList list, in Projectile p)
    {
        Vector3 v = p.Velocity;
        float speed = v.Length();
        Vector3 dir = speed > 1e-3f ? v / speed : Vector3.UnitZ;
        switch (p.Kind)
        {
            case WeaponKind.Cannon:
                // A tracer: a short bright streak behind the round.
                _line[0] = p.Position;
                _line[1] = p.Position - (dir * MathF.Min(6f, speed * 0.02f));
                list.AddLine(_line, p.Size * 0.5f, p.Color);
                break;
            case WeaponKind.Flak:
                list.AddParticle(new ParticleDraw { Position = p.Position, Size = p.Size, Color = new Color(1f, 0.9f, 0.6f) });
                break;
            default:
                Quaternion along = MathUtil.LookRotation(dir, MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY) * YToZ;
                Vector3 scale = p.Kind == WeaponKind.Bomb ? new Vector3(p.Size * 0.6f, p.Size, p.Size * 0.6f) : new Vector3(p.Size * 0.35f, p.Size, p.Size * 0.35f);
                Matrix4x4 world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(along) * Matrix4x4.CreateTranslation(p.Position);
                list.AddMesh(new MeshDraw { Kind = p.Kind == WeaponKind.Bomb ? PrimitiveKind.Capsule : PrimitiveKind.Cylinder, World = world, Color = p.Kind == WeaponKind.Bomb ? p.Color : new Color(0.9f, 0.9f, 0.92f) });
                if (p.Kind != WeaponKind.Bomb)
                {
                    // The motor's flame at the tail.
                    list.AddParticle(new ParticleDraw { Position = p.Position - (dir * p.Size * 1.2f), Size = p.Size * 1.4f, Color = p.Color });
                }

                break;
        }
    }

    /// <summary>How far down the middle of the view the thing the camera watches (a chased jet) may stand, metres.</summary>
    public const float WatchedDistance = 40f;

    /// <summary>The most of its opacity a fireball or smoke ball keeps while it lies over the watched middle of the view.</summary>
    public const float WatchedOpacity = 0.3f;

    /// <summary>
    /// The share of its opacity a ball of smoke or fire of <paramref name="radius"/> at <paramref name="centre"/> keeps in
    /// the view of <paramref name="camera"/>: all of it off to the side, at most <see cref="WatchedOpacity"/> where it
    /// covers the middle of the view within <see cref="WatchedDistance"/> (where the chased aircraft flies), and fading
    /// to nothing as the camera comes into it, so a blast never fills the screen or hides what the camera follows.
    /// </summary>
    public static float ViewOpacity(in CameraView camera, Vector3 centre, float radius)
    {
        if (!camera.Exists)
        {
            return 1f;
        }

        Vector3 to = centre - camera.Position;
        float distance = to.Length();
        float near = Math.Clamp((distance - radius) / MathF.Max(radius, 0.5f), 0f, 1f);
        float along = Vector3.Dot(to, camera.Forward);
        if (along <= 0f)
        {
            return near;
        }

        float aside = (to - (camera.Forward * along)).Length();
        bool overMiddle = aside < radius && along - radius < WatchedDistance;
        return overMiddle ? MathF.Min(near, WatchedOpacity) : near;
    }

    private static void DrawEffect(RenderList list, in Effect e)
    {
        float t = Math.Clamp(e.Age / e.Life, 0f, 1f);
        switch (e.Kind)
        {
            case EffectKind.Flash:
                list.AddParticle(new ParticleDraw { Position = e.Position, Size = e.Size * (1f - (t * 0.5f)), Color = e.Color.WithAlpha(1f - t) });
                break;
            case EffectKind.Spark:
                list.AddParticle(new ParticleDraw { Position = e.Position, Size = e.Size * (0.5f + t), Color = new Color(1f, 0.85f, 0.4f, 1f - t) });
                break;
            case EffectKind.Blast:
            {
                // A fireball that swells fast and fades from yellow through orange to dark red.
                float r = e.Size * (0.35f + (0.9f * MathF.Sqrt(t)));
                Color c = t < 0.4f ? Color.Lerp(new Color(1f, 0.95f, 0.55f), new Color(1f, 0.5f, 0.12f), t / 0.4f) : Color.Lerp(new Color(1f, 0.5f, 0.12f), new Color(0.45f, 0.1f, 0.05f), (t - 0.4f) / 0.6f);
                Matrix4x4 world = Matrix4x4.CreateScale(r * 2f) * Matrix4x4.CreateTranslation(e.Position);
                float seen = ViewOpacity(list.Camera, e.Position, r);
                list.AddMesh(new MeshDraw { Kind = PrimitiveKind.Sphere, World = world, Color = c.WithAlpha(0.95f * (1f - (t * t)) * seen) });
                break;
            }

            case EffectKind.Smoke:
            {
                float r = e.Size * (0.6f + (0.8f * t));
                Matrix4x4 world = Matrix4x4.CreateScale(r * 2f) * Matrix4x4.CreateTranslation(e.Position);
                float seen = ViewOpacity(list.Camera, e.Position, r);
                list.AddMesh(new MeshDraw { Kind = PrimitiveKind.Sphere, World = world, Color = e.Color.WithAlpha(e.Color.A * (1f - t) * seen) });
                break;
            }

            default:
                list.AddParticle(new ParticleDraw { Position = e.Position, Size = e.Size * (0.6f + (1.4f * t)), Color = e.Color.WithAlpha(e.Color.A * (1f - t)) });
                break;
        }
    }

    private struct Effect
    {
        public EffectKind Kind;
        public Vector3 Position;
        public float Size;
        public Color Color;
        public float Age;
        public float Life;
    }
}
