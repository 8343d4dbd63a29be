using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Rendering;

/// <summary>
/// Emits short-lived particles from its object: a burst when it starts playing and then <see cref="Rate"/> per second for
/// <see cref="Duration"/> seconds (or for ever when looping). Simulated in game time in the update, so a paused game
/// freezes it; drawn while enabled and active. Starts on enable when <see cref="PlayOnEnable"/> is set (a spawned
/// explosion plays by itself). A <see cref="Preset"/> other than custom sets the look on enable.
/// </summary>
public class ParticleSystem : Component, IWorldDrawable
{
    /// <summary>Most particles alive at once.</summary>
    public const int Capacity = 256;

    /// <summary>The ready-made look, applied on enable.</summary>
    public ParticlePreset Preset = ParticlePreset.Custom;

    /// <summary>Colour at birth.</summary>
    public Color StartColor = Color.White;

    /// <summary>Colour at death (alpha fades to it).</summary>
    public Color EndColor = Color.White.WithAlpha(0f);

    /// <summary>Particles emitted at once when playing starts.</summary>
    public int Burst = 20;

    /// <summary>Particles emitted per second while playing.</summary>
    public float Rate;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime = 1f;

    /// <summary>Initial speed in units per second, in a random direction of the cone <see cref="Spread"/>.</summary>
    public float Speed = 3f;

    /// <summary>0 emits straight along the object's up, 1 in every direction.</summary>
    public float Spread = 1f;

    /// <summary>Edge length at birth; particles shrink to half of it.</summary>
    public float Size = 0.3f;

    /// <summary>Downward acceleration (negative floats up, like smoke).</summary>
    public float Gravity = 2f;

    /// <summary>Seconds of emission after starting.</summary>
    public float Duration = 1f;

    /// <summary>Emits for ever.</summary>
    public bool Looping;

    /// <summary>Starts playing on enable.</summary>
    public bool PlayOnEnable = true;

    private readonly Particle[] _particles = new Particle[Capacity];
    private int _count;
    private float _played;
    private float _emitDebt;
    private bool _emitting;
    private uint _seed;

    /// <summary>True while emitting or while particles are alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>True while emitting.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>Starts emitting at once with a burst; playing again restarts the emission.</summary>
    public void Play()
    {
        _emitting = true;
        _played = 0f;
        _emitDebt = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; live particles fade out, or vanish when <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            _count = 0;
        }
    }

    /// <summary>Emits <paramref name="count"/> particles at once.</summary>
    public void Emit(int count)
    {
        Vector3 origin = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        for (int n = 0; n < count && _count < Capacity; n++)
        {
            Vector3 dir = new(Next() * Spread, 1f, Next() * Spread);
            if (Spread >= 1f)
            {
                dir = new Vector3(Next(), Next(), Next());
            }

            dir = dir.LengthSquared() < 1e-6f ? Vector3.UnitY : Vector3.Normalize(dir);
            float speed = Speed * (0.6f + (0.4f * MathF.Abs(Next())));
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(dir, rotation) * speed,
                Age = 0f,
                Life = Lifetime * (0.7f + (0.3f * MathF.Abs(Next()))),
            };
        }
    }

    void IWorldDrawable.Draw(RenderList list)
    {
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            float t = p.Age / p.Life;
            list.AddParticle(new ParticleDraw { Position = p.Position, Size = Size * (1f - (0.5f * t)), Color = Color.Lerp(StartColor, EndColor, t) });
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        _seed = (uint)(SceneObject.Order * 2654435761L) | 1u;
        ApplyPreset();
        Engine.GetSystem<RenderSystem>().Register(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        Engine.FindSystem<RenderSystem>()?.Unregister(this);
        Stop(clear: true);
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (_emitting)
        {
            _played += dt;
            _emitDebt += Rate * dt;
            int whole = (int)_emitDebt;
            _emitDebt -= whole;
            Emit(whole);
            if (!Looping && _played >= Duration)
            {
                _emitting = false;
            }
        }

        Vector3 gravity = new(0f, -Gravity * dt, 0f);
        for (int i = _count - 1; i >= 0; i--)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // Swap-remove keeps the live particles packed at the front.
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
        }
    }

    private void ApplyPreset()
    {
        switch (Preset)
        {
            case ParticlePreset.Explosion:
                (StartColor, EndColor, Burst, Rate, Lifetime, Speed, Size, Gravity, Duration) = (new Color(1f, 0.7f, 0.2f), new Color(0.3f, 0.3f, 0.3f, 0f), 60, 30f, 1.2f, 8f, 0.8f, -0.5f, 0.4f);
                break;
            case ParticlePreset.Blood:
                (StartColor, EndColor, Burst, Rate, Lifetime, Speed, Size, Gravity, Duration) = (new Color(0.7f, 0f, 0f), new Color(0.4f, 0f, 0f, 0f), 25, 0f, 0.6f, 3f, 0.12f, 9.8f, 0.1f);
                break;
            case ParticlePreset.Smoke:
                (StartColor, EndColor, Burst, Rate, Lifetime, Speed, Size, Gravity, Duration, Spread) = (new Color(0.4f, 0.4f, 0.4f, 0.8f), new Color(0.6f, 0.6f, 0.6f, 0f), 5, 12f, 2.5f, 1.2f, 1f, -0.6f, 3f, 0.3f);
                break;
            case ParticlePreset.Fire:
                (StartColor, EndColor, Burst, Rate, Lifetime, Speed, Size, Gravity, Duration, Spread, Looping) = (new Color(1f, 0.8f, 0.1f), new Color(1f, 0.1f, 0f, 0f), 10, 40f, 0.7f, 2f, 0.5f, -2f, 1f, 0.25f, true);
                break;
            case ParticlePreset.Sparks:
                (StartColor, EndColor, Burst, Rate, Lifetime, Speed, Size, Gravity, Duration) = (new Color(1f, 1f, 0.6f), new Color(1f, 0.5f, 0f, 0f), 30, 0f, 0.4f, 7f, 0.06f, 9.8f, 0.1f);
                break;
        }
    }

    // xorshift per system: the effects look the same in every run without touching the game's random sequence.
    private float Next()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return ((_seed & 0xFFFFFF) / (float)0x7FFFFF) - 1f;
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
    }
}
