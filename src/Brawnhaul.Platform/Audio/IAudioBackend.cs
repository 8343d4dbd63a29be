namespace Brawnhaul.Platform.Audio;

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

    /// <summary>Places a playing voice left or right: -1 left, 0 centre, 1 right.</summary>
    void SetPan(int voice, float pan)
    {
    }

    /// <summary>
    /// Stereo frames the device's music stream wants now (0 when it has enough, or when there is no device: the music
    /// then moves on silently). Asked once a frame on the main loop.
    /// </summary>
    int StreamFramesWanted => 0;

    /// <summary>
    /// Takes the next frames of the music stream (interleaved left, right, -1 to 1, at <c>MusicMixer.SampleRate</c>):
    /// exactly the frames <see cref="StreamFramesWanted"/> asked for. The backend copies them.
    /// </summary>
    void WriteStream(ReadOnlySpan<float> stereo)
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
