using System.Numerics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Audio;

/// <summary>
/// The engine of a vehicle without wheels to count revs from (a boat, a helicopter, an aircraft): a looping note whose
/// pitch and loudness follow how fast the object moves, from idle at rest to <see cref="TopPitch"/> at
/// <see cref="TopSpeed"/>. It plays through the first looping source on its object, or makes its own of
/// <see cref="Sound"/>. The speed is measured from the object's movement each frame, so it works whatever drives it.
/// </summary>
public sealed class EngineNote : Component
{
    /// <summary>The sound bank's name of the note when the object has no looping source of its own.</summary>
    public string Sound = "engine";

    /// <summary>Speed (m/s) at which the note reaches <see cref="TopPitch"/> and <see cref="TopVolume"/>.</summary>
    public float TopSpeed = 20f;

    /// <summary>Pitch at rest.</summary>
    public float IdlePitch = 0.75f;

    /// <summary>Pitch at <see cref="TopSpeed"/> and above.</summary>
    public float TopPitch = 1.6f;

    /// <summary>Loudness at rest.</summary>
    public float IdleVolume = 0.3f;

    /// <summary>Loudness at <see cref="TopSpeed"/> and above.</summary>
    public float TopVolume = 0.6f;

    /// <summary>How quickly (1/s) the note follows a change of speed: an engine spools up, it does not jump.</summary>
    public float Response = 3f;

    private AudioSource? _source;
    private Vector3 _last;
    private bool _placed;

    /// <summary>The speed the note follows now (m/s, smoothed).</summary>
    public float Speed { get; private set; }

    /// <summary>The source the note plays on.</summary>
    public AudioSource? Source => _source;

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        var sources = new List<AudioSource>();
        SceneObject.GetComponents(sources);
        foreach (AudioSource s in sources)
        {
            if (s.Loop && s.Clip is not null)
            {
                _source = s;
                break;
            }
        }

        if (_source is null)
        {
            _source = SceneObject.AddComponent<AudioSource>();
            _source.Clip = AudioClip.Named(Sound);
            _source.Loop = true;
            _source.Spatial = true;
            _source.Volume = IdleVolume;
            if (_source.IsActiveAndEnabled)
            {
                _source.Play();
            }
        }
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        float dt = Engine.Time.DeltaTime;
        Vector3 at = Transform.Position;
        if (!_placed || dt <= 0f)
        {
            // A frozen clock (a panel) holds the note where it is.
            _last = at;
            _placed = true;
            return;
        }

        float measured = Vector3.Distance(at, _last) / dt;
        _last = at;
        Speed += (measured - Speed) * Math.Clamp(Response * dt, 0f, 1f);
        float t = Math.Clamp(Speed / MathF.Max(TopSpeed, 0.01f), 0f, 1f);
        if (_source is not null)
        {
            _source.Pitch = IdlePitch + ((TopPitch - IdlePitch) * t);
            _source.Volume = IdleVolume + ((TopVolume - IdleVolume) * t);
        }
    }
}
