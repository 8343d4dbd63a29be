using System.Text.Json;

namespace Brawnhaul.Platform.Content;

public sealed partial class ContentLibrary
{
    /// <summary>The folder of example levels (content/examples), each a scene file that plays in the slot it names.</summary>
    public const string ExamplesFolder = "examples";

    /// <summary>
    /// Plays the scene file at <paramref name="path"/> in place of the table's file at the index the file names (its
    /// <c>"scene"</c>): a level written outside content/scenes, such as an example, takes that slot's name and rules.
    /// Throws a <see cref="ContentException"/> when the file cannot be read or names no slot of the table.
    /// </summary>
    public SceneTableEntry UseSceneFile(string path)
    {
        string full = Path.GetFullPath(path);
        string label = Label(full);
        int index;
        try
        {
            index = SlotOf(full);
        }
        catch (ContentException e)
        {
            throw new ContentException(new[] { label + ": " + e.Faults[0] });
        }

        if (index < 0 || index >= _table.Count)
        {
            throw new ContentException(new[] { label + ": (scene): scene: " + index + " is no scene of the table (0 to " + (_table.Count - 1) + ")" });
        }

        // The table's files are named from content/scenes; this one keeps its own path from there.
        var entry = new SceneTableEntry(index, _table[index].Name, Path.GetRelativePath(Path.Combine(ContentDirectory, "scenes"), full));
        _table[index] = entry;
        return entry;
    }

    /// <summary>
    /// The slot a scene file names (its <c>"scene"</c>, the scene index it plays as); throws a <see cref="ContentException"/>
    /// (its one fault not yet naming the file) when the file cannot be read or names none.
    /// </summary>
    public static int SlotOf(string path)
    {
        try
        {
            using JsonDocument doc = ContentFile.Parse(path);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("scene", out JsonElement s) && s.TryGetInt32(out int index))
            {
                return index;
            }
        }
        catch (JsonException e)
        {
            throw new ContentException(new[] { "not valid JSON: " + e.Message });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(new[] { "cannot read: " + e.Message });
        }

        throw new ContentException(new[] { "(scene): scene: a scene file names its slot, the scene index it plays as" });
    }

    /// <summary>How faults name a scene file: its path under the content folder.</summary>
    internal string SceneFileLabel(SceneTableEntry entry) => Label(Path.GetFullPath(Path.Combine(ContentDirectory, "scenes", entry.File)));

    // A file under the content folder is named from there ("examples/x.json"), any other by its full path.
    private string Label(string full)
    {
        string relative = Path.GetRelativePath(ContentDirectory, full);
        return relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? full : relative.Replace('\\', '/');
    }
}
