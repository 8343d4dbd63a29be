using System.Text.Json;

namespace Brawnhaul.Platform;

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
        string label = Path.GetRelativePath(ContentDirectory, full).Replace('\\', '/');
        int index;
        try
        {
            using JsonDocument doc = ContentFile.Parse(full);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("scene", out JsonElement s) || !s.TryGetInt32(out index))
            {
                throw new ContentException(new[] { label + ": (scene): scene: a scene file names its slot, the scene index it plays as" });
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new ContentException(new[] { label + ": cannot read: " + e.Message });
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

    /// <summary>How faults name a scene file: its path under the content folder.</summary>
    internal string SceneFileLabel(SceneTableEntry entry) =>
        Path.GetRelativePath(ContentDirectory, Path.GetFullPath(Path.Combine(ContentDirectory, "scenes", entry.File))).Replace('\\', '/');
}
