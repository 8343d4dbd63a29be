using System.Text;
using System.Text.Json;

namespace Brawnhaul.Platform.Content;

/// <summary>
/// Finds level data written twice: every JSON object or list that spans at least <see cref="MinLines"/> lines of its
/// file and stands, the same apart from layout, in two or more of the files. A block whose every copy lies inside the
/// copies of a larger repeated block is left out, so each repetition is told once, by its outermost block.
/// </summary>
public static class RepeatedBlocks
{
    /// <summary>The fewest lines a block must span to count.</summary>
    public const int MinLines = 20;

    /// <summary>One place a block stands: the file's name as given, and its first and last line (from 1).</summary>
    public readonly record struct Place(string File, int FirstLine, int LastLine);

    /// <summary>One repeated block: where each copy stands (by file, then line) and its first line's text.</summary>
    public sealed record Block(IReadOnlyList<Place> Places, string Opening)
    {
        /// <summary>Lines of one copy.</summary>
        public int Lines => Places[0].LastLine - Places[0].FirstLine + 1;
    }

    /// <summary>The repeated blocks of <paramref name="files"/> (name, text), longest first; throws <see cref="JsonException"/> for bad JSON.</summary>
    public static List<Block> Find(IEnumerable<(string Name, string Text)> files, int minLines = MinLines)
    {
        var byText = new Dictionary<string, List<Place>>(StringComparer.Ordinal);
        var openings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach ((string name, string text) in files)
        {
            foreach ((Place place, string key, string opening) in Subtrees(name, text, minLines))
            {
                if (!byText.TryGetValue(key, out List<Place>? places))
                {
                    byText[key] = places = new List<Place>();
                    openings[key] = opening;
                }

                places.Add(place);
            }
        }

        var repeated = byText
            .Where(g => g.Value.Select(p => p.File).Distinct(StringComparer.Ordinal).Count() >= 2)
            .Select(g => new Block(g.Value.OrderBy(p => p.File, StringComparer.Ordinal).ThenBy(p => p.FirstLine).ToList(), openings[g.Key]))
            .OrderByDescending(b => b.Lines)
            .ThenBy(b => b.Places[0].File, StringComparer.Ordinal)
            .ThenBy(b => b.Places[0].FirstLine)
            .ToList();

        // Outermost first: a block is told only when some copy of it stands outside every larger block already told.
        var told = new List<Block>();
        foreach (Block b in repeated)
        {
            bool nested = b.Places.All(p => told.Any(t => t.Places.Any(q => q.File == p.File && q.FirstLine <= p.FirstLine && q.LastLine >= p.LastLine)));
            if (!nested)
            {
                told.Add(b);
            }
        }

        return told;
    }

    /// <summary>The report's lines: one per block with its size and places, then the total.</summary>
    public static IEnumerable<string> Report(IReadOnlyList<Block> blocks)
    {
        foreach (Block b in blocks)
        {
            yield return b.Lines + " lines, " + b.Places.Count + " copies: "
                + string.Join(", ", b.Places.Select(p => p.File + ":" + p.FirstLine + "-" + p.LastLine)) + "  " + b.Opening;
        }

        yield return blocks.Count + (blocks.Count == 1 ? " repeated block, " : " repeated blocks, ")
            + blocks.Sum(b => b.Lines * (b.Places.Count - 1)) + " lines beyond their first copies";
    }

    // Every object and list of the file spanning at least minLines lines, with its text stripped of layout.
    private static IEnumerable<(Place Place, string Key, string Opening)> Subtrees(string name, string text, int minLines)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        var lineStarts = new List<int> { 0 };
        for (int i = 0; i < utf8.Length; i++)
        {
            if (utf8[i] == (byte)'\n')
            {
                lineStarts.Add(i + 1);
            }
        }

        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var open = new Stack<int>();
        var found = new List<(Place, string, string)>();
        while (reader.Read())
        {
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                open.Push((int)reader.TokenStartIndex);
            }
            else if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
            {
                int start = open.Pop();
                int end = (int)reader.TokenStartIndex;
                int first = LineOf(lineStarts, start);
                int last = LineOf(lineStarts, end);
                if (last - first + 1 >= minLines)
                {
                    // The block's first line, with the next one when it opens a bare object or list (its name, mostly).
                    string opening = LineText(utf8, lineStarts, first);
                    if (opening is "{" or "[")
                    {
                        opening += " " + LineText(utf8, lineStarts, first + 1);
                    }

                    found.Add((new Place(name, first, last), Strip(utf8, start, end + 1), opening));
                }
            }
        }

        return found;
    }

    private static int LineOf(List<int> lineStarts, int offset)
    {
        int i = lineStarts.BinarySearch(offset);
        return (i >= 0 ? i : ~i - 1) + 1;
    }

    private static string LineText(byte[] utf8, List<int> lineStarts, int line)
    {
        int end = line < lineStarts.Count ? lineStarts[line] - 1 : utf8.Length;
        return Encoding.UTF8.GetString(utf8, lineStarts[line - 1], end - lineStarts[line - 1]).Trim();
    }

    // The block's text without the white space between tokens (strings kept as written).
    private static string Strip(byte[] utf8, int from, int to)
    {
        var sb = new StringBuilder(to - from);
        bool inString = false;
        for (int i = from; i < to; i++)
        {
            byte b = utf8[i];
            if (inString)
            {
                if (b == (byte)'\\' && i + 1 < to)
                {
                    sb.Append((char)b).Append((char)utf8[++i]);
                    continue;
                }

                inString = b != (byte)'"';
            }
            else if (b is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t')
            {
                continue;
            }
            else if (b == (byte)'"')
            {
                inString = true;
            }

            sb.Append((char)b);
        }

        return sb.ToString();
    }
}
