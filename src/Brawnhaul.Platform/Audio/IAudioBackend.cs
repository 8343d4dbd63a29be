namespace Brawnhaul.Platform;

/// <summary>
/// Where sound goes: silent in headless runs (<see cref="SilentAudioBackend"/>), the sound device in the desktop program.
/// Clips are mono float PCM at <see cref="SampleRate"/> samples per second, values -1 to 1. All calls come from the
/// main loop; handles are small positive integers, 0 means none.
/// </summary>
public interface IAudioBackend
{
    /// <summary>The sample rate every clip is made at.</summary>
    public const int SampleRate = 22050;

    /// <summary>Takes a synthesised clip; the backend may copy the samples. Returns the clip's handle.</summary>
    int LoadClip(string name, float[] samples);

    /// <summary>Starts a voice of a loaded clip and returns its handle (0 when it could not start).</summary>
    /// <param name="clip">A handle from <see cref="LoadClip"/>.</param>
    /// <param name="volume">0 to 1, before the master volume.</param>
    /// <param name="loop">True to repeat until stopped.</param>
    /// <param name="pitch">Playback speed; 1 is as made.</param>
    int Play(int clip, float volume, bool loop, float pitch);

    /// <summary>Changes a playing voice's volume (0 to 1, before the master volume).</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Changes a playing voice's playback speed (1 is as made), as an engine's note follows its revs.</summary>
    void SetPitch(int voice, float pitch)
    {
    }

    /// <summary>Stops a voice; unknown or finished voices are ignored.</summary>
    void Stop(int voice);

    /// <summary>True while the voice is audible or looping.</summary>
    bool IsPlaying(int voice);

    /// <summary>The volume every voice is multiplied by, 0 to 1.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Once per frame with the real time that passed (silent voices end, device streams refill).</summary>
    void Update(float realDeltaSeconds);
}
