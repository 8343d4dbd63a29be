using Brawnhaul.Platform.Content;

// The level data's own tool: `format` rewrites every JSON file under the content folder in the canonical layout,
// `check` lists the files that are not (exit 1), as the test suite does; `repeats` reports the blocks of 20 lines or
// more that stand in two or more scene files (level data to move into a prefab or a generator block).
string verb = args.Length > 0 ? args[0] : string.Empty;
if (verb is not ("format" or "check" or "repeats") || args.Length > 2)
{
    Console.Error.WriteLine("usage: brawnhaul-content format|check|repeats [CONTENT-DIR]   (default: the repository's content/)");
    return 1;
}

string? dir = args.Length == 2 ? args[1] : FindContent(Directory.GetCurrentDirectory());
if (dir is null || !Directory.Exists(dir))
{
    Console.Error.WriteLine("brawnhaul-content: no content folder (run it inside the repository or name the folder)");
    return 1;
}

if (verb == "repeats")
{
    string scenes = Path.Combine(dir, "scenes");
    var files = Directory.EnumerateFiles(scenes, "*.json").Order(StringComparer.Ordinal)
        .Select(f => ("scenes/" + Path.GetFileName(f), File.ReadAllText(f)));
    try
    {
        foreach (string line in RepeatedBlocks.Report(RepeatedBlocks.Find(files)))
        {
            Console.WriteLine(line);
        }
    }
    catch (System.Text.Json.JsonException e)
    {
        Console.Error.WriteLine("brawnhaul-content: not valid JSON: " + e.Message);
        return 1;
    }

    return 0;
}

int changed = 0;
int broken = 0;
// Sorting reads all paths before the first rewrite and keeps the report order independent of the
// file system and culture.
foreach (string file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
{
    string text = File.ReadAllText(file);
    string canonical;
    try
    {
        canonical = ContentFormatter.Format(text);
    }
    catch (System.Text.Json.JsonException e)
    {
        Console.Error.WriteLine(Path.GetRelativePath(dir, file) + ": not valid JSON: " + e.Message);
        broken++;
        continue;
    }

    if (canonical == text)
    {
        continue;
    }

    changed++;
    Console.WriteLine((verb == "format" ? "formatted " : "not canonical: ") + Path.GetRelativePath(dir, file));
    if (verb == "format")
    {
        File.WriteAllText(file, canonical);
    }
}

// Invalid JSON fails both verbs; three rewritten files and none broken give 0 for format, 1 for
// check.
return broken > 0 || (verb == "check" && changed > 0) ? 1 : 0;

// The returned folder may not exist, so the caller checks.
static string? FindContent(string from)
{
    for (DirectoryInfo? d = new(from); d is not null; d = d.Parent)
    {
        if (File.Exists(Path.Combine(d.FullName, "Brawnhaul.slnx")))
        {
            return Path.Combine(d.FullName, "content");
        }
    }

    return null;
}
