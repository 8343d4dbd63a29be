/*
 * Loads a scene over repeated calls to Step. The first call parses the file, checks its keys, lays
 * out the city and gathers the object definitions; each later call builds a slice of them. The
 * call that builds the last slice also resolves references, looks for needed ones still unset and
 * hands the roots to the target. Faults gather in the shared load context until that end, but a
 * file that cannot be parsed or is not a JSON object throws at once.
 */
using System.Text.Json;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Content;

/// <summary>
/// Builds one scene file: the first step reads and checks it, the next ones build its root objects a slice at a time,
/// the last resolves references and places everything in the (not yet running) target scene. Every fault is collected
/// and thrown together as a <see cref="ContentException"/>.
/// </summary>
internal sealed class SceneBuild : ISceneBuild
{
    private const int Slices = 8;
    private static readonly HashSet<string> SceneKeys = new(StringComparer.Ordinal) { "scene", "name", "city", "objects" };

    private readonly ContentLibrary _library;
    private readonly SceneTableEntry _entry;
    private readonly Scene _target;
    private readonly LoadContext _ctx;
    private readonly List<SceneObject> _roots = new();
    private JsonDocument? _doc;
    private List<JsonElement>? _defs;
    private ReferenceScope? _scope;
    private int _next;
    private int _perStep = 1;

    public SceneBuild(ContentLibrary library, SceneTableEntry entry, Scene target)
    {
        _library = library;
        _entry = entry;
        _target = target;
        _ctx = new LoadContext(library);
        File = library.SceneFileLabel(entry);
    }

    private string File { get; }

    /// <summary>
    /// Reading counts for one tenth and building for eight: with 3 of 20 definitions built this
    /// gives 0.1 + 0.8 * 3 / 20 = 0.22. It stops at 0.9; only Step returning true tells the end.
    /// </summary>
    public float Progress => _defs is null ? 0f : _defs.Count == 0 ? 0.9f : 0.1f + (0.8f * _next / _defs.Count);

    /// <summary>
    /// Call until it returns true and then no more: a further call would run the ending again and
    /// add the same roots twice.
    /// </summary>
    public bool Step()
    {
        if (_defs is null)
        {
            Read();
            return false;
        }

        int end = Math.Min(_defs.Count, _next + _perStep);
        for (; _next < end; _next++)
        {
            // A local copy goes by ref, so a scope BuildObject puts in its place serves that
            // object alone and the next root starts from the scene's again.
            ReferenceScope? scope = _scope;
            SceneObject? obj = _library.BuildObject(_defs[_next], File, string.Empty, _ctx, ref scope);
            if (obj is not null)
            {
                _roots.Add(obj);
            }
        }

        if (_next < _defs.Count)
        {
            return false;
        }

        // Waits for the last root, so an object can refer to one defined later in the file.
        _ctx.ResolveReferences(_scope!);
        for (int i = 0; i < _roots.Count; i++)
        {
            CheckNeeded(_roots[i]);
        }

        // The elements in _defs read from this document's memory, so it must stay open until the
        // last definition is built.
        _doc?.Dispose();
        // Tested before the first Add, so a scene with faults puts none of its roots in the
        // target.
        if (_ctx.Faults.Count > 0)
        {
            throw new ContentException(_ctx.Faults);
        }

        for (int i = 0; i < _roots.Count; i++)
        {
            _target.Add(_roots[i]);
        }

        _target.Templates = _ctx.TemplatesUsed.ToArray();
        return true;
    }

    // A needed reference still null once everything is built and resolved was left out of the level data (or deleted).
    private void CheckNeeded(SceneObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int c = 0; c < components.Count; c++)
        {
            IReadOnlyList<DesignerMember> members = DesignerMembers.Of(components[c].GetType()).All;
            for (int m = 0; m < members.Count; m++)
            {
                if (members[m].Needed && members[m].Get(components[c]) is null)
                {
                    string field = components[c].GetType().Name + "." + members[m].Name;
                    string prefix = File + ": " + obj.Path + ": " + field + ": ";
                    // A field that already has a fault is not reported again. The prefix must
                    // match the text Fault writes, or the field would be listed twice.
                    if (!_ctx.Faults.Exists(f => f.StartsWith(prefix, StringComparison.Ordinal)))
                    {
                        _ctx.Fault(File, obj.Path, field, "needs a reference (\"@path\"); the level data leaves it unset");
                    }
                }
            }
        }

        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CheckNeeded(children[i].SceneObject);
        }
    }

    private void ReadCity(JsonElement city)
    {
        var rows = new List<string>();
        float tile = CityLayout.TileSize;
        int seed = 1;
        if (city.ValueKind != JsonValueKind.Object || !city.TryGetProperty("tiles", out JsonElement tiles) || tiles.ValueKind != JsonValueKind.Array)
        {
            _ctx.Fault(File, "(scene)", "city", "expected { \"tiles\": [\"rows\"], \"tile\": size, \"seed\": n }");
            return;
        }

        foreach (JsonElement row in tiles.EnumerateArray())
        {
            // A row that is not a string still takes a place, so the rows after it keep their
            // numbers.
            rows.Add(row.ValueKind == JsonValueKind.String ? row.GetString()! : "?");
        }

        var site = new FieldBinder.Site(_ctx, ReferenceScope.ForScene(_roots), File, "(scene)", "city.tile");
        // A missing key keeps the default; one that is present but unreadable ends the city.
        if (city.TryGetProperty("tile", out JsonElement t) && !FieldBinder.TryRead<float>(t, site, out tile))
        {
            return;
        }

        if (city.TryGetProperty("seed", out JsonElement sd) && !FieldBinder.TryRead<int>(sd, site with { Field = "city.seed" }, out seed))
        {
            return;
        }

        var faults = new List<string>();
        SceneObject? built = CityLayout.Build(rows, tile, seed, faults, _library.Registry.Dressings);
        foreach (string f in faults)
        {
            // Splits "name: text" at the first colon: "tiles: row 3 is short" becomes field
            // city.tiles with the message "row 3 is short".
            _ctx.Fault(File, "(scene)", "city." + f.Split(':')[0], f[(f.IndexOf(':') + 2)..]);
        }

        if (built is not null)
        {
            // Set before any object is built, since generator blocks such as the towers read the
            // map from the context.
            _ctx.City = new CityMap(rows, tile);
            _roots.Add(built);
        }
    }

    private void Read()
    {
        string full = Path.Combine(_library.ContentDirectory, "scenes", _entry.File);
        try
        {
            _doc = ContentFile.Parse(full);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new ContentException(new[] { File + ": cannot read: " + e.Message });
        }

        JsonElement root = _doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(new[] { File + ": expected a JSON object" });
        }

        foreach (JsonProperty p in root.EnumerateObject())
        {
            if (!SceneKeys.Contains(p.Name))
            {
                _ctx.Fault(File, "(scene)", p.Name, "unknown key");
            }
        }

        var site = new FieldBinder.Site(_ctx, ReferenceScope.ForScene(_roots), File, "(scene)", "scene");
        if (!root.TryGetProperty("scene", out JsonElement index) || !FieldBinder.TryRead<int>(index, site, out int i) || i != _entry.Index)
        {
            _ctx.Fault(File, "(scene)", "scene", "must be " + _entry.Index + ", the scene's index in the table");
        }

        if (!root.TryGetProperty("name", out JsonElement name) || name.ValueKind != JsonValueKind.String || name.GetString() != _entry.Name)
        {
            _ctx.Fault(File, "(scene)", "name", "must be \"" + _entry.Name + "\", the scene's name in the table");
        }

        // Once this is set, Step takes the file as read and starts building.
        _defs = new List<JsonElement>();
        if (root.TryGetProperty("objects", out JsonElement objects))
        {
            if (objects.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement e in objects.EnumerateArray())
                {
                    _defs.Add(e);
                }
            }
            else
            {
                _ctx.Fault(File, "(scene)", "objects", "expected a list of objects");
            }
        }

        if (root.TryGetProperty("city", out JsonElement city))
        {
            ReadCity(city);
        }

        // Made after ReadCity, so the city's root is already in the list when a route looks up a
        // path under it.
        _scope = ReferenceScope.ForScene(_roots);
        // Rounds up, so building takes at most eight steps: 20 definitions give 27 / 8 = 3 a step,
        // six full slices and one of 2. With no definitions the result would be 0, which Max lifts
        // to 1.
        _perStep = Math.Max(1, (_defs.Count + Slices - 1) / Slices);
    }
}
