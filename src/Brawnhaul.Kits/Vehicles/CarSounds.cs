using System.Numerics;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Vehicles;

/// <summary>
/// The sounds of a <see cref="RaycastCar"/> on the same object: an engine note whose pitch and loudness follow the revs
/// and the accelerator, a tyre squeal as loud as the hardest slide, and a knock or a crash for each collision, louder the
/// harder it hits. Makes its own three sources on awake when the level data gives none.
/// </summary>
public sealed class CarSounds : Component
{
    /// <summary>Slower than this (m/s, along the contact normal) a touch makes no sound.</summary>
    public const float QuietImpact = 1.5f;

    /// <summary>The looping engine note.</summary>
    public AudioSource? EngineSource;

    /// <summary>The looping tyre squeal.</summary>
    public AudioSource? TyreSource;

    /// <summary>Plays the impacts.</summary>
    public AudioSource? ImpactSource;

    /// <summary>The sound bank's name of the engine note (a tank's is heavier than a car's).</summary>
    public string EngineSound = "engine";

    /// <summary>Pitch of the engine note at idle and at the limiter.</summary>
    public float IdlePitch = 0.7f;

    /// <summary>See <see cref="IdlePitch"/>.</summary>
    public float RedlinePitch = 2.1f;

    /// <summary>Impacts faster than this (m/s) play the crash, slower ones the knock.</summary>
    public float HardImpact = 7f;

    /// <summary>The knock of a light impact and the crash of a hard one.</summary>
    public AudioClip KnockClip = AudioClip.Named("thud");

    /// <summary>See <see cref="KnockClip"/>.</summary>
    public AudioClip CrashClip = AudioClip.Named("crash");

    private RaycastCar? _car;
    private CarDrive? _drive;

    /// <summary>The loudness (0 to 1) of the last impact sound, 0 before any.</summary>
    public float LastImpactVolume { get; private set; }

    /// <summary>Number of impact sounds played.</summary>
    public int ImpactCount { get; private set; }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        _car = GetComponent<RaycastCar>();
        _drive = GetComponent<CarDrive>();
        EngineSource ??= Loop(EngineSound, 0.5f);
        TyreSource ??= Loop("skid", 0f);
        if (ImpactSource is null)
        {
            ImpactSource = SceneObject.AddComponent<AudioSource>();
            ImpactSource.PlayOnEnable = false;
            ImpactSource.Spatial = true;
        }

        AudioSystem audio = Engine.GetSystem<AudioSystem>();
        audio.MakeReady(KnockClip);
        audio.MakeReady(CrashClip);
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (_car is null)
        {
            return;
        }

        float revs = Math.Clamp((_car.Rpm - _car.IdleRpm) / MathF.Max(_car.RedlineRpm - _car.IdleRpm, 1f), 0f, 1f);
        float throttle = _drive is { IsActiveAndEnabled: true } ? MathF.Max(_drive.AccelerateInput, _drive.BrakeInput) : 0f;
        if (EngineSource is not null)
        {
            EngineSource.Pitch = IdlePitch + ((RedlinePitch - IdlePitch) * revs);
            EngineSource.Volume = 0.35f + (0.25f * revs) + (0.2f * throttle);
        }

        if (TyreSource is not null)
        {
            TyreSource.Volume = Math.Clamp(_car.Sliding - 0.3f, 0f, 1f);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnCollisionEnter(Collision collision)
    {
        float speed = MathF.Abs(Vector3.Dot(collision.RelativeVelocity, collision.Normal));
        if (speed < QuietImpact || ImpactSource is null)
        {
            return;
        }

        LastImpactVolume = Math.Clamp(speed / 15f, 0.15f, 1f);
        ImpactCount++;
        ImpactSource.PlayOneShot(speed >= HardImpact ? CrashClip : KnockClip, LastImpactVolume);
    }

    private AudioSource Loop(string recipe, float volume)
    {
        AudioSource source = SceneObject.AddComponent<AudioSource>();
        source.Clip = AudioClip.Named(recipe);
        source.Loop = true;
        source.Volume = volume;
        source.Spatial = true;
        source.PlayOnEnable = true;
        if (source.IsActiveAndEnabled)
        {
            source.Play();
        }

        return source;
    }
}
