using System.Text;
using System.Text.Json;

namespace Brawnhaul.Platform.Content;

/// <summary>
/// The one layout of every level data file, so files diff well and stay short: two-space indentation, and any object or
/// list whose one-line form fits in <see cref="LineWidth"/> columns written on one line (vectors, colours, waypoints,
/// small components). Numbers and strings keep the text they were written with. The same input always gives the same
/// output, and formatting a formatted file changes nothing.
/// </summary>
public static class ContentFormatter
{
    /// <summary>The widest line the formatter writes a whole object or list on.</summary>
    public const int LineWidth = 120;

    /// <summary>The canonical text of a JSON document (comments are dropped); throws <see cref="JsonException"/> for bad JSON.</summary>
    public static string Format(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var sb = new StringBuilder(json.Length);
        Write(sb, doc.RootElement, 0, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>True when <paramref name="json"/> is already in the canonical layout.</summary>
    public static bool IsCanonical(string json) => Format(json) == json;

    // `used` is how many columns the line already holds before this value starts (indentation and key).
    private static void Write(StringBuilder sb, JsonElement e, int indent, int used)
    {
        if (e.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array))
        {
            sb.Append(e.GetRawText());
            return;
        }

        string flat = Flat(e);
        if (used + flat.Length <= LineWidth || IsEmpty(e))
        {
            sb.Append(flat);
            return;
        }

        string pad = new(' ', (indent + 1) * 2);
        bool first = true;
        if (e.ValueKind == JsonValueKind.Object)
        {
            sb.Append('{');
            foreach (JsonProperty p in e.EnumerateObject())
            {
                sb.Append(first ? "\n" : ",\n").Append(pad);
                string key = JsonSerializer.Serialize(p.Name) + ": ";
                sb.Append(key);
                Write(sb, p.Value, indent + 1, pad.Length + key.Length + 1);
                first = false;
            }

            sb.Append('\n').Append(' ', indent * 2).Append('}');
            return;
        }

        sb.Append('[');
        foreach (JsonElement item in e.EnumerateArray())
        {
            sb.Append(first ? "\n" : ",\n").Append(pad);
            Write(sb, item, indent + 1, pad.Length + 1);
            first = false;
        }

        sb.Append('\n').Append(' ', indent * 2).Append(']');
    }

    private static bool IsEmpty(JsonElement e) =>
        e.ValueKind == JsonValueKind.Object ? !e.EnumerateObject().Any() : e.GetArrayLength() == 0;

    private static string Flat(JsonElement e)
    {
        var sb = new StringBuilder();
        AppendFlat(sb, e);
        return sb.ToString();
    }

    private static void AppendFlat(StringBuilder sb, JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
            {
                if (IsEmpty(e))
                {
                    sb.Append("{}");
                    return;
                }

                sb.Append("{ ");
                bool first = true;
                foreach (JsonProperty p in e.EnumerateObject())
                {
                    sb.Append(first ? string.Empty : ", ").Append(JsonSerializer.Serialize(p.Name)).Append(": ");
                    AppendFlat(sb, p.Value);
                    first = false;
                }

                sb.Append(" }");
                return;
            }

            case JsonValueKind.Array:
            {
                sb.Append('[');
                bool first = true;
                foreach (JsonElement item in e.EnumerateArray())
                {
                    sb.Append(first ? string.Empty : ", ");
                    AppendFlat(sb, item);
                    first = false;
                }

                sb.Append(']');
                return;
            }

            default:
                sb.Append(e.GetRawText());
                return;
        }
    }
}
