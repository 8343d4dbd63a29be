using System.Numerics;

namespace Brawnhaul.Platform;

/// <summary>
/// Plays the audio sources and one-shots through <see cref="Backend"/> (silent unless the host sets a real one) and
/// holds the master volume. One-shots are capped per source (<see cref="MaxOneShotsPerSource"/>) and in all
/// (<see cref="MaxVoices"/>): a new one past a cap stops the oldest one-shot, so a sound started every frame never piles up.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>Voices that may play at once.</summary>
    public const int MaxVoices = 32;

    /// <summary>One-shots one source may have playing at once.</summary>
    public const int MaxOneShotsPerSource = 4;

    /// <summary>Distance within which a sound at a position plays at full volume.</summary>
    public const float MinDistance = 8f;

    /// <summary>Distance beyond which a sound at a position is silent.</summary>
    public const float MaxDistance = 120f;

    /// <summary>The sounds this engine can play by name; the game fills it before its first scene.</summary>
    public SoundBank Sounds { get; } = new();

    private readonly Dictionary<string, int> _clips = new(StringComparer.Ordinal);
    private readonly List<ActiveVoice> _voices = new(MaxVoices);
    private IAudioBackend _backend = new SilentAudioBackend();
    private float _masterVolume = 1f;

    /// <summary>Where sound goes. Set by the host before the first sound; replacing it forgets loaded clips and voices.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            _backend = value;
            _clips.Clear();
            _voices.Clear();
            _backend.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>The volume every sound is multiplied by, 0 to 1; applies to playing sounds at once.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            _backend.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>Voices this system started that still play.</summary>
    public int PlayingCount => _voices.Count;

    /// <summary>Runs before the render system in the same phase.</summary>
    public override int Order => 500;

    /// <summary>
    /// Plays <paramref name="clip"/> once at a world position, quieter with distance from the drawing camera. Starts at once.
    /// </summary>
    public void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null)
        {
            return;
        }

        float v = volume * Attenuation(position);
        if (v <= 0f)
        {
            return;
        }

        StartVoice(null, clip, v, loop: false, pitch: 1f, oneShot: true);
    }

    /// <summary>Starts a voice for a source (or none); returns the voice handle, 0 when nothing plays.</summary>
    internal int StartVoice(AudioSource? owner, AudioClip clip, float volume, bool loop, float pitch, bool oneShot)
    {
        if (string.IsNullOrEmpty(clip.Name))
        {
            return 0;
        }

        if (oneShot)
        {
            EnforceCap(owner, MaxOneShotsPerSource);
        }

        if (_voices.Count >= MaxVoices)
        {
            StopOldest(null, anyOwner: true);
        }

        int handle = ClipHandle(clip.Name);
        int voice = _backend.Play(handle, Math.Clamp(volume * clip.Volume, 0f, 1f), loop, pitch * clip.Pitch);
        if (voice != 0)
        {
            _voices.Add(new ActiveVoice(voice, owner, oneShot));
        }

        return voice;
    }

    /// <summary>Stops one voice.</summary>
    internal void StopVoice(int voice)
    {
        if (voice == 0)
        {
            return;
        }

        _backend.Stop(voice);
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Handle == voice)
            {
                _voices.RemoveAt(i);
                break;
            }
        }
    }

    /// <summary>Stops every voice of a source.</summary>
    internal void StopAll(AudioSource owner)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_voices[i].Owner, owner))
            {
                _backend.Stop(_voices[i].Handle);
                _voices.RemoveAt(i);
            }
        }
    }

    /// <summary>Whether a voice still plays.</summary>
    internal bool IsPlaying(int voice) => voice != 0 && _backend.IsPlaying(voice);

    /// <summary>Loudness factor 0 to 1 of a sound at <paramref name="position"/> for the drawing camera.</summary>
    internal float Attenuation(Vector3 position)
    {
        Camera? listener = Engine.FindSystem<CameraSystem>()?.Drawing;
        if (listener is null)
        {
            return 1f;
        }

        float d = Vector3.Distance(listener.Transform.Position, position);
        if (d <= MinDistance)
        {
            return 1f;
        }

        return Math.Clamp(1f - ((d - MinDistance) / (MaxDistance - MinDistance)), 0f, 1f);
    }

    /// <inheritdoc/>
    protected internal override void AfterLateUpdate()
    {
        _backend.Update(Engine.Time.UnscaledDeltaTime);
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (!_backend.IsPlaying(_voices[i].Handle))
            {
                _voices.RemoveAt(i);
            }
        }
    }

    /// <inheritdoc/>
    protected internal override void SceneUnloading(Scene scene)
    {
        // Sounds of the old scene end with it, as their sources do.
        for (int i = 0; i < _voices.Count; i++)
        {
            _backend.Stop(_voices[i].Handle);
        }

        _voices.Clear();
    }

    private int ClipHandle(string name)
    {
        if (!_clips.TryGetValue(name, out int handle))
        {
            if (!Sounds.Exists(name))
            {
                Engine.Log.Write("audio: no recipe named " + name + ", playing a click");
            }

            handle = _backend.LoadClip(name, Sounds.Synthesize(name));
            _clips[name] = handle;
        }

        return handle;
    }

    private void EnforceCap(AudioSource? owner, int cap)
    {
        int count = 0;
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].OneShot && ReferenceEquals(_voices[i].Owner, owner))
            {
                count++;
            }
        }

        if (count >= cap)
        {
            StopOldest(owner, anyOwner: false);
        }
    }

    private void StopOldest(AudioSource? owner, bool anyOwner)
    {
        // Oldest one-shot first; a looping sound is only cut when nothing else can make room.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < _voices.Count; i++)
            {
                ActiveVoice v = _voices[i];
                if ((anyOwner || ReferenceEquals(v.Owner, owner)) && (pass == 1 || v.OneShot))
                {
                    _backend.Stop(v.Handle);
                    _voices.RemoveAt(i);
                    return;
                }
            }
        }
    }

    private readonly record struct ActiveVoice(int Handle, AudioSource? Owner, bool OneShot);
}
