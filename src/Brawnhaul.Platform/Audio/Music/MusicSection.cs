namespace Brawnhaul.Platform.Audio.Music;

/// <summary>
/// A stretch of a <see cref="MusicTheme"/>: a length in steps and the parts playing in it, each an instrument and a
/// pattern repeated to fill the section, shifted by <see cref="Transpose"/> semitones.
/// </summary>
public sealed class MusicSection
{
    private readonly List<(Instrument Instrument, MusicPattern Pattern)> _parts = new();

    /// <summary>A section <paramref name="steps"/> long.</summary>
    public MusicSection(int steps, int transpose = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(steps, 1);
        Steps = steps;
        Transpose = transpose;
    }

    /// <summary>Its length in steps.</summary>
    public int Steps { get; }

    /// <summary>Semitones every pitched part is shifted by (drums keep their pitch).</summary>
    public int Transpose { get; }

    /// <summary>The parts, in the order they were added.</summary>
    public IReadOnlyList<(Instrument Instrument, MusicPattern Pattern)> Parts => _parts;

    /// <summary>Adds a part playing <paramref name="pattern"/> (see <see cref="MusicPattern.Parse"/>) on an instrument.</summary>
    public MusicSection Part(Instrument instrument, string pattern) =>
        Part(instrument, MusicPattern.Parse(pattern, instrument.DefaultNote));

    /// <summary>Adds a part playing a parsed pattern on an instrument.</summary>
    public MusicSection Part(Instrument instrument, MusicPattern pattern)
    {
        _parts.Add((instrument, pattern));
        return this;
    }
}
