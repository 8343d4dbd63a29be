namespace Brawnhaul.Platform.Audio.Music;

/// <summary>Renders a theme off line, as the music bus would play it, for listening to and for looking at.</summary>
public static class MusicRender
{
    /// <summary>The longest render, in seconds.</summary>
    public const float MaxSeconds = 120f;

    /// <summary>
    /// The theme's samples (stereo, interleaved, at <see cref="MusicMixer.SampleRate"/>): a looping theme's first pass
    /// and its loop once more, so the join is heard; a stinger to its end and the ring of its last notes.
    /// </summary>
    public static float[] Render(MusicTheme theme)
    {
        int loopSteps = 0;
        for (int i = Math.Max(0, theme.LoopStart); theme.Loops && i < theme.Sections.Count; i++)
        {
            loopSteps += theme.Sections[i].Steps;
        }

        double seconds = Math.Min(MaxSeconds, ((theme.TotalSteps + loopSteps) * theme.SecondsPerStep) + 1.5);
        var samples = new float[(int)(seconds * MusicMixer.SampleRate) * 2];
        var mixer = new MusicMixer();
        mixer.Play(theme);
        if (!theme.Loops)
        {
            // A stinger plays through the stinger slot, as the result panels play it.
            mixer.StopAll();
            mixer.PlayStinger(theme);
        }

        const int block = 1024;
        for (int at = 0; at < samples.Length; at += block * 2)
        {
            mixer.Render(samples.AsSpan(at, Math.Min(block * 2, samples.Length - at)));
        }

        return samples;
    }

    /// <summary>Renders the theme (see <see cref="Render"/>) into a 16-bit stereo WAV file at <paramref name="path"/>.</summary>
    public static void WriteWav(MusicTheme theme, string path)
    {
        float[] samples = Render(theme);
        using FileStream file = File.Create(path);
        WavFile.Write(file, samples, channels: 2, MusicMixer.SampleRate);
    }
}
