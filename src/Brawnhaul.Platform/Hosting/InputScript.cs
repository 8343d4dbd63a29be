using System.Globalization;
using System.Numerics;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Input;

namespace Brawnhaul.Platform.Hosting;

/// <summary>
/// A timed script of input events, one per line: <c>&lt;frame&gt; &lt;verb&gt; &lt;arguments&gt;</c>; <c>#</c> starts a
/// comment and blank lines are ignored. X and Y are pixels of the 1280x720 reference screen from the top left.
/// A line <c>until &lt;condition&gt; within &lt;frames&gt;</c> holds the lines after it until the condition holds; their
/// frames are then written <c>+N</c>, counted from the frame it held, so a script waits on the game's state instead of
/// pinning frame numbers. Frames before the first <c>until</c> count from the start of the run, with or without <c>+</c>.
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
        int segment = 0;
        long latest = 0;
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

            InputScriptEvent e = ParseLine(i + 1, parts, segment, latest);
            events.Add(e);
            latest = Math.Max(latest, e.Frame);
            if (e.Verb == InputScriptVerb.Until)
            {
                segment++;
                latest = 0;
            }
        }

        // A stable sort keeps the written order of events in one frame; an until stays last in its segment, since its
        // wait begins no earlier than the lines before it.
        var ordered = new List<InputScriptEvent>(events.Count);
        ordered.AddRange(events.OrderBy(e => e.Segment).ThenBy(e => e.Frame));
        return new InputScript(ordered);
    }

    /// <summary>
    /// Resolves the <c>Class.field</c> conditions of the script's <c>until</c> lines against the game's classes, so a
    /// misspelt field is a <see cref="FormatException"/> naming its line before the run starts rather than a wait that
    /// never ends.
    /// </summary>
    public void Bind(ComponentRegistry? registry)
    {
        foreach (InputScriptEvent e in Events)
        {
            try
            {
                e.Condition?.Bind(registry);
            }
            catch (FormatException x)
            {
                throw Bad(e.Line, x.Message);
            }
        }
    }

    private static InputScriptEvent ParseLine(int line, string[] p, int segment, long latest)
    {
        if (p[0] == "until")
        {
            // Without a frame the wait begins once the lines before it are due.
            return ParseUntil(line, p, 1, latest, segment);
        }

        if (p.Length < 2)
        {
            throw Bad(line, "expected <frame> <verb> <arguments>");
        }

        bool relative = p[0].StartsWith('+');
        if (!long.TryParse(relative ? p[0][1..] : p[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
        {
            throw Bad(line, "\"" + p[0] + "\" is not a frame number");
        }

        if (segment > 0 && !relative)
        {
            throw Bad(line, "after an until, write frames as +N, counted from the frame its condition held");
        }

        InputScriptEvent e = ParseVerb(line, p, frame);
        if (e.Verb == InputScriptVerb.Until)
        {
            // A written frame can delay a wait, not start it before the lines above it are due.
            e = e with { Frame = Math.Max(frame, latest) };
        }

        return segment == 0 ? e : e with { Segment = segment };
    }

    private static InputScriptEvent ParseUntil(int line, string[] p, int at, long begins, int segment)
    {
        int n = p.Length;
        if (n - at < 3 || p[n - 2] != "within")
        {
            throw Bad(line, "expected until <condition> within <frames>");
        }

        ScriptCondition condition;
        try
        {
            condition = ScriptCondition.Parse(p[at..(n - 2)]);
        }
        catch (FormatException e)
        {
            throw Bad(line, e.Message);
        }

        return new InputScriptEvent(line, begins, InputScriptVerb.Until, Text: condition.Text, Frames: Count(line, p[n - 1]), Segment: segment, Condition: condition);
    }

    private static InputScriptEvent ParseVerb(int line, string[] p, long frame)
    {
        string verb = p[1];
        switch (verb)
        {
            case "until":
                return ParseUntil(line, p, 2, frame, 0);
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
                if (p.Length < 3)
                {
                    throw Bad(line, "click takes a path");
                }

                // Object names may hold spaces: the path is the rest of the line.
                return new InputScriptEvent(line, frame, InputScriptVerb.Click, Text: string.Join(' ', p, 2, p.Length - 2));
            case "joystick":
                Args(line, p, 4);
                return new InputScriptEvent(line, frame, InputScriptVerb.Joystick, Point: new Vector2(Float(line, p[3]), Float(line, p[4])), Text: p[2], Frames: Count(line, p[5]));
            case "quit":
                Args(line, p, 0);
                return new InputScriptEvent(line, frame, InputScriptVerb.Quit);
            case "pad-down":
                Args(line, p, 1);
                return new InputScriptEvent(line, frame, InputScriptVerb.PadDown) { Button = Name<GamepadButton>(line, "gamepad button", p[2]) };
            case "pad-up":
                Args(line, p, 1);
                return new InputScriptEvent(line, frame, InputScriptVerb.PadUp) { Button = Name<GamepadButton>(line, "gamepad button", p[2]) };
            case "pad-axis":
                Args(line, p, 2);
                return new InputScriptEvent(line, frame, InputScriptVerb.PadAxis, Point: new Vector2(Float(line, p[3]), 0f)) { Axis = Name<GamepadAxis>(line, "gamepad axis", p[2]) };
            case "gamepad":
                Args(line, p, 1);
                return p[2] is "on" or "off"
                    ? new InputScriptEvent(line, frame, InputScriptVerb.Gamepad, Text: p[2])
                    : throw Bad(line, "gamepad takes on or off");
            case "tilt":
                Args(line, p, 3);
                return new InputScriptEvent(line, frame, InputScriptVerb.Tilt) { Tilt = new Vector3(Float(line, p[2]), Float(line, p[3]), Float(line, p[4])) };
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

    private static T Name<T>(int line, string what, string name)
        where T : struct, Enum
    {
        if (Enum.TryParse(name, ignoreCase: true, out T value) && Enum.IsDefined(value) && !int.TryParse(name, out _))
        {
            return value;
        }

        throw Bad(line, "unknown " + what + " \"" + name + "\"");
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
