using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Audio;

/// <summary>
/// A sound that lasts as long as a beam does: it loops <see cref="Sound"/> while any line renderer on its object or its
/// children is enabled and drawn, and stops the moment the last one goes out. Checked after the late updates, so a
/// beam switched on and off within one frame makes no sound.
/// </summary>
public sealed class SustainedSound : Component
{
    /// <summary>The sound bank's name of the looping sound.</summary>
    public string Sound = "laserbeam";

    /// <summary>Its loudness, 0 to 1.</summary>
    public float Volume = 0.5f;

    private readonly List<LineRenderer> _beams = new();
    private AudioSource? _source;

    /// <summary>True while the sound plays.</summary>
    public bool Sounding => _source is { IsPlaying: true };

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        SceneObject.GetComponentsInChildren(_beams, includeInactive: true);
        _source = SceneObject.AddComponent<AudioSource>();
        _source.Clip = AudioClip.Named(Sound);
        _source.Loop = true;
        _source.Spatial = true;
        _source.Volume = Volume;
        _source.PlayOnEnable = false;
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        bool on = false;
        for (int i = 0; i < _beams.Count && !on; i++)
        {
            on = _beams[i].IsActiveAndEnabled;
        }

        if (_source is null || on == _source.IsPlaying)
        {
            return;
        }

        if (on)
        {
            _source.Play();
        }
        else
        {
            _source.Stop();
        }
    }
}
