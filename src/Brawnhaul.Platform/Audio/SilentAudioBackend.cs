namespace Brawnhaul.Platform.Audio;

/// <summary>
/// An audio backend without a device: voices run for their clip's length (divided by pitch) in the real time passed to
/// <see cref="Update"/>, so "is playing" behaves as it would with sound. Keeps counters tests can read.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<float> _clipSeconds = new() { 0f };
    private readonly List<string> _clipNames = new() { string.Empty };
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();
    private int _nextVoice;

    /// <summary>Voices started since creation.</summary>
    public int VoicesStarted { get; private set; }

    /// <summary>Voices started at an audible volume (voice volume times master volume above zero).</summary>
    public int AudibleVoicesStarted { get; private set; }

    /// <summary>The master volume last set.</summary>
    public float MasterVolume { get; private set; } = 1f;

    /// <summary>Voices playing now.</summary>
    public int PlayingCount => _voices.Count;

    /// <summary>The clip name of the most recently started voice.</summary>
    public string LastClipName { get; private set; } = string.Empty;

    /// <summary>The handle of the most recently started voice (0 before any).</summary>
    public int LastVoice { get; private set; }

    /// <inheritdoc/>
    public int LoadClip(string name, float[] samples)
    {
        _clipSeconds.Add(samples.Length / (float)IAudioBackend.SampleRate);
        _clipNames.Add(name);
        return _clipSeconds.Count - 1;
    }

    /// <inheritdoc/>
    public int Play(int clip, float volume, bool loop, float pitch)
    {
        if (clip <= 0 || clip >= _clipSeconds.Count)
        {
            return 0;
        }

        int id = ++_nextVoice;
        _voices[id] = new Voice(_clipSeconds[clip] / MathF.Max(0.01f, pitch), loop, volume, pitch, 0f);
        VoicesStarted++;
        if (volume * MasterVolume > 0f)
        {
            AudibleVoicesStarted++;
        }

        LastClipName = _clipNames[clip];
        LastVoice = id;
        return id;
    }

    /// <summary>The volume a playing voice was last given (before the master volume); 0 for unknown voices.</summary>
    public float VolumeOf(int voice) => _voices.TryGetValue(voice, out Voice v) ? v.Volume : 0f;

    /// <inheritdoc/>
    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out Voice v))
        {
            _voices[voice] = v with { Volume = volume };
        }
    }

    /// <summary>The playback speed a playing voice was started or last set at; 0 for unknown voices.</summary>
    public float PitchOf(int voice) => _voices.TryGetValue(voice, out Voice v) ? v.Pitch : 0f;

    /// <summary>The pan a playing voice was last given (-1 left to 1 right); 0 for unknown voices.</summary>
    public float PanOf(int voice) => _voices.TryGetValue(voice, out Voice v) ? v.Pan : 0f;

    /// <inheritdoc/>
    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out Voice v))
        {
            _voices[voice] = v with { Pitch = pitch };
        }
    }

    /// <inheritdoc/>
    public void SetPan(int voice, float pan)
    {
        if (_voices.TryGetValue(voice, out Voice v))
        {
            _voices[voice] = v with { Pan = pan };
        }
    }

    /// <inheritdoc/>
    public void Stop(int voice) => _voices.Remove(voice);

    /// <inheritdoc/>
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    /// <inheritdoc/>
    public void SetMasterVolume(float volume) => MasterVolume = Math.Clamp(volume, 0f, 1f);

    /// <inheritdoc/>
    public void Update(float realDeltaSeconds)
    {
        // Keys are copied first because a dictionary cannot be written while it is enumerated.
        _ended.Clear();
        foreach (int key in _voices.Keys)
        {
            _ended.Add(key);
        }

        for (int i = 0; i < _ended.Count; i++)
        {
            Voice v = _voices[_ended[i]];
            if (v.Loop)
            {
                continue;
            }

            float left = v.SecondsLeft - realDeltaSeconds;
            if (left <= 0f)
            {
                _voices.Remove(_ended[i]);
            }
            else
            {
                _voices[_ended[i]] = v with { SecondsLeft = left };
            }
        }
    }

    private readonly record struct Voice(float SecondsLeft, bool Loop, float Volume, float Pitch, float Pan);
}
