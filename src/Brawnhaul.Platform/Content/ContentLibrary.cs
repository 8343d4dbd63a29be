/*
 * Turns JSON definitions into scene objects, and caches finished prefabs so that later uses clone
 * them instead of reading the file again. The constructor reads and checks the scene table, and
 * BeginBuild hands a table entry to a SceneBuild. A definition goes through BuildObject, which
 * makes a new object or clones a template, then ApplyDefinition, which sets its fields and calls
 * BuildObject again for children, and ApplyComponent for each listed component. Prefabs may use
 * other prefabs, so GetTemplate and BuildObject call each other, with _loadingPrefabs stopping
 * circles. Faults collect in a LoadContext so that one pass can report several, and null marks an
 * object or template that could not be made.
 */
using System.Numerics;
using System.Text.Json;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Content;

/// <summary>
/// Level data on disk: the scene table (content/scenes/scenes.json), scene files and prefabs (content/prefabs/NAME.json).
/// Builds scenes for the engine and keeps one template per prefab for spawning.
/// </summary>
public sealed partial class ContentLibrary : ISceneSource
{
    /// <summary>
    /// The keys an object definition may hold; ApplyDefinition faults any other. "name" and
    /// "prefab" are read earlier, in BuildObject, but must be listed here too or they would be
    /// reported as unknown. A new key needs an entry here as well as the code that reads it.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "active", "position", "rotation", "scale", "components", "children", "prefab", "overrides", "generate",
    };

    /// <summary>
    /// An entry's position is its scene index: ReadTable fills the list in order, and UseSceneFile
    /// replaces an entry in place.
    /// </summary>
    private readonly List<SceneTableEntry> _table = new();
    /// <summary>
    /// Only prefabs that loaded without a fault are kept here, so a failed one is read again the
    /// next time it is asked for.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the same names as _templates. Each list starts with the prefab's own template,
    /// followed by those used while building it.
    /// </summary>
    private readonly Dictionary<string, List<SceneObject>> _templatesReached = new(StringComparer.Ordinal);
    /// <summary>
    /// Names of the prefabs whose files are being built right now, outermost to innermost; meeting
    /// one again means a circle.
    /// </summary>
    private readonly HashSet<string> _loadingPrefabs = new(StringComparer.Ordinal);
    /// <summary>
    /// This and _animationFaults are both null until the first TryGetAnimations call; after a load,
    /// one of them is set.
    /// </summary>
    private AnimationLibrary? _animations;
    private IReadOnlyList<string>? _animationFaults;

    /// <summary>Opens the level data under <paramref name="contentDirectory"/>; a broken scene table throws a <see cref="ContentException"/>.</summary>
    public ContentLibrary(string contentDirectory, ComponentRegistry registry)
    {
        ContentDirectory = contentDirectory;
        Registry = registry;
        // Must come last: reading the table uses ContentDirectory, and the load context is given
        // this library.
        ReadTable();
    }

    /// <summary>The content folder.</summary>
    public string ContentDirectory { get; }

    /// <summary>The component classes scene files may name.</summary>
    public ComponentRegistry Registry { get; }

    /// <summary>The scene table in index order.</summary>
    public IReadOnlyList<SceneTableEntry> Table => _table;

    /// <inheritdoc/>
    public int SceneCount => _table.Count;

    /// <inheritdoc/>
    public string? NameOf(int index) => index >= 0 && index < _table.Count ? _table[index].Name : null;

    /// <inheritdoc/>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _table.Count; i++)
        {
            // The comparison is case-sensitive, and when two scenes share a name the lower index
            // wins.
            if (_table[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <inheritdoc/>
    public ISceneBuild BeginBuild(Engine engine, int index, Scene target) => new SceneBuild(this, _table[index], target);

    /// <summary>The template of the prefab called <paramref name="name"/>, loading it on first use; null when it cannot load (thrown as faults).</summary>
    public SceneObject GetTemplate(string name)
    {
        // A fresh context, so the faults thrown below come from this call alone.
        var ctx = new LoadContext(this);
        SceneObject? t = GetTemplate(name, ctx);
        if (ctx.Faults.Count > 0 || t is null)
        {
            // A missing file or a refused name gives null without recording a fault, so that case
            // needs its own message here.
            throw new ContentException(ctx.Faults.Count > 0 ? ctx.Faults : new[] { "no prefab \"" + name + "\"" });
        }

        return t;
    }

    /// <summary>
    /// The clips and animators of this content folder (content/clips, content/animators), loaded on first use; false with
    /// every fault of their files, each naming file and field, when they do not load.
    /// </summary>
    public bool TryGetAnimations([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AnimationLibrary? animations, out IReadOnlyList<string> faults)
    {
        // A failure is remembered as well as a success: later calls return the same faults without
        // reading the files again, so files mended on disk are not picked up by this library.
        if (_animations is null && _animationFaults is null)
        {
            try
            {
                _animations = AnimationLibrary.LoadDirectory(ContentDirectory);
            }
            catch (ContentException e)
            {
                _animationFaults = e.Faults;
            }
        }

        animations = _animations;
        faults = _animationFaults ?? Array.Empty<string>();
        return animations is not null;
    }

    /// <summary>Names of every prefab file.</summary>
    public IEnumerable<string> PrefabNames()
    {
        string dir = Path.Combine(ContentDirectory, "prefabs");
        // As an iterator, this runs when the result is enumerated, not when the method is called;
        // without a prefabs folder the sequence is empty.
        if (!Directory.Exists(dir))
        {
            yield break;
        }

        foreach (string f in Directory.EnumerateFiles(dir, "*.json"))
        {
            yield return Path.GetFileNameWithoutExtension(f);
        }
    }

    /// <summary>
    /// Looks in the cache first, then builds the prefab from its file and caches it. Returns null
    /// on failure. A missing file or refused name is left for the caller to report, since only the
    /// caller knows where the prefab was named; the other failures are recorded in the context
    /// here.
    /// </summary>
    internal SceneObject? GetTemplate(string name, LoadContext ctx)
    {
        if (_templates.TryGetValue(name, out SceneObject? cached))
        {
            // The file is not built on this path, so the context has to be told of the template
            // and the ones beneath it from the stored list.
            ctx.UseTemplates(_templatesReached[name]);
            return cached;
        }

        string file = "prefabs/" + name + ".json";
        string full = Path.Combine(ContentDirectory, "prefabs", name + ".json");
        // The name becomes part of a path, so one with a separator or ".." is treated as if no
        // such prefab existed: "props/crate" gives null even when that file is there.
        if (name.Contains('/') || name.Contains('\\') || name.Contains("..", StringComparison.Ordinal) || !File.Exists(full))
        {
            return null;
        }

        // If a contains b and b contains a, loading a adds "a", then b adds "b" and asks for a
        // again, where Add returns false. This stands outside the try on purpose: the finally
        // would otherwise remove the name while the outer load still needs it.
        if (!_loadingPrefabs.Add(name))
        {
            ctx.Fault(file, name, null, "prefab refers to itself through its templates");
            return null;
        }

        try
        {
            using JsonDocument doc = ContentFile.Parse(full);
            // The context may already carry faults and templates from the load that led here, so
            // both counts are noted, and only what is added after them belongs to this prefab.
            int before = ctx.Faults.Count;
            int usedBefore = ctx.TemplatesUsed.Count;
            SceneObject? root = BuildPrefabRoot(doc.RootElement, file, ctx);
            // A root with any fault in it is dropped even though it was built, so a half-read
            // prefab never reaches the cache.
            if (root is null || ctx.Faults.Count > before)
            {
                return null;
            }

            // A pooled template whose copies the reset cannot handle would quietly spawn plain copies: say which field.
            if (root.GetComponent<Pooled>() is not null && TemplatePool.TryCreate(root, out string blocker) is null)
            {
                ctx.Fault(file, name, "Pooled", "its copies cannot be recycled: the reset cannot put back " + blocker);
                return null;
            }

            // The template and the ones it refers to in turn, for the next loads that find it made already.
            var reached = new List<SceneObject> { root };
            // Takes what the context gained during this build: with 2 templates before and 5
            // after, entries 2, 3 and 4.
            reached.AddRange(ctx.TemplatesUsed.GetRange(usedBefore, ctx.TemplatesUsed.Count - usedBefore));
            // Both dictionaries are written together, because the cached path above indexes the
            // second without checking for the name.
            _templates[name] = root;
            _templatesReached[name] = reached;
            ctx.UseTemplates(reached);
            return root;
        }
        catch (JsonException e)
        {
            ctx.Fault(file, name, null, "not valid JSON: " + e.Message);
            return null;
        }
        catch (IOException e)
        {
            ctx.Fault(file, name, null, "cannot read: " + e.Message);
            return null;
        }
        finally
        {
            // Runs on every way out, so a prefab that failed can be tried again without being
            // mistaken for a circle.
            _loadingPrefabs.Remove(name);
        }
    }

    /// <summary>
    /// Passing a null scope makes BuildObject create one around the new root. References are
    /// resolved only once the whole tree stands, since a field may point to an object written later
    /// in the file.
    /// </summary>
    internal SceneObject? BuildPrefabRoot(JsonElement def, string file, LoadContext ctx)
    {
        ReferenceScope? scope = null;
        SceneObject? root = BuildObject(def, file, string.Empty, ctx, ref scope);
        if (root is not null)
        {
            // The scope is set whenever a root comes back, because BuildObject creates it before
            // applying the definition.
            ctx.ResolveReferences(scope!);
        }

        return root;
    }

    /// <summary>
    /// Builds one object definition (and its children) detached from any scene. With no <paramref name="scope"/> the
    /// object is a prefab root and becomes the scope of the references written beneath it.
    /// </summary>
    internal SceneObject? BuildObject(JsonElement def, string file, string parentPath, LoadContext ctx, ref ReferenceScope? scope)
    {
        if (def.ValueKind != JsonValueKind.Object)
        {
            ctx.Fault(file, parentPath.Length == 0 ? "(root)" : parentPath, null, "an object definition must be a JSON object");
            return null;
        }

        // A name that is not a string counts as no name at all.
        string name = def.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : string.Empty;
        SceneObject obj;
        if (def.TryGetProperty("prefab", out JsonElement prefabName))
        {
            string pn = prefabName.ValueKind == JsonValueKind.String ? prefabName.GetString()! : string.Empty;
            SceneObject? template = GetTemplate(pn, ctx);
            // Worked out before the template is checked, because a fault needs a path although no
            // object exists yet; the prefab's name stands in when the definition gives none.
            string here = Join(parentPath, name.Length > 0 ? name : pn);
            if (template is null)
            {
                // Comes on top of any fault recorded inside the prefab's own file, so a broken
                // prefab is reported both there and at the place that uses it.
                ctx.Fault(file, here, "prefab", "no prefab \"" + pn + "\"");
                return null;
            }

            // The definition is applied to a copy; changing the template itself would alter each
            // later copy.
            obj = ObjectCloner.Clone(template);
            if (name.Length > 0)
            {
                obj.Name = name;
            }
        }
        else
        {
            if (name.Length == 0)
            {
                ctx.Fault(file, Join(parentPath, "?"), "name", "every object needs a name");
                // Carries on with a placeholder name so that faults deeper in this object are
                // found in the same pass.
                name = "?";
            }

            obj = new SceneObject(name);
        }

        string path = Join(parentPath, obj.Name);
        // Only a caller that passed null gets a new scope; children arrive with their parent's. It
        // has to exist before ApplyDefinition, which hands it to each field it binds.
        scope ??= ReferenceScope.ForPrefab(obj);
        ApplyDefinition(obj, def, file, path, ctx, scope, allowStructure: true);
        return obj;
    }

    /// <summary>
    /// A copy of prefab <paramref name="prefab"/> with <paramref name="each"/> (an object
    /// definition's fields, components and overrides, when given) applied over it: what a generator places.
    /// </summary>
    internal SceneObject? Place(string prefab, JsonElement each, FieldBinder.Site site)
    {
        // A failure is reported at the generator's own site, the spot in the file that asked for
        // the prefab.
        SceneObject? template = GetTemplate(prefab, site.Context);
        if (template is null)
        {
            site.Fail("no prefab \"" + prefab + "\"");
            return null;
        }

        SceneObject obj = ObjectCloner.Clone(template);
        // When no definition was given, the element is not an object and the copy is placed as it
        // is.
        if (each.ValueKind == JsonValueKind.Object)
        {
            // Uses the site's scope rather than a new one, so references written in the definition
            // belong to the prefab or scene that holds the generator.
            ApplyDefinition(obj, each, site.File, site.ObjectPath + "/" + obj.Name, site.Context, site.Scope, allowStructure: true);
        }

        return obj;
    }

    /// <summary>
    /// Builds the object paths used in faults: an empty parent and "truck" give "truck", then
    /// "truck" and "wheel" give "truck/wheel".
    /// </summary>
    private static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;

    /// <summary>
    /// Applies only the keys that are present, leaving the rest of the object as it was, which lets
    /// one method serve new objects, prefab copies and overrides. Faults are recorded and the work
    /// goes on. The order matters: generated and written children are attached before overrides,
    /// which look children up by path. With allowStructure false, as for an override entry,
    /// "generate" and nested "overrides" are refused.
    /// </summary>
    private void ApplyDefinition(SceneObject obj, JsonElement def, string file, string path, LoadContext ctx, ReferenceScope scope, bool allowStructure)
    {
        foreach (JsonProperty p in def.EnumerateObject())
        {
            // Catches misspelt keys: "postion" would otherwise be ignored and leave the object at
            // its old place.
            if (!ObjectKeys.Contains(p.Name))
            {
                ctx.Fault(file, path, p.Name, "unknown key (expected one of " + string.Join(", ", ObjectKeys) + ")");
            }
        }

        // One site is made for the whole definition; the other keys below copy it with their own
        // field name.
        var site = new FieldBinder.Site(ctx, scope, file, path, "tag");
        if (def.TryGetProperty("tag", out JsonElement tag))
        {
            if (tag.ValueKind == JsonValueKind.String)
            {
                obj.Tag = tag.GetString()!;
            }
            else
            {
                site.Fail("expected a string");
            }
        }

        if (def.TryGetProperty("active", out JsonElement active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                obj.SetActive(active.GetBoolean());
            }
            else
            {
                (site with { Field = "active" }).Fail("expected true or false");
            }
        }

        // A value that cannot be read leaves the position unchanged; rotation and scale work the
        // same way.
        if (def.TryGetProperty("position", out JsonElement pos) && FieldBinder.TryRead<Vector3>(pos, site with { Field = "position" }, out Vector3 v))
        {
            obj.Transform.LocalPosition = v;
        }

        if (def.TryGetProperty("rotation", out JsonElement rot) && FieldBinder.TryRead<Quaternion>(rot, site with { Field = "rotation" }, out Quaternion q))
        {
            obj.Transform.LocalRotation = q;
        }

        if (def.TryGetProperty("scale", out JsonElement scale))
        {
            // A single number scales all three axes alike, so 2 becomes (2, 2, 2); anything else
            // is read as a vector.
            if (scale.ValueKind == JsonValueKind.Number)
            {
                if (FieldBinder.TryRead<float>(scale, site with { Field = "scale" }, out float uniform))
                {
                    obj.Transform.LocalScale = new Vector3(uniform);
                }
            }
            else if (FieldBinder.TryRead<Vector3>(scale, site with { Field = "scale" }, out Vector3 s))
            {
                obj.Transform.LocalScale = s;
            }
        }

        if (def.TryGetProperty("components", out JsonElement components))
        {
            if (components.ValueKind != JsonValueKind.Array)
            {
                (site with { Field = "components" }).Fail("expected a list of components");
            }
            else
            {
                // New for each list, so a type may appear once in a prefab's file and once more in
                // the definition applied to its copy, where it overrides.
                var listed = new HashSet<Type>();
                foreach (JsonElement c in components.EnumerateArray())
                {
                    ApplyComponent(obj, c, file, path, ctx, scope, listed);
                }
            }
        }

        // Generated children come first, before those the file writes out beside them.
        if (def.TryGetProperty("generate", out JsonElement generate))
        {
            if (allowStructure)
            {
                SceneGenerators.Expand(obj, generate, site with { Field = "generate" });
            }
            else
            {
                (site with { Field = "generate" }).Fail("a generator block belongs on an object definition, not in an override");
            }
        }

        if (def.TryGetProperty("children", out JsonElement children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                (site with { Field = "children" }).Fail("expected a list of objects");
            }
            else
            {
                foreach (JsonElement c in children.EnumerateArray())
                {
                    // A copy holding the current scope goes in by reference; as it is not null,
                    // the child joins this scope instead of starting one.
                    ReferenceScope? childScope = scope;
                    SceneObject? child = BuildObject(c, file, path, ctx, ref childScope);
                    // A child that could not be built is null and is skipped, while its siblings
                    // are still built.
                    child?.Transform.AttachSilently(obj.Transform);
                }
            }
        }

        if (def.TryGetProperty("overrides", out JsonElement overrides))
        {
            if (!allowStructure || overrides.ValueKind != JsonValueKind.Object)
            {
                (site with { Field = "overrides" }).Fail("expected an object of \"child/path\": { ... } entries");
            }
            else
            {
                foreach (JsonProperty o in overrides.EnumerateObject())
                {
                    // The key is a path from this object, such as "body/wheel", and can name
                    // children attached just above.
                    Transform? target = obj.Transform.Find(o.Name);
                    if (target is null || o.Value.ValueKind != JsonValueKind.Object)
                    {
                        (site with { Field = "overrides" }).Fail("no child \"" + o.Name + "\" to override");
                        continue;
                    }

                    // The entry has the same form as an object definition, and the longer path
                    // makes faults name the overridden child.
                    ApplyDefinition(target.SceneObject, o.Value, file, path + "/" + o.Name, ctx, scope, allowStructure: false);
                }
            }
        }
    }

    /// <summary>
    /// Finds or adds the component named by "type", then binds the entry's other keys to its
    /// fields. A bad entry is reported and skipped without stopping the rest of the list.
    /// </summary>
    private void ApplyComponent(SceneObject obj, JsonElement def, string file, string path, LoadContext ctx, ReferenceScope scope, HashSet<Type> listed)
    {
        if (def.ValueKind != JsonValueKind.Object || !def.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            ctx.Fault(file, path, "components", "every component needs a \"type\"");
            return;
        }

        string typeText = typeName.GetString()!;
        if (!Registry.TryGet(typeText, out Type type))
        {
            ctx.Fault(file, path, "components", (Registry.IsAmbiguous(typeText) ? "ambiguous component type \"" : "unknown component type \"") + typeText + "\"");
            return;
        }

        // One entry a type in a list: a second would not add a component but quietly rewrite the first one's fields.
        if (!listed.Add(type))
        {
            ctx.Fault(file, path, "components", "a second \"" + typeText + "\" in one list: an object has one of each, so give its fields once");
            return;
        }

        // On a prefab copy, a component type it already has is overridden instead of added a second time.
        Component? component = null;
        IReadOnlyList<Component> existing = obj.Components;
        for (int i = 0; i < existing.Count; i++)
        {
            // The exact class is compared, so a component of a derived class does not count as
            // already present.
            if (existing[i].GetType() == type)
            {
                component = existing[i];
                break;
            }
        }

        // The registry only takes concrete classes with a public parameterless constructor, which
        // is what CreateInstance needs here.
        component ??= obj.AddComponent((Component)Activator.CreateInstance(type)!);
        DesignerMemberSet members = DesignerMembers.Of(type);
        foreach (JsonProperty p in def.EnumerateObject())
        {
            if (p.Name == "type")
            {
                continue;
            }

            var site = new FieldBinder.Site(ctx, scope, file, path, typeText + "." + p.Name);
            // Handled before the member lookup, because it sets the component's own switch and
            // does not go through the designer members.
            if (p.Name == "enabled")
            {
                if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    component.Enabled = p.Value.GetBoolean();
                }
                else
                {
                    site.Fail("expected true or false");
                }

                continue;
            }

            DesignerMember? member = members.Find(p.Name);
            if (member is null)
            {
                // One unknown field does not keep the others from being bound.
                site.Fail("unknown field");
                continue;
            }

            FieldBinder.Bind(component, member, p.Value, site);
        }

        // Registered after the loop, when the component already holds the values this entry gives
        // it.
        if (component is INameChecked checkedNames)
        {
            ctx.CheckNamesLater(scope, file, path, typeText, checkedNames);
        }
    }

    /// <summary>
    /// Fills _table or throws. A table of the wrong shape ends the read at once, while faults in
    /// single entries are gathered and thrown together at the end.
    /// </summary>
    private void ReadTable()
    {
        string file = Path.Combine(ContentDirectory, "scenes", "scenes.json");
        const string name = "scenes/scenes.json";
        if (!File.Exists(file))
        {
            throw new ContentException(new[] { name + ": missing (the scene table)" });
        }

        var ctx = new LoadContext(this);
        try
        {
            using JsonDocument doc = ContentFile.Parse(file);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("scenes", out JsonElement scenes) || scenes.ValueKind != JsonValueKind.Array)
            {
                throw new ContentException(new[] { name + ": expected { \"scenes\": [ ... ] }" });
            }

            if (scenes.GetArrayLength() == 0)
            {
                throw new ContentException(new[] { name + ": the table lists no scene; the game starts on scene 0" });
            }

            // Counts each entry, malformed ones included, so one bad entry does not put the next
            // out of step: if entry 1 is broken, entry 2 is still expected to have index 2.
            int expected = 0;
            foreach (JsonElement e in scenes.EnumerateArray())
            {
                string entry = "entry " + expected;
                if (e.ValueKind != JsonValueKind.Object
                    || !e.TryGetProperty("index", out JsonElement i) || i.ValueKind != JsonValueKind.Number
                    || !e.TryGetProperty("name", out JsonElement n) || n.ValueKind != JsonValueKind.String
                    || !e.TryGetProperty("file", out JsonElement f) || f.ValueKind != JsonValueKind.String)
                {
                    ctx.Faults.Add(name + ": " + entry + ": needs \"index\", \"name\" and \"file\"");
                    expected++;
                    continue;
                }

                // The index is a plain number, so the scope the site requires is given an empty
                // list of objects.
                var site = new FieldBinder.Site(ctx, ReferenceScope.ForScene(new List<SceneObject>()), name, entry, "index");
                if (FieldBinder.TryRead<int>(i, site, out int index) && index != expected)
                {
                    ctx.Faults.Add(name + ": " + entry + ": index " + index + " out of order (scenes are listed by index from 0)");
                }

                string fileName = f.GetString()!;
                // Files listed in the table must lie directly in the scenes folder, so a name with
                // a separator is refused even if it leads to a file.
                if (fileName.Contains('/') || fileName.Contains('\\') || !File.Exists(Path.Combine(ContentDirectory, "scenes", fileName)))
                {
                    ctx.Faults.Add(name + ": " + entry + ": no scene file \"" + fileName + "\"");
                }

                // Added even when the entry has faults, which does no harm since any fault makes
                // the constructor throw below.
                _table.Add(new SceneTableEntry(expected, n.GetString()!, fileName));
                expected++;
            }
        }
        catch (JsonException e)
        {
            ctx.Faults.Add(name + ": not valid JSON: " + e.Message);
        }
        catch (IOException e)
        {
            ctx.Faults.Add(name + ": cannot read: " + e.Message);
        }

        if (ctx.Faults.Count > 0)
        {
            // Because the constructor fails here, a library that exists has at least one scene.
            throw new ContentException(ctx.Faults);
        }
    }
}
