using System.Globalization;
using System.Numerics;

namespace Brawnhaul.Platform;

/// <summary>
/// A timed script of input events, one per line: <c>&lt;frame&gt; &lt;verb&gt; &lt;arguments&gt;</c>; <c>#</c> starts a
/// comment and blank lines are ignored. X and Y are pixels of the 1280x720 reference screen from the top left.
/// </summary>
public sealed class InputScript
{
    private InputScript(List<InputScriptEvent> events)
    {
        Events = events;
    }

    /// <summary>The events in frame order (lines of one frame keep their order).</summary>
    public IReadOnlyList<InputScriptEvent> Events { get; }

    /// <summary>Reads a script file.</summary>
    public static InputScript Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>Parses script text; a malformed line throws a <see cref="FormatException"/> naming its line number.</summary>
    public static InputScript Parse(string text)
    {
        var events = new List<InputScriptEvent>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
            {
                continue;
            }

            events.Add(ParseLine(i + 1, parts));
        }

        // A stable sort keeps the written order of events in one frame.
        var ordered = new List<InputScriptEvent>(events.Count);
        ordered.AddRange(events.OrderBy(e => e.Frame));
        return new InputScript(ordered);
    }

    private static InputScriptEvent ParseLine(int line, string[] p)
    {
        if (p.Length < 2)
        {
            throw Bad(line, "expected <frame> <verb> <arguments>");
        }

        if (!long.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
        {
            throw Bad(line, "\"" + p[0] + "\" is not a frame number");
        }

        string verb = p[1];
        switch (verb)
        {
            case "key-down":
                Args(line, p, 1);
                return new InputScriptEvent(line, frame, InputScriptVerb.KeyDown, ParseKey(line, p[2]));
            case "key-up":
                Args(line, p, 1);
                return new InputScriptEvent(line, frame, InputScriptVerb.KeyUp, ParseKey(line, p[2]));
            case "press":
                Args(line, p, 2);
                return new InputScriptEvent(line, frame, InputScriptVerb.Press, ParseKey(line, p[2]), Frames: Count(line, p[3]));
            case "pointer-down":
                Args(line, p, 2);
                return new InputScriptEvent(line, frame, InputScriptVerb.PointerDown, Point: Point(line, p[2], p[3]));
            case "pointer-move":
                Args(line, p, 2);
                return new InputScriptEvent(line, frame, InputScriptVerb.PointerMove, Point: Point(line, p[2], p[3]));
            case "pointer-up":
                Args(line, p, 2);
                return new InputScriptEvent(line, frame, InputScriptVerb.PointerUp, Point: Point(line, p[2], p[3]));
            case "tap":
                Args(line, p, 2);
                return new InputScriptEvent(line, frame, InputScriptVerb.Tap, Point: Point(line, p[2], p[3]));
            case "click":
                Args(line, p, 1);
                return new InputScriptEvent(line, frame, InputScriptVerb.Click, Text: p[2]);
            case "joystick":
                Args(line, p, 4);
                return new InputScriptEvent(line, frame, InputScriptVerb.Joystick, Point: new Vector2(Float(line, p[3]), Float(line, p[4])), Text: p[2], Frames: Count(line, p[5]));
            case "quit":
                Args(line, p, 0);
                return new InputScriptEvent(line, frame, InputScriptVerb.Quit);
            default:
                throw Bad(line, "unknown verb \"" + verb + "\"");
        }
    }

    private static void Args(int line, string[] p, int count)
    {
        if (p.Length - 2 != count)
        {
            throw Bad(line, p[1] + " takes " + count + " argument" + (count == 1 ? string.Empty : "s"));
        }
    }

    private static Key ParseKey(int line, string name)
    {
        if (Enum.TryParse(name, ignoreCase: true, out Key key) && key != Key.None && Enum.IsDefined(key) && !int.TryParse(name, out _))
        {
            return key;
        }

        throw Bad(line, "unknown key \"" + name + "\"");
    }

    private static int Count(int line, string text)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
        {
            return n;
        }

        throw Bad(line, "\"" + text + "\" is not a positive frame count");
    }

    private static float Float(int line, string text)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f))
        {
            return f;
        }

        throw Bad(line, "\"" + text + "\" is not a number");
    }

    private static Vector2 Point(int line, string x, string y) => new(Float(line, x), Float(line, y));

    private static FormatException Bad(int line, string message) => new("input script line " + line + ": " + message);
}
