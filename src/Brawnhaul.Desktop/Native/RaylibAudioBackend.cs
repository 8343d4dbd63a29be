using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Audio.Music;
using Brawnhaul.Platform.Logging;
using Raylib_cs;

namespace Brawnhaul.Desktop.Native;

/// <summary>
/// The sound device through raylib: each synthesised clip becomes a sound, each voice an alias of it with its own
/// volume, pitch and pan; looping voices are restarted when they run out. The music arrives as a stereo stream that the
/// engine renders as it plays, one sub-buffer at a time. Made by <see cref="Open"/>, which falls back to silence when
/// there is no device.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly List<Sound> _clips = new() { default };
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private int _nextVoice;
    private AudioStream _music;

    // Frames in each half of the music stream's buffer: about 46 ms, so the stream is never more than a tenth of a
    // second behind the game, and a frame of up to that length leaves no gap.
    private const int StreamFrames = 2048;

    private RaylibAudioBackend()
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        _music = Raylib.LoadAudioStream(MusicMixer.SampleRate, 32, 2);
        Raylib.PlayAudioStream(_music);
    }

    /// <summary>
    /// The backend the desktop plays through: raylib's device, or a silent backend (with one log line) when
    /// <paramref name="mute"/> is set or no device opens.
    /// </summary>
    public static IAudioBackend Open(PlatformLog log, bool mute)
    {
        if (mute)
        {
            log.Write("audio: muted");
            return new SilentAudioBackend();
        }

        try
        {
            AlsaQuiet.Install();
            // raylib's own warning would repeat the line logged below.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (Raylib.IsAudioDeviceReady())
            {
                return new RaylibAudioBackend();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Write("audio: " + e.Message);
        }

        log.Write("audio: no sound device could be opened; playing in silence");
        return new SilentAudioBackend();
    }

    /// <inheritdoc/>
    public int LoadClip(string name, float[] samples)
    {
        Sound sound;
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = IAudioBackend.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            // raylib copies the samples into the device's format here.
            sound = Raylib.LoadSoundFromWave(wave);
        }

        _clips.Add(sound);
        return _clips.Count - 1;
    }

    /// <inheritdoc/>
    public int Play(int clip, float volume, bool loop, float pitch)
    {
        if (clip <= 0 || clip >= _clips.Count || _clips[clip].FrameCount == 0)
        {
            return 0;
        }

        Sound alias = Raylib.LoadSoundAlias(_clips[clip]);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(alias, Math.Clamp(pitch, 0.05f, 8f));
        Raylib.PlaySound(alias);
        int id = ++_nextVoice;
        _voices[id] = new Voice(alias, loop);
        return id;
    }

    /// <inheritdoc/>
    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out Voice v))
        {
            Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
        }
    }

    /// <inheritdoc/>
    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out Voice v))
        {
            Raylib.SetSoundPitch(v.Sound, Math.Clamp(pitch, 0.05f, 8f));
        }
    }

    /// <inheritdoc/>
    public void SetPan(int voice, float pan)
    {
        if (_voices.TryGetValue(voice, out Voice v))
        {
            // raylib's pan runs the other way: 1 is the left speaker, 0 the right, 0.5 the middle.
            Raylib.SetSoundPan(v.Sound, 0.5f - (0.5f * Math.Clamp(pan, -1f, 1f)));
        }
    }

    /// <inheritdoc/>
    public int StreamFramesWanted => Raylib.IsAudioStreamProcessed(_music) ? StreamFrames : 0;

    /// <inheritdoc/>
    public void WriteStream(ReadOnlySpan<float> stereo)
    {
        fixed (float* data = stereo)
        {
            Raylib.UpdateAudioStream(_music, data, stereo.Length / 2);
        }
    }

    /// <inheritdoc/>
    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out Voice v))
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    /// <inheritdoc/>
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    /// <inheritdoc/>
    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));

    /// <inheritdoc/>
    public void Update(float realDeltaSeconds)
    {
        _finished.Clear();
        foreach (KeyValuePair<int, Voice> pair in _voices)
        {
            if (Raylib.IsSoundPlaying(pair.Value.Sound))
            {
                continue;
            }

            if (pair.Value.Loop)
            {
                Raylib.PlaySound(pair.Value.Sound);
            }
            else
            {
                _finished.Add(pair.Key);
            }
        }

        for (int i = 0; i < _finished.Count; i++)
        {
            Stop(_finished[i]);
        }
    }

    public void Dispose()
    {
        foreach (Voice v in _voices.Values)
        {
            Raylib.UnloadSoundAlias(v.Sound);
        }

        _voices.Clear();
        for (int i = 1; i < _clips.Count; i++)
        {
            Raylib.UnloadSound(_clips[i]);
        }

        _clips.Clear();
        Raylib.StopAudioStream(_music);
        Raylib.UnloadAudioStream(_music);
        Raylib.CloseAudioDevice();
    }

    private readonly record struct Voice(Sound Sound, bool Loop);
}
