using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Vehicles;

/// <summary>
/// Dust thrown up behind a vehicle: the looping <see cref="ParticleSystem"/> on this object emits in proportion to the
/// speed of the <see cref="RaycastCar"/> it is mounted on (its tracks' for a tracked one), nothing while it stands or is
/// in the air. Set every frame.
/// </summary>
public sealed class VehicleDust : Component
{
    /// <summary>Particles per second at <see cref="FullSpeed"/> and above.</summary>
    public float MaxRate = 40f;

    /// <summary>Speed of the fullest dust, metres per second.</summary>
    public float FullSpeed = 8f;

    /// <summary>Slower than this (m/s) no dust rises.</summary>
    public float MinSpeed = 0.6f;

    private RaycastCar? _car;
    private ParticleSystem? _dust;

    /// <inheritdoc/>
    protected internal override void Start()
    {
        _car = GetComponentInParent<RaycastCar>();
        _dust = GetComponent<ParticleSystem>();
        if (_dust is not null)
        {
            _dust.Looping = true;
            _dust.Burst = 0;
            _dust.Rate = 0f;
            _dust.Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (_car is null || _dust is null)
        {
            return;
        }

        float speed = _car.SkidSteer ? MathF.Max(MathF.Abs(_car.LeftTrackSpeed), MathF.Abs(_car.RightTrackSpeed)) : MathF.Abs(_car.ForwardSpeed);
        bool rolling = _car.GroundedWheels > 0 && speed >= MinSpeed;
        _dust.Rate = rolling ? MaxRate * Math.Clamp(speed / MathF.Max(FullSpeed, 0.1f), 0f, 1f) : 0f;
    }
}
