using System.Numerics;
using Brawnhaul.Platform.Audio.Music;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Audio;

/// <summary>
/// Plays the audio sources and one-shots through <see cref="Backend"/> (silent unless the host sets a real one), places
/// them around the listener (the drawing camera: quieter with distance, panned to their side), and feeds the music bus
/// (<see cref="Music"/>) into the backend's stream. Voices are kept within a budget (<see cref="MaxVoices"/>): past it
/// the quietest one-shot (the farthest, of equals the oldest) gives way, and a new sound quieter than every one-shot
/// playing is not started; one source keeps at most <see cref="MaxOneShotsPerSource"/> one-shots. The mix:
/// <see cref="MasterVolume"/> is the scene's (result and pause panels zero it) and scales effects only; the player's
/// master, music and effects volumes and mute come through <see cref="SetMix"/>.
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

    /// <summary>How far a one-shot's pitch strays (a fraction up or down), so repeated hits never sound alike.</summary>
    public const float PitchSpread = 0.06f;

    // The stream is filled in pieces of at most this many frames.
    private const int StreamChunk = 4096;

    /// <summary>The sounds this engine can play by name; the game fills it before its first scene.</summary>
    public SoundBank Sounds { get; } = new();

    /// <summary>The music bus: themes, cross-fades, stingers, duck.</summary>
    public MusicMixer Music { get; } = new();

    private readonly Dictionary<(string Name, int Variant), int> _clips = new();
    private readonly Dictionary<string, int> _variantTurn = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _canonical = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MusicTheme> _themes = new(StringComparer.Ordinal);
    private readonly ActiveVoice[] _voices = new ActiveVoice[MaxVoices];
    private readonly float[] _stream = new float[StreamChunk * 2];
    private int _count;
    private long _serial;
    private int _oneShotTurn;
    private double _silentFrames;
    private IAudioBackend _backend = new SilentAudioBackend();
    private float _masterVolume = 1f;
    private float _mixMaster = 1f;
    private float _mixEffects = 1f;
    private bool _muted;

    /// <summary>Where sound goes. Set by the host before the first sound; replacing it forgets loaded clips and voices.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            _backend = value;
            _clips.Clear();
            _count = 0;
            ApplyMaster();
        }
    }

    /// <summary>
    /// The scene's volume, 0 to 1: every effect is multiplied by it and applies to playing sounds at once; the music bus
    /// has its own duck instead.
    /// </summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            PlaceAll();
        }
    }

    /// <summary>The player's master volume, 0 to 1 (everything, music included).</summary>
    public float MixMaster => _mixMaster;

    /// <summary>The player's music volume, 0 to 1.</summary>
    public float MixMusic => Music.Volume;

    /// <summary>The player's effects volume, 0 to 1.</summary>
    public float MixEffects => _mixEffects;

    /// <summary>True when the player muted the sound: nothing is heard.</summary>
    public bool Muted => _muted;

    /// <summary>Voices this system started that still play.</summary>
    public int PlayingCount => _count;

    /// <summary>The names of the registered themes and stingers.</summary>
    public IEnumerable<string> ThemeNames => _themes.Keys;

    /// <summary>Runs before the render system in the same phase.</summary>
    public override int Order => 500;

    /// <summary>Sets the player's volumes (each 0 to 1) and mute; applies at once.</summary>
    public void SetMix(float master, float music, float effects, bool muted)
    {
        _mixMaster = Math.Clamp(float.IsNaN(master) ? 0f : master, 0f, 1f);
        Music.Volume = Math.Clamp(float.IsNaN(music) ? 0f : music, 0f, 1f);
        _mixEffects = Math.Clamp(float.IsNaN(effects) ? 0f : effects, 0f, 1f);
        _muted = muted;
        ApplyMaster();
        PlaceAll();
    }

    /// <summary>Adds (or replaces) a theme or stinger, found by its name.</summary>
    public void RegisterTheme(MusicTheme theme) => _themes[theme.Name] = theme;

    /// <summary>The theme called <paramref name="name"/>, or null.</summary>
    public MusicTheme? FindTheme(string name) => _themes.GetValueOrDefault(name);

    /// <summary>Changes the music to the named theme on the next beat (null or empty: to silence); logs an unknown name.</summary>
    public void PlayTheme(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Music.Play(null);
            return;
        }

        if (FindTheme(name) is { } theme)
        {
            Music.Play(theme);
        }
        else
        {
            Engine.Log.Write("audio: no theme named " + name);
        }
    }

    /// <summary>Stops the themes and plays the named stinger once; logs an unknown name.</summary>
    public void PlayStinger(string name)
    {
        if (FindTheme(name) is { } stinger)
        {
            Music.PlayStinger(stinger);
        }
        else
        {
            Engine.Log.Write("audio: no stinger named " + name);
        }
    }

    /// <summary>What the <paramref name="index"/>th voice playing sounds like (0 to <see cref="PlayingCount"/> - 1).</summary>
    public AudioVoiceInfo VoiceAt(int index)
    {
        ref ActiveVoice v = ref _voices[index];
        return new AudioVoiceInfo(v.Clip, v.Applied, v.Pan, v.Loop);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at a world position, quieter with distance from the drawing camera and panned to
    /// its side. Starts at once.
    /// </summary>
    public void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null || Attenuation(position) <= 0f)
        {
            return;
        }

        StartVoice(null, clip, volume, loop: false, pitch: 1f, oneShot: true, position, spatial: true);
    }

    /// <summary>
    /// Plays a sound of the interface (a click, the focus ring's move) once, from everywhere, at once: the player's
    /// effects volume scales it, the scene's volume does not, so a panel that silences the level still clicks.
    /// </summary>
    public void PlayInterface(AudioClip clip) => StartVoice(null, clip, 0.6f, loop: false, pitch: 1f, oneShot: true, Vector3.Zero, spatial: false, ui: true);

    /// <summary>Starts a voice for a source (or none); returns the voice handle, 0 when nothing plays.</summary>
    internal int StartVoice(AudioSource? owner, AudioClip clip, float volume, bool loop, float pitch, bool oneShot, Vector3 position, bool spatial, bool ui = false)
    {
        if (string.IsNullOrEmpty(clip.Name))
        {
            return 0;
        }

        float baseVolume = Math.Clamp(volume * clip.Volume, 0f, 1f);
        float loudness = baseVolume * (spatial ? Attenuation(position) : 1f);
        if (oneShot)
        {
            // Sounds at a point have no source to cap: only the budget holds them.
            if (owner is not null)
            {
                EnforceCap(owner);
            }

            // One-shots stray in pitch and take the recipe's variants in turn, so no two in a row are alike.
            _oneShotTurn++;
            pitch *= 1f + (PitchSpread * ((2f * (float)Fraction(_oneShotTurn * 0.6180339887)) - 1f));
        }

        if (_count >= MaxVoices && !MakeRoom(loudness))
        {
            return 0;
        }

        var v = new ActiveVoice
        {
            Owner = owner,
            OneShot = oneShot,
            Loop = loop,
            Clip = CanonicalOf(clip.Name),
            Volume = baseVolume,
            Spatial = spatial,
            Position = position,
            Interface = ui,
            Serial = ++_serial,
        };
        v.Applied = HeardVolume(ref v);
        v.Pan = spatial ? PanOf(position) : 0f;
        int handle = ClipHandle(clip.Name, oneShot ? NextVariant(clip.Name) : 0);
        v.Handle = _backend.Play(handle, v.Applied, loop, pitch * clip.Pitch);
        if (v.Handle == 0)
        {
            return 0;
        }

        if (v.Pan != 0f)
        {
            _backend.SetPan(v.Handle, v.Pan);
        }

        _voices[_count++] = v;
        return v.Handle;
    }

    /// <summary>Changes a voice's own volume (0 to 1, before distance and the mix).</summary>
    internal void SetVoiceVolume(int voice, float volume)
    {
        int i = IndexOf(voice);
        if (i >= 0)
        {
            _voices[i].Volume = Math.Clamp(volume, 0f, 1f);
            Place(ref _voices[i]);
        }
    }

    /// <summary>Stops one voice.</summary>
    internal void StopVoice(int voice)
    {
        if (voice == 0)
        {
            return;
        }

        _backend.Stop(voice);
        int i = IndexOf(voice);
        if (i >= 0)
        {
            RemoveAt(i);
        }
    }

    /// <summary>Stops every voice of a source.</summary>
    internal void StopAll(AudioSource owner)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_voices[i].Owner, owner))
            {
                _backend.Stop(_voices[i].Handle);
                RemoveAt(i);
            }
        }
    }

    /// <summary>Whether a voice still plays.</summary>
    internal bool IsPlaying(int voice) => voice != 0 && IndexOf(voice) >= 0 && _backend.IsPlaying(voice);

    /// <summary>Loudness factor 0 to 1 of a sound at <paramref name="position"/> for the drawing camera.</summary>
    internal float Attenuation(Vector3 position) => Attenuation(position, Engine.FindSystem<CameraSystem>()?.Drawing);

    private static float Attenuation(Vector3 position, Camera? listener)
    {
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

    /// <summary>-1 to 1: how far to the listener's left or right a sound at <paramref name="position"/> is.</summary>
    internal float PanOf(Vector3 position)
    {
        Camera? listener = Engine.FindSystem<CameraSystem>()?.Drawing;
        if (listener is null)
        {
            return 0f;
        }

        Vector3 to = position - listener.Transform.Position;
        float d = to.Length();

        // Close by, a sound is all around the listener: pan grows over the first metres.
        if (d < 1e-3f)
        {
            return 0f;
        }

        float side = Vector3.Dot(to / d, listener.Transform.Right);
        return Math.Clamp(side * MathF.Min(1f, d / 2f), -1f, 1f);
    }

    /// <inheritdoc/>
    protected internal override void AfterLateUpdate()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        _backend.Update(dt);
        for (int i = _count - 1; i >= 0; i--)
        {
            if (!_backend.IsPlaying(_voices[i].Handle))
            {
                RemoveAt(i);
                continue;
            }

            ref ActiveVoice v = ref _voices[i];
            if (v.Spatial && v.Owner is { } owner)
            {
                v.Position = owner.Position;
            }

            Place(ref v);
        }

        PumpMusic(dt);
    }

    /// <summary>
    /// Makes every variant of <paramref name="clip"/>'s recipe now (with the load), for a sound a component plays itself
    /// rather than through an audio source's clip, so that its first play in the middle of a fight makes none.
    /// </summary>
    public void MakeReady(AudioClip? clip)
    {
        if (clip is { Name.Length: > 0 })
        {
            ClipHandle(clip.Name, 0);
        }
    }

    /// <inheritdoc/>
    protected internal override void SceneStarted(Scene scene)
    {
        // The sounds of what the scene spawns in play (shots, shells, blasts) are made now, with the load, rather than
        // at their first play in the middle of a fight.
        var sources = new List<AudioSource>();
        IReadOnlyList<SceneObject> templates = scene.Templates;
        for (int i = 0; i < templates.Count; i++)
        {
            templates[i].GetComponentsInChildren(sources, includeInactive: true);
        }

        for (int i = 0; i < sources.Count; i++)
        {
            if (sources[i].Clip is { Name.Length: > 0 } clip)
            {
                ClipHandle(clip.Name, 0);
            }
        }
    }

    /// <inheritdoc/>
    protected internal override void SceneUnloading(Scene scene)
    {
        // Sounds of the old scene end with it, as their sources do; the music, and the click of the button that
        // loaded the next scene, play on into it.
        for (int i = _count - 1; i >= 0; i--)
        {
            if (!_voices[i].Interface)
            {
                _backend.Stop(_voices[i].Handle);
                RemoveAt(i);
            }
        }
    }

    private void PumpMusic(float dt)
    {
        int wanted = _backend.StreamFramesWanted;
        if (wanted <= 0)
        {
            // No device stream: the music moves on in time all the same, so themes, fades and stingers behave as heard.
            _silentFrames += dt * MusicMixer.SampleRate;
            int frames = (int)_silentFrames;
            _silentFrames -= frames;
            Music.Advance(frames);
            return;
        }

        // After a long frame the device may want more than one piece; a few rounds catch up without looping forever.
        for (int round = 0; round < 4 && wanted > 0; round++)
        {
            while (wanted > 0)
            {
                int n = Math.Min(wanted, StreamChunk);
                Span<float> chunk = _stream.AsSpan(0, n * 2);
                Music.Render(chunk);
                _backend.WriteStream(chunk);
                wanted -= n;
            }

            wanted = _backend.StreamFramesWanted;
        }
    }

    // Distance, side and the mix, sent to the backend only when they changed.
    private void Place(ref ActiveVoice v)
    {
        float volume = HeardVolume(ref v);
        float pan = v.Spatial ? PanOf(v.Position) : 0f;
        if (MathF.Abs(volume - v.Applied) > 1e-4f)
        {
            v.Applied = volume;
            _backend.SetVolume(v.Handle, volume);
        }

        if (MathF.Abs(pan - v.Pan) > 1e-3f)
        {
            v.Pan = pan;
            _backend.SetPan(v.Handle, pan);
        }
    }

    private void PlaceAll()
    {
        for (int i = 0; i < _count; i++)
        {
            Place(ref _voices[i]);
        }
    }

    private float HeardVolume(ref ActiveVoice v) =>
        v.Volume * (v.Interface ? 1f : _masterVolume) * _mixEffects * (v.Spatial ? Attenuation(v.Position) : 1f);

    private void ApplyMaster() => _backend.SetMasterVolume(_muted ? 0f : _mixMaster);

    private int IndexOf(int voice)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_voices[i].Handle == voice)
            {
                return i;
            }
        }

        return -1;
    }

    private void RemoveAt(int i)
    {
        _voices[i] = _voices[--_count];
        _voices[_count] = default;
    }

    // The bank's name of a clip name, worked out once per spelling: a sound started every frame builds no strings.
    private string CanonicalOf(string name)
    {
        if (!_canonical.TryGetValue(name, out string? canonical))
        {
            canonical = Sounds.Canonical(name);
            _canonical[name] = canonical;
        }

        return canonical;
    }

    private int ClipHandle(string name, int variant)
    {
        string canonical = CanonicalOf(name);
        if (!_clips.TryGetValue((canonical, variant), out int handle))
        {
            if (!Sounds.Exists(name))
            {
                Engine.Log.Write("audio: no recipe named " + name + ", playing a click");
            }

            // Every variant of a recipe is made at its first use, so the later variants' first plays (a fight's second and
            // third shot) make no samples in play.
            int variants = Math.Max(Sounds.VariantsOf(canonical), variant + 1);
            for (int v = 0; v < variants; v++)
            {
                if (!_clips.ContainsKey((canonical, v)))
                {
                    _clips[(canonical, v)] = _backend.LoadClip(canonical, Sounds.Synthesize(name, v));
                }
            }

            handle = _clips[(canonical, variant)];
        }

        return handle;
    }

    private int NextVariant(string name)
    {
        string canonical = CanonicalOf(name);
        int variants = Sounds.VariantsOf(canonical);
        if (variants <= 1)
        {
            return 0;
        }

        int turn = _variantTurn.GetValueOrDefault(canonical);
        _variantTurn[canonical] = turn + 1;
        return turn % variants;
    }

    private void EnforceCap(AudioSource owner)
    {
        int count = 0;
        int oldest = -1;
        for (int i = 0; i < _count; i++)
        {
            if (_voices[i].OneShot && ReferenceEquals(_voices[i].Owner, owner))
            {
                count++;
                if (oldest < 0 || _voices[i].Serial < _voices[oldest].Serial)
                {
                    oldest = i;
                }
            }
        }

        if (count >= MaxOneShotsPerSource && oldest >= 0)
        {
            _backend.Stop(_voices[oldest].Handle);
            RemoveAt(oldest);
        }
    }

    // The budget keeps the nearest and loudest: the quietest one-shot gives way (of equals the oldest), a loop only when
    // there is no one-shot (its source asks for it again once there is room), and nothing when the new sound would be
    // the quietest of all.
    private bool MakeRoom(float loudness)
    {
        int victim = -1;
        float victimLoudness = float.MaxValue;

        // Looked up once: every playing voice is weighed by its distance to it.
        Camera? listener = Engine.FindSystem<CameraSystem>()?.Drawing;
        for (int pass = 0; pass < 2 && victim < 0; pass++)
        {
            for (int i = 0; i < _count; i++)
            {
                ref ActiveVoice v = ref _voices[i];
                if (pass == 0 && !v.OneShot)
                {
                    continue;
                }

                float l = v.Volume * (v.Spatial ? Attenuation(v.Position, listener) : 1f);
                if (victim < 0 || l < victimLoudness - 1e-4f || (MathF.Abs(l - victimLoudness) <= 1e-4f && v.Serial < _voices[victim].Serial))
                {
                    victim = i;
                    victimLoudness = l;
                }
            }
        }

        if (victim < 0 || loudness < victimLoudness - 1e-4f)
        {
            return false;
        }

        int handle = _voices[victim].Handle;
        AudioSource? owner = _voices[victim].Owner;
        _backend.Stop(handle);
        RemoveAt(victim);
        owner?.LostVoice(handle);
        return true;
    }

    private static double Fraction(double x) => x - Math.Floor(x);

    private struct ActiveVoice
    {
        public int Handle;
        public AudioSource? Owner;
        public bool OneShot;
        public bool Loop;
        public string Clip;
        public float Volume;
        public bool Spatial;
        public Vector3 Position;
        public bool Interface;
        public float Applied;
        public float Pan;
        public long Serial;
    }
}
