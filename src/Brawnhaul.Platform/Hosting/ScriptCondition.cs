using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Triggers;

namespace Brawnhaul.Platform.Hosting;

/// <summary>
/// The condition of an input script's <c>until</c> line, tested before each frame's update against the state the
/// previous frame left: <c>active PATH</c>, <c>inactive PATH</c>, <c>scene N</c>, <c>timeScale OP N</c> or
/// <c>Class.field OP VALUE</c>, OP being one of <c>= != &lt; &lt;= &gt; &gt;=</c>.
/// </summary>
public sealed class ScriptCondition
{
    private Func<double>? _readNumber;
    private Func<string?>? _readString;

    private ScriptCondition(ScriptConditionKind kind, string subject, string text)
    {
        Kind = kind;
        Subject = subject;
        Text = text;
    }

    /// <summary>What it waits for.</summary>
    public ScriptConditionKind Kind { get; }

    /// <summary>The object path, the scene's index or name, or "Class.field".</summary>
    public string Subject { get; }

    /// <summary>The condition as written (for messages).</summary>
    public string Text { get; }

    /// <summary>How the value is compared (numbers and flags; words compare only with = and !=).</summary>
    public Comparison Compare { get; private init; }

    /// <summary>The number compared with (flags: 1 for true, 0 for false).</summary>
    public double Number { get; private init; }

    /// <summary>The word compared with a string field, or null when the value is a number or a flag.</summary>
    public string? Word { get; private init; }

    /// <summary>The value as written; a string field compares with this text.</summary>
    public string Value { get; private init; } = string.Empty;

    /// <summary>
    /// Parses a condition as an <c>until</c> line writes it (for example <c>active GUI/Success</c> or
    /// <c>enemyDetector.enemyCounter &gt;= 3</c>); a malformed one throws a <see cref="FormatException"/>.
    /// </summary>
    public static ScriptCondition Parse(string text) => Parse(text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));

    /// <summary>Parses the words between <c>until</c> and <c>within</c>; throws a <see cref="FormatException"/> with no line number.</summary>
    internal static ScriptCondition Parse(string[] words)
    {
        string text = string.Join(' ', words);
        if (words.Length >= 2 && words[0] is "active" or "inactive")
        {
            // Object names may hold spaces ("Hero Player"): the path is every word up to "within".
            string path = string.Join(' ', words, 1, words.Length - 1);
            return new ScriptCondition(words[0] == "active" ? ScriptConditionKind.Active : ScriptConditionKind.Inactive, path, text);
        }

        if (words.Length == 2 && words[0] == "scene")
        {
            return new ScriptCondition(ScriptConditionKind.Scene, words[1], text);
        }

        if (words.Length == 3 && (words[0] == "timeScale" || words[0].Contains('.', StringComparison.Ordinal)))
        {
            Comparison compare = ParseComparison(words[1]);
            bool isTimeScale = words[0] == "timeScale";
            ScriptConditionKind kind = isTimeScale ? ScriptConditionKind.TimeScale : ScriptConditionKind.StaticField;
            string value = words[2];
            if (value is "true" or "false")
            {
                return new ScriptCondition(kind, words[0], text) { Compare = EqualityOnly(compare, value), Number = value == "true" ? 1 : 0, Value = value };
            }

            if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) && double.IsFinite(n))
            {
                return new ScriptCondition(kind, words[0], text) { Compare = compare, Number = n, Value = value };
            }

            if (isTimeScale)
            {
                throw new FormatException("\"" + value + "\" is not a number");
            }

            return new ScriptCondition(kind, words[0], text) { Compare = EqualityOnly(compare, value), Word = value, Value = value };
        }

        throw new FormatException("unknown condition \"" + text + "\" (active PATH, inactive PATH, scene N, timeScale OP N or Class.field OP VALUE)");
    }

    /// <summary>
    /// Resolves a <c>Class.field</c> condition against the game's classes, with the lookup level triggers use; throws a
    /// <see cref="FormatException"/> with no line number when the field is not there or cannot hold the value.
    /// </summary>
    public void Bind(ComponentRegistry? registry)
    {
        if (Kind != ScriptConditionKind.StaticField)
        {
            return;
        }

        FieldInfo f = StaticFields.Find(registry, Subject, out string error) ?? throw new FormatException(error);
        if (f.FieldType == typeof(string))
        {
            if (Compare is not (Comparison.Equal or Comparison.NotEqual))
            {
                throw new FormatException(Subject + " is a word: compare it with = or !=");
            }

            _readString = Expression.Lambda<Func<string?>>(Expression.Field(null, f)).Compile();
            return;
        }

        if (!StaticFields.IsNumberOrFlag(f) || Word is not null)
        {
            throw new FormatException(Subject + " is not a number or a flag");
        }

        _readNumber = StaticFields.CompileNumberRead(f);
    }

    /// <summary>True when the condition holds in <paramref name="engine"/>'s current state.</summary>
    public bool Holds(Engine engine)
    {
        switch (Kind)
        {
            case ScriptConditionKind.Active:
                return engine.Scene.Find(Subject) is not null;
            case ScriptConditionKind.Inactive:
                return engine.Scene.Find(Subject) is null;
            case ScriptConditionKind.Scene:
                return int.TryParse(Subject, NumberStyles.None, CultureInfo.InvariantCulture, out int index)
                    ? engine.Scene.Index == index
                    : string.Equals(engine.Scene.Name, Subject, StringComparison.Ordinal);
            case ScriptConditionKind.TimeScale:
                return Compares(engine.Time.TimeScale);
            default:
                if (_readString is not null)
                {
                    // A string field compares with the value as written, even one that reads as a number ("3").
                    bool equal = string.Equals(_readString(), Value, StringComparison.Ordinal);
                    return Compare == Comparison.Equal ? equal : !equal;
                }

                return _readNumber is not null && Compares(_readNumber());
        }
    }

    private bool Compares(double a) => Compare.Holds(a, Number);

    private static Comparison ParseComparison(string op) => op switch
    {
        "=" or "==" => Comparison.Equal,
        "!=" => Comparison.NotEqual,
        "<" => Comparison.Less,
        "<=" => Comparison.LessOrEqual,
        ">" => Comparison.Greater,
        ">=" => Comparison.GreaterOrEqual,
        _ => throw new FormatException("unknown comparison \"" + op + "\" (= != < <= > >=)"),
    };

    private static Comparison EqualityOnly(Comparison compare, string value) =>
        compare is Comparison.Equal or Comparison.NotEqual ? compare : throw new FormatException("\"" + value + "\" compares only with = or !=");
}
