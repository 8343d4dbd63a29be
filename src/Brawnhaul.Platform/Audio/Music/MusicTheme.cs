namespace Brawnhaul.Platform.Audio.Music;

/// <summary>
/// A piece of music: a tempo, sections played in order, and the section the music loops back to when it reaches the
/// end (none for a stinger, which plays once). Built once, before it plays; a <see cref="MusicPlayer"/> renders it.
/// </summary>
public sealed class MusicTheme
{
    private readonly List<MusicSection> _sections = new();

    /// <summary>A theme called <paramref name="name"/> at <paramref name="bpm"/> beats a minute.</summary>
    public MusicTheme(string name, float bpm, int stepsPerBeat = 4)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(bpm, 0f);
        ArgumentOutOfRangeException.ThrowIfLessThan(stepsPerBeat, 1);
        Name = name;
        Bpm = bpm;
        StepsPerBeat = stepsPerBeat;
    }

    /// <summary>Its name (the name level data and the command line use).</summary>
    public string Name { get; }

    /// <summary>Beats a minute.</summary>
    public float Bpm { get; }

    /// <summary>Steps in a beat.</summary>
    public int StepsPerBeat { get; }

    /// <summary>The section index the music returns to after the last one, or -1 to end there (a stinger).</summary>
    public int LoopStart { get; set; } = -1;

    /// <summary>The sections in playing order.</summary>
    public IReadOnlyList<MusicSection> Sections => _sections;

    /// <summary>Whether it loops.</summary>
    public bool Loops => LoopStart >= 0 && LoopStart < _sections.Count;

    /// <summary>Adds a section at the end and returns it to add parts to.</summary>
    public MusicSection Section(int steps, int transpose = 0)
    {
        var s = new MusicSection(steps, transpose);
        _sections.Add(s);
        return s;
    }

    /// <summary>Marks the next section to be added as the one the music loops back to.</summary>
    public MusicTheme LoopHere()
    {
        LoopStart = _sections.Count;
        return this;
    }

    /// <summary>Steps from the start to the end of the last section (one pass).</summary>
    public int TotalSteps
    {
        get
        {
            int n = 0;
            foreach (MusicSection s in _sections)
            {
                n += s.Steps;
            }

            return n;
        }
    }

    /// <summary>Seconds one step lasts.</summary>
    public double SecondsPerStep => 60.0 / Bpm / StepsPerBeat;
}
