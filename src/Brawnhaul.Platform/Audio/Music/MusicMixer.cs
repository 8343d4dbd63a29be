namespace Brawnhaul.Platform.Audio.Music;

/// <summary>
/// The music bus: the theme playing, the one it cross-fades into and a stinger over both, under one volume and one duck.
/// A change of theme waits for the next beat of the theme playing and then fades over two of its beats, the two gains
/// adding up to one so the level never rises above the louder theme; a stinger stops the themes (a short fade) and
/// plays once. Volume and duck glide to their targets, so no change clicks. <see cref="Render"/> fills a stereo buffer
/// (interleaved left, right) and allocates nothing. Runs on the main loop.
/// </summary>
public sealed class MusicMixer
{
    /// <summary>Frames (left and right samples) a second.</summary>
    public const int SampleRate = 44100;

    /// <summary>Beats of the outgoing theme a cross-fade takes.</summary>
    public const int FadeBeats = 2;

    // Gains are worked out per block and run in straight lines inside it.
    private const int BlockFrames = 256;
    private const float VolumeGlideSeconds = 0.1f;
    private const float DuckGlideSeconds = 0.4f;
    private const float StopSeconds = 0.12f;
    private const float FirstFadeSeconds = 0.05f;

    private MusicPlayer _current = new();
    private MusicPlayer _incoming = new();
    private readonly MusicPlayer _stinger = new();
    private MusicTheme? _pending;
    private bool _hasPending;
    private MusicTheme? _queued;
    private bool _hasQueued;
    private int _fadeDelay;
    private int _fadeLength;
    private int _fadePosition;
    private bool _fading;
    private bool _stopping;
    private float _stopGain = 1f;
    private float _volume = 1f;
    private float _duck = 1f;

    /// <summary>The theme playing, or the one it is changing to; null for none.</summary>
    public MusicTheme? Theme => _hasQueued ? _queued : _hasPending ? _pending : _fading ? _incoming.Theme : _stopping ? null : _current.Theme;

    /// <summary>The stinger playing, or null.</summary>
    public MusicTheme? Stinger => _stinger.Theme;

    /// <summary>True while a cross-fade waits for its beat or runs.</summary>
    public bool Changing => _hasPending || _fading;

    /// <summary>Loudness of the music, 0 to 1 (the player's music volume); glides there.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Gain 0 to 1 under a dialog or the pause panel (1 when nothing ducks it); glides there.</summary>
    public float Duck { get; set; } = 1f;

    /// <summary>The duck gain applied now (it glides toward <see cref="Duck"/>).</summary>
    public float CurrentDuck => _duck;

    /// <summary>
    /// Plays <paramref name="theme"/> (null fades to silence): at once from silence, otherwise on the next beat of the
    /// theme playing with a cross-fade. Asking for the theme already playing or coming changes nothing; a request made
    /// while a change runs follows it.
    /// </summary>
    public void Play(MusicTheme? theme)
    {
        if (ReferenceEquals(theme, Theme))
        {
            return;
        }

        if (_fading || _hasPending || _stopping)
        {
            _queued = theme;
            _hasQueued = true;
            return;
        }

        _pending = theme;
        _hasPending = true;
        if (_current.IsPlaying)
        {
            _fadeDelay = _current.FramesToNextBeat;
            _fadeLength = FadeBeats * _current.FramesPerBeat;
        }
        else
        {
            _fadeDelay = 0;
            _fadeLength = (int)(FirstFadeSeconds * SampleRate);
        }
    }

    /// <summary>Stops the themes with a short fade and plays <paramref name="stinger"/> once, at once.</summary>
    public void PlayStinger(MusicTheme stinger)
    {
        _stinger.Start(stinger);
        _hasPending = false;
        _pending = null;
        _hasQueued = false;
        _queued = null;
        _stopping = _current.IsPlaying || _incoming.IsPlaying;
    }

    /// <summary>Silences everything at once (a scene that has no music, a test's reset).</summary>
    public void StopAll()
    {
        _current.Stop();
        _incoming.Stop();
        _stinger.Stop();
        _hasPending = _hasQueued = _fading = _stopping = false;
        _pending = _queued = null;
        _stopGain = 1f;
    }

    /// <summary>Renders the next <c>output.Length / 2</c> frames into <paramref name="output"/> (overwriting it).</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        Run(output, output.Length / 2, synthesize: true);
        for (int i = 0; i < output.Length; i++)
        {
            // The themes leave headroom; this only guards the device against a sum past full scale.
            output[i] = Math.Clamp(output[i], -1f, 1f);
        }
    }

    /// <summary>Moves everything on by <paramref name="frames"/> without sound, as if it had been heard (no device).</summary>
    public void Advance(int frames) => Run(Span<float>.Empty, frames, synthesize: false);

    private void Run(Span<float> output, int frames, bool synthesize)
    {
        int done = 0;
        while (done < frames)
        {
            if (_hasPending && _fadeDelay <= 0)
            {
                BeginFade();
            }

            int n = Math.Min(BlockFrames, frames - done);
            if (_hasPending)
            {
                n = Math.Min(n, _fadeDelay);
            }

            float v0 = _volume * _stopGain;
            float d0 = _duck;
            float f0 = FadeIn;
            _volume = Glide(_volume, Math.Clamp(Volume, 0f, 1f), n, VolumeGlideSeconds);
            _duck = Glide(_duck, Math.Clamp(Duck, 0f, 1f), n, DuckGlideSeconds);
            if (_stopping)
            {
                _stopGain = Glide(_stopGain, 0f, n, StopSeconds);
            }

            if (_fading)
            {
                _fadePosition = Math.Min(_fadeLength, _fadePosition + n);
            }

            float v1 = _volume * _stopGain;
            float d1 = _duck;
            float f1 = FadeIn;
            if (synthesize)
            {
                Span<float> block = output.Slice(done * 2, n * 2);
                _current.Render(block, v0 * d0 * (1f - f0), v1 * d1 * (1f - f1));
                _incoming.Render(block, v0 * d0 * f0, v1 * d1 * f1);
                _stinger.Render(block, _volume, _volume);
            }
            else
            {
                _current.Advance(n);
                _incoming.Advance(n);
                _stinger.Advance(n);
            }

            if (_hasPending)
            {
                _fadeDelay -= n;
            }

            done += n;
            Settle();
        }
    }

    private float FadeIn => _fading ? _fadePosition / (float)Math.Max(1, _fadeLength) : 0f;

    private void BeginFade()
    {
        _hasPending = false;
        _incoming.Stop();
        if (_pending is not null)
        {
            _incoming.Start(_pending);
        }

        _pending = null;
        _fading = true;
        _fadePosition = 0;
    }

    private void Settle()
    {
        if (_fading && _fadePosition >= _fadeLength)
        {
            // The incoming theme is the theme now.
            _current.Stop();
            (_current, _incoming) = (_incoming, _current);
            _fading = false;
            TakeQueued();
        }

        if (_stopping && _stopGain <= 0f)
        {
            _current.Stop();
            _incoming.Stop();
            _fading = false;
            _stopping = false;
            _stopGain = 1f;
            TakeQueued();
        }
    }

    private void TakeQueued()
    {
        if (_hasQueued)
        {
            _hasQueued = false;
            MusicTheme? next = _queued;
            _queued = null;
            Play(next);
        }
    }

    // Straight-line glide: the whole range in the given seconds.
    private static float Glide(float from, float to, int frames, float seconds)
    {
        float step = frames / (seconds * SampleRate);
        return from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);
    }
}
