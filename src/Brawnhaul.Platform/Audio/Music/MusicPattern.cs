using System.Globalization;

namespace Brawnhaul.Platform.Audio.Music;

/// <summary>
/// A row of steps holding notes, written one token a step: a note name with its octave (<c>C3</c>, <c>F#4</c>,
/// <c>Bb2</c>) starts a note, <c>-</c> holds the note before it one step longer, <c>.</c> is a rest, <c>x</c> and
/// <c>X</c> strike the instrument's own note softly and hard (drums), and <c>|</c> only separates bars for the eye.
/// Immutable once parsed.
/// </summary>
public sealed class MusicPattern
{
    private readonly NoteEvent[] _events;

    private MusicPattern(int steps, NoteEvent[] events)
    {
        Steps = steps;
        _events = events;
    }

    /// <summary>Steps in one pass of the pattern.</summary>
    public int Steps { get; }

    /// <summary>The notes in step order.</summary>
    public ReadOnlySpan<NoteEvent> Events => _events;

    /// <summary>
    /// Parses the notation above; <paramref name="drumNote"/> is the pitch of <c>x</c> and <c>X</c>. Throws a
    /// <see cref="FormatException"/> naming the token for anything else.
    /// </summary>
    public static MusicPattern Parse(string text, int drumNote = 60)
    {
        var events = new List<NoteEvent>();
        int step = 0;
        foreach (string token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            switch (token)
            {
                case "|":
                    continue;
                case ".":
                    break;
                case "-":
                    if (events.Count == 0 || events[^1].Step + events[^1].Length != step)
                    {
                        throw new FormatException("\"-\" at step " + step + " holds no note");
                    }

                    events[^1] = events[^1] with { Length = events[^1].Length + 1 };
                    break;
                case "x":
                    events.Add(new NoteEvent(step, drumNote, 1, 0.6f));
                    break;
                case "X":
                    events.Add(new NoteEvent(step, drumNote, 1, 1f));
                    break;
                default:
                    events.Add(new NoteEvent(step, NoteNumber(token), 1, 0.85f));
                    break;
            }

            step++;
        }

        if (step == 0)
        {
            throw new FormatException("a pattern needs at least one step");
        }

        return new MusicPattern(step, events.ToArray());
    }

    /// <summary>The MIDI number of a note name such as <c>C4</c> (60), <c>A4</c> (69), <c>F#2</c> or <c>Eb3</c>.</summary>
    public static int NoteNumber(string name)
    {
        int semitone = name.Length > 0 ? char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        } : -1;
        bool letter = semitone >= 0;
        int at = 1;
        if (letter && at < name.Length && name[at] is '#' or 'b')
        {
            semitone += name[at] == '#' ? 1 : -1;
            at++;
        }

        if (!letter || !int.TryParse(name.AsSpan(at), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)
            || octave < 0 || octave > 8)
        {
            throw new FormatException("\"" + name + "\" is not a note (C4, F#2, Bb3), a rest (.), a hold (-) or a hit (x, X)");
        }

        return ((octave + 1) * 12) + semitone;
    }
}
