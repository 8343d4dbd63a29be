/*
 * Damages a private copy of the game's content in one way at a time and checks that the fault is
 * reported in words that locate it. The constructor copies the content to a temporary folder and
 * Dispose deletes it. Each table row pairs a change with a piece of the expected message; a test
 * applies the change, then runs either the content check or a real start of level 2. Most changes
 * go through Edit, which parses a file, alters the tree and writes it back, while the byte helpers
 * make files no JSON writer would produce. Unchanged copies are run as well, to show that the
 * faults come from the changes.
 */
using System.Text.Json.Nodes;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Hosting;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Playthroughs.Content;

/// <summary>
/// Mutations of the shipped level data, each in a scratch copy of the content folder: the content check must name the
/// fault (file, place, field) and never throw, whatever the mutation.
/// </summary>
public sealed class ContentFuzzTests : IDisposable
{
    /// <summary>
    /// These paths are relative to the content folder and serve twice: PathOf turns them into
    /// places on disk, and the expected messages begin with them.
    /// </summary>
    private const string Scene = "scenes/04-level2.json";
    private const string Prefab = "prefabs/enemy.json";
    private const string Clips = "clips/humanoid.json";
    private const string Animator = "animators/enemy.json";
    private const string Table = "scenes/scenes.json";
    private const string Selection = "scenes/02-levelselection.json";
    private const string Level1 = "scenes/03-level1.json";
    private const string Level5 = "scenes/07-level5.json";
    private const string Level7 = "scenes/09-level7.json";
    private const string Level10 = "scenes/12-level10.json";

    /// <summary>
    /// The test framework makes a new instance for each case, so each mutation works on its own
    /// folder and cannot disturb another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("brawnhaul-fuzz-").FullName;

    /// <summary>
    /// Starts from the content beside the test binaries, which is only read; edits reach the copy
    /// alone.
    /// </summary>
    public ContentFuzzTests() => Copy(Path.Combine(AppContext.BaseDirectory, "content"), _dir);

    /// <summary>
    /// Also removes the data folder that StartLevel2 puts inside this one, so a session has to be
    /// closed before this runs.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>One mutation: the file it changes, what it does, and a piece of the fault it must cause.</summary>
    public sealed record Mutation(string File, Action<ContentFuzzTests> Apply, string Fault)
    {
        /// <summary>
        /// Keeps the printed case short: a record's own text would include the delegate as well.
        /// </summary>
        public override string ToString() => File + " -> " + Fault;
    }

    /// <summary>
    /// The changes are stored as delegates taking the test instance, because the table is built
    /// before a scratch folder is known. Neighbouring rows separate checks that could hide each
    /// other: 1e39 does not fit a float, whose largest value is about 3.4e38, while 3.4e38 does fit
    /// and so must fail on the allowed tile size instead. A map of 64x40 tiles of 40 passes both
    /// the tile count and the tile size, and fails only because 64 * 40 = 2560 units exceeds 2048.
    /// </summary>
    public static TheoryData<string, Mutation> Mutations => new()
    {
        // Numbers: whole numbers that are not, floats no float holds, sizes that cannot work.
        { "table index 1.5", new(Table, f => f.Edit(Table, t => t["scenes"]![1]!["index"] = 1.5), "scenes/scenes.json: entry 1: index: expected a whole number, got 1.5") },
        { "empty table", new(Table, f => f.Edit(Table, t => t["scenes"] = new JsonArray()), "scenes/scenes.json: the table lists no scene") },
        { "scene index 4.5", new(Scene, f => f.Edit(Scene, s => s["scene"] = 4.5), Scene + ": (scene): scene: expected a whole number, got 4.5") },
        { "city seed 4.5", new(Scene, f => f.Edit(Scene, s => s["city"]!["seed"] = 4.5), Scene + ": (scene): city.seed: expected a whole number, got 4.5") },
        { "city tile 0", new(Scene, f => f.Edit(Scene, s => s["city"]!["tile"] = 0), Scene + ": (scene): city.tile: the tile size must be from 6 to 64, got 0") },
        { "city tile -12", new(Scene, f => f.Edit(Scene, s => s["city"]!["tile"] = -12), Scene + ": (scene): city.tile: the tile size must be from 6 to 64, got -12") },
        { "city tile 1e30", new(Scene, f => f.Edit(Scene, s => s["city"]!["tile"] = JsonNode.Parse("1e30")), Scene + ": (scene): city.tile: the tile size must be from 6 to 64, got 1E+30") },
        { "city tile 3.4e38", new(Scene, f => f.Edit(Scene, s => s["city"]!["tile"] = JsonNode.Parse("3.4e38")), Scene + ": (scene): city.tile: the tile size must be from 6 to 64, got 3.4E+38") },
        { "city tile 1e-30", new(Scene, f => f.Edit(Scene, s => s["city"]!["tile"] = JsonNode.Parse("1e-30")), Scene + ": (scene): city.tile: the tile size must be from 6 to 64, got 1E-30") },
        { "city tile 64.5", new(Scene, f => f.Edit(Scene, s => s["city"]!["tile"] = 64.5), Scene + ": (scene): city.tile: the tile size must be from 6 to 64, got 64.5") },
        { "city 64x40 tiles of 40", new(Scene, f => f.Edit(Scene, s => { s["city"]!["tiles"] = Rows(64, 40); s["city"]!["tile"] = 40; }), Scene + ": (scene): city.tiles: the map is 64x40 tiles of 40, 2560x1600 units; a side may be at most 2048 units") },
        { "city 600x600", new(Scene, f => f.Edit(Scene, s => s["city"]!["tiles"] = Rows(600, 600)), Scene + ": (scene): city.tiles: the map is 600x600 tiles; a side may have at most 64") },
        { "position 1e39", new(Scene, f => f.Edit(Scene, s => f.First(s, "position")["position"] = JsonNode.Parse("[1e39, 0, 0]")), "position: number out of range: 1e39") },
        { "uniform scale 1e39", new(Scene, f => f.AddObject(Scene, """{ "name": "Fuzz", "scale": 1e39 }"""), Scene + ": Fuzz: scale: number out of range: 1e39") },
        { "field of view 1e39", new(Scene, f => f.AddObject(Scene, """{ "name": "Fuzz", "components": [ { "type": "Camera", "FieldOfView": 1e39 } ] }"""), Scene + ": Fuzz: Camera.FieldOfView: number out of range: 1e39") },
        { "integer 1e400", new(Scene, f => f.AddObject(Scene, """{ "name": "Fuzz", "components": [ { "type": "Camera", "FieldOfView": 1e400 } ] }"""), Scene + ": Fuzz: Camera.FieldOfView: number out of range") },

        // The usual ones: a field deleted, a wrong type, an unknown component or key, a dangling reference, a cycle.
        { "object name deleted", new(Scene, f => f.Edit(Scene, s => s["objects"]![0]!.AsObject().Remove("name")), Scene + ": ?: name: every object needs a name") },
        { "component type deleted", new(Scene, f => f.AddObject(Scene, """{ "name": "Fuzz", "components": [ { "FieldOfView": 50 } ] }"""), Scene + ": Fuzz: components: every component needs a \"type\"") },
        { "wrong type", new(Scene, f => f.AddObject(Scene, """{ "name": "Fuzz", "components": [ { "type": "Camera", "FieldOfView": "wide" } ] }"""), Scene + ": Fuzz: Camera.FieldOfView: expected a number, got \"wide\"") },
        { "unknown component", new(Scene, f => f.AddObject(Scene, """{ "name": "Fuzz", "components": [ { "type": "System.IO.File" } ] }"""), Scene + ": Fuzz: components: unknown component type \"System.IO.File\"") },
        { "unknown key", new(Scene, f => f.AddObject(Scene, """{ "name": "Fuzz", "colour": 3 }"""), Scene + ": Fuzz: colour: unknown key") },
        { "one type listed twice", new(Scene, f => f.AddObject(Scene, """{ "name": "Fuzz", "components": [ { "type": "Camera", "FieldOfView": 50 }, { "type": "Camera", "FieldOfView": 60 } ] }"""), Scene + ": Fuzz: components: a second \"Camera\" in one list") },
        { "dangling reference", new(Scene, f => f.AddObject(Scene, """{ "name": "Fuzz", "components": [ { "type": "GameDialogs", "success": "@No/Such/Panel" } ] }"""), Scene + ": Fuzz: GameDialogs.success: no object at \"@No/Such/Panel\"") },
        { "needed reference deleted", new(Selection, f => f.Edit(Selection, s => f.FirstComponent(s, "LevelSelection").Remove("loading")), "LevelSelection.loading: needs a reference (\"@path\"); the level data leaves it unset") },
        { "needed reference set to null", new(Selection, f => f.Edit(Selection, s => f.FirstComponent(s, "LevelSelection")["loading"] = null), "LevelSelection.loading: needs a reference") },
        { "starter's clock flags on another object", new(Level10, f => f.MoveComponent(Level10, "TimeController", "Level", "Main Camera"), Level10 + ": Level: lvlStart.Btn_Play: enables the TimeController of \"Level\", which carries none") },
        { "briefing's clock flags left out", new(Level1, f => f.MoveComponent(Level1, "TimeController", "Main Camera", null), Level1 + ": Level: LevelStart.levelStart: enables the TimeController of \"Main Camera\", which carries none") },
        { "fly-by camera without its orbit", new(Level7, f => f.MoveComponent(Level7, "rotationCam", "Intro Camera", null), Level7 + ": Level: levlstart.lvlstart: enables the rotationCam of \"Intro Camera\", which carries none") },
        { "street attack's witness who cannot run", new(Level5, f => f.Edit(Level5, s => f.FirstComponent(s, "gameplay4")["girl"] = "@Level"), Level5 + ": Level: gameplay4.lvlstart: enables the CharterScript of \"Level\", which carries none") },
        { "missing prefab", new(Scene, f => f.AddObject(Scene, """{ "prefab": "no-such-prefab" }"""), Scene + ": no-such-prefab: prefab: no prefab \"no-such-prefab\"") },
        { "prefab cycle", new(Prefab, f => f.Edit(Prefab, p => Children(p).Add(JsonNode.Parse("""{ "prefab": "enemy" }"""))), "prefabs/enemy.json: enemy: prefab refers to itself through its templates") },

        // Files that are not what they claim: cut short, not UTF-8, not JSON at all.
        { "scene truncated", new(Scene, f => f.Truncate(Scene), Scene + ": cannot read: ") },
        { "prefab truncated", new(Prefab, f => f.Truncate(Prefab), "prefabs/enemy.json: enemy: not valid JSON: ") },
        { "invalid UTF-8 in a name", new(Scene, f => f.AddObjectBytes(Scene, [(byte)'F', 0xFF, (byte)'z']), Scene + ": cannot read: not UTF-8: invalid byte at offset ") },
        { "table not JSON", new(Table, f => f.Write(Table, "scenes: 20"u8.ToArray()), "scenes/scenes.json: not valid JSON: ") },

        // Clip and animator files.
        { "clip truncated", new(Clips, f => f.Truncate(Clips), "clips/humanoid.json: ") },
        { "clip length 1e39", new(Clips, f => f.Edit(Clips, c => c["clips"]![0]!["length"] = JsonNode.Parse("1e39")), "clips/humanoid.json: clips[0] (idle): length: number out of range: 1e39") },
        { "clip length 0", new(Clips, f => f.Edit(Clips, c => c["clips"]![0]!["length"] = 0), "clips/humanoid.json: clips[0] (idle): length: must be more than 0") },
        { "clip key times going back", new(Clips, f => f.Edit(Clips, c => c["clips"]![0]!["tracks"]![0]!["times"]![1] = -1), "clips/humanoid.json: clips[0] (idle): tracks[0].times[1]: key times start at 0 or later and never go back") },
        { "clip rotation deleted", new(Clips, f => f.Edit(Clips, c => c["clips"]![0]!["tracks"]![0]!["rotations"]!.AsArray().RemoveAt(0)), "clips/humanoid.json: clips[0] (idle): tracks[0].rotations: needs one key per key time") },
        { "clip name wrong type", new(Clips, f => f.Edit(Clips, c => c["clips"]![0]!["name"] = 5), "clips/humanoid.json: clips[0]: name: expected a string, got 5") },
        { "animator state plays no clip", new(Animator, f => f.Edit(Animator, a => a["states"]![0]!["clip"] = "no-such-clip"), "animators/enemy.json: states[0] (idle): clip: no clip \"no-such-clip\"") },
        { "animator states deleted", new(Animator, f => f.Edit(Animator, a => a.AsObject().Remove("states")), "animators/enemy.json: states: missing") },
    };

    /// <summary>
    /// The expected text needs to be only part of one reported fault, so extra faults caused by the
    /// same change do not fail the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mutations))]
    public void A_mutated_file_is_reported_with_its_place_and_field(string label, Mutation mutation)
    {
        // The label is there to name the case in the results; the discard marks it as deliberately
        // unused.
        _ = label;
        mutation.Apply(this);

        List<string> faults = ContentCheck.Run(_dir, Brawnhaul.Game.GameAssembly.Assembly);

        // The failure message lists what was reported, since a bare false would not show how the
        // wording differed.
        Assert.True(faults.Exists(f => f.Contains(mutation.Fault, StringComparison.Ordinal)), "expected a fault containing\n  " + mutation.Fault + "\ngot\n  " + string.Join("\n  ", faults));
    }

    /// <summary>Holds a delegate bound to itself, which no reset of a recycled copy can point at the copy.</summary>
    public sealed class SelfTicker : Component
    {
        /// <summary>
        /// The delegate holds a reference to the very instance that made it, so copying the field
        /// to another instance would leave it calling the first one.
        /// </summary>
        private readonly Action tick;

        /// <summary>
        /// Binding in the constructor gives each instance the self-reference before anything else
        /// can touch it.
        /// </summary>
        public SelfTicker() => tick = Tick;

        /// <summary>
        /// Has no work to do; it exists so that the delegate has an instance method to bind to.
        /// </summary>
        private void Tick()
        {
        }
    }

    /// <summary>
    /// Puts the self-bound component into a pooled prefab and expects the check to name the prefab,
    /// the object inside it and the field.
    /// </summary>
    [Fact]
    public void A_pooled_prefab_whose_copies_cannot_be_reset_is_named_with_the_field_that_stops_it()
    {
        const string shot = "prefabs/gun-shot.json";
        // The first child of the prefab is the Muzzle object that the expected message names; it
        // must already have a component list.
        Edit(shot, p => Children(p)[0]!["components"]!.AsArray().Add(JsonNode.Parse("""{ "type": "SelfTicker" }""")));

        // This test assembly is passed too, so that SelfTicker is a known type; otherwise the
        // fault would be an unknown component.
        List<string> faults = ContentCheck.Run(_dir, Brawnhaul.Game.GameAssembly.Assembly, typeof(SelfTicker).Assembly);

        // Compares against whole entries of the list, so the full wording has to match, unlike the
        // partial match for the mutations.
        Assert.Contains("prefabs/gun-shot.json: gun-shot: Pooled: its copies cannot be recycled: the reset cannot put back Gun Shot/Muzzle: SelfTicker.tick", faults);
    }

    /// <summary>
    /// The control for the mutation cases: if the shipped data had a fault of its own, a mutated
    /// copy might be reported for the wrong reason.
    /// </summary>
    [Fact]
    public void The_unmutated_copy_has_no_fault()
    {
        Assert.Empty(ContentCheck.Run(_dir, Brawnhaul.Game.GameAssembly.Assembly));
    }

    // Scene 4 (level 2) animates its hero and its gangs through the shipped prefabs.
    public static TheoryData<string, Mutation> AnimationMutations => new()
    {
        { "animator states deleted", new(Animator, f => f.Edit(Animator, a => a.AsObject().Remove("states")), "animators/enemy.json: states: missing") },
        { "animator state plays no clip", new(Animator, f => f.Edit(Animator, a => a["states"]![0]!["clip"] = "no-such-clip"), "animators/enemy.json: states[0] (idle): clip: no clip \"no-such-clip\"") },
        { "clip truncated", new(Clips, f => f.Truncate(Clips), "clips/humanoid.json: ") },
        { "clip length 1e39", new(Clips, f => f.Edit(Clips, c => c["clips"]![0]!["length"] = JsonNode.Parse("1e39")), "clips/humanoid.json: clips[0] (idle): length: number out of range: 1e39") },
        { "animator naming no definition", new(Scene, f => f.AddObject(Scene, """{ "name": "Fuzz", "components": [ { "type": "Animator", "Controller": "no-such" } ] }"""), Scene + ": Fuzz: Animator.Controller: no animator \"no-such\" in animators/") },
        { "clip player starting no clip", new(Scene, f => f.AddObject(Scene, """{ "name": "Fuzz", "components": [ { "type": "ClipPlayer", "Clip": "no-such" } ] }"""), Scene + ": Fuzz: ClipPlayer.Clip: no clip \"no-such\" in clips/") },
        { "clip player starting a clip it does not have", new(Scene, f => f.AddObject(Scene, """{ "name": "Fuzz", "components": [ { "type": "ClipPlayer", "Clips": ["walk"], "Clip": "idle" } ] }"""), Scene + ": Fuzz: ClipPlayer.Clip: \"idle\" is not one of this player's clips") },
    };

    /// <summary>
    /// Goes through a real session start rather than the content check, so it shows that loading
    /// itself refuses the broken data.
    /// </summary>
    [Theory]
    [MemberData(nameof(AnimationMutations))]
    public void A_scene_that_animates_with_a_broken_clip_or_animator_does_not_load_and_names_the_fault(string label, Mutation mutation)
    {
        _ = label;
        mutation.Apply(this);

        // Dispose matters only when the start wrongly succeeds: it closes the session before the
        // assertion fails, so the folder can still be deleted.
        ContentException e = Assert.Throws<ContentException>(() => StartLevel2().Dispose());

        Assert.Contains(mutation.Fault, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The control for the animation cases: the same start with untouched files must succeed, so a
    /// failure there is due to the mutation.
    /// </summary>
    [Fact]
    public void The_unmutated_copy_starts_its_animated_scene()
    {
        using GameSession session = StartLevel2();

        // The index shows that the requested scene is the one running, not merely that a session
        // was created.
        Assert.Equal(4, session.Engine.Scene.Index);
    }

    /// <summary>
    /// Creates a session on the scratch copy with the game's own components and setup. The caller
    /// owns the session and must dispose it.
    /// </summary>
    private GameSession StartLevel2()
    {
        // Settings and log are kept under the scratch folder, so a run neither reads nor leaves
        // state elsewhere.
        string data = Path.Combine(_dir, "data");
        return GameSession.Create(new GameSessionOptions
        {
            ContentDirectory = _dir,
            ComponentAssemblies = [Brawnhaul.Game.GameAssembly.Assembly],
            DataDirectory = data,
            LogTarget = Path.Combine(data, "log.txt"),
            StartScene = 4,
            Configure = Brawnhaul.Game.GameSetup.Configure,
        });
    }

    /// <summary>
    /// Makes a map as text rows: Rows(3, 2) gives "RRR" twice. The width is the length of a string
    /// and the height is the number of strings.
    /// </summary>
    private static JsonArray Rows(int columns, int rows)
    {
        var list = new JsonArray();
        for (int r = 0; r < rows; r++)
        {
            list.Add(new string('R', columns));
        }

        return list;
    }

    /// <summary>
    /// Returns the live child array of a node, so adding to the result changes the document.
    /// </summary>
    private static JsonArray Children(JsonNode o)
    {
        // A node without children gets an empty array attached first; returning a loose array
        // would lose whatever the caller adds.
        if (o["children"] is not JsonArray children)
        {
            children = new JsonArray();
            o["children"] = children;
        }

        return children;
    }

    // The first component of the type on any object of the scene.
    private JsonObject FirstComponent(JsonNode scene, string type)
    {
        // Walks in document order, nested children included, so the first match is the one nearest
        // the top of the file.
        foreach (JsonObject o in Objects(scene))
        {
            if (o["components"] is JsonArray components)
            {
                foreach (JsonNode? c in components)
                {
                    // The cast reads a missing type as null, which simply does not match. The
                    // component returned is the live node, so changing it edits the scene.
                    if (c is JsonObject component && (string?)component["type"] == type)
                    {
                        return component;
                    }
                }
            }
        }

        // Failing here shows that the mutation had nothing to change, instead of letting an
        // unmodified file go to the check.
        throw new InvalidOperationException("the scene has no " + type);
    }

    // The first object (depth first) of a scene that has the key, so the mutation survives reformatting of the data.
    private JsonObject First(JsonNode scene, string key)
    {
        foreach (JsonObject o in Objects(scene))
        {
            // Only the presence of the key counts, so a key set to null matches too.
            if (o.ContainsKey(key))
            {
                return o;
            }
        }

        throw new InvalidOperationException(Scene + " has no object with \"" + key + "\"");
    }

    /// <summary>
    /// Yields each object before its children, using a stack instead of recursion. For roots A and
    /// D, where A holds B and C, the order is A, B, C, D.
    /// </summary>
    private static IEnumerable<JsonObject> Objects(JsonNode scene)
    {
        // A stack gives back the last item pushed first, so the roots go in reversed to come out
        // in file order.
        var stack = new Stack<JsonNode>(scene["objects"]!.AsArray().Reverse()!);
        while (stack.Count > 0)
        {
            JsonObject o = stack.Pop().AsObject();
            // Children are read only after the caller asks for the next object, so a caller that
            // stops at a match never walks below it.
            yield return o;
            if (o["children"] is JsonArray children)
            {
                // Reversed for the same reason as the roots; pushing them now also places them
                // ahead of the parent's later siblings.
                foreach (JsonNode? c in children.Reverse())
                {
                    stack.Push(c!);
                }
            }
        }
    }

    private string PathOf(string file) => Path.Combine(_dir, file);

    /// <summary>
    /// Runs the change on the parsed tree and writes the whole file back. The change must alter the
    /// root in place, as it has no way to hand back a new one.
    /// </summary>
    private void Edit(string file, Action<JsonNode> change)
    {
        // Comments and trailing commas are accepted on reading, so hand-written files parse; the
        // text written back has neither.
        JsonNode root = JsonNode.Parse(File.ReadAllText(PathOf(file)), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        change(root);
        File.WriteAllText(PathOf(file), root.ToJsonString());
    }

    // Takes the component of the type off the object of that name and, when a second name is given, puts it on that one.
    private void MoveComponent(string file, string type, string from, string? to) => Edit(file, s =>
    {
        JsonArray source = Named(s, from)["components"]!.AsArray();
        // Throws when the object has no such component, so a move that finds nothing to move
        // cannot pass as a mutation.
        JsonNode component = source.First(c => (string?)c!["type"] == type)!;
        // Must come before the Add below: a JSON node can have only one parent, and adding it
        // while it is still attached throws.
        source.Remove(component);
        // With no target the component is simply dropped, which is how the rows that leave one out
        // work.
        if (to is not null)
        {
            Named(s, to)["components"]!.AsArray().Add(component);
        }
    });

    // The object at a path of names ("GUI/Map") from a root of the scene.
    private static JsonObject Named(JsonNode scene, string path)
    {
        // Holds the candidates for the next name: first the roots, then the children of each
        // object found.
        JsonArray level = scene["objects"]!.AsArray();
        JsonObject? found = null;
        foreach (string name in path.Split('/'))
        {
            // Takes the first object of that name among its siblings and throws if there is none.
            // For "GUI/Map" it finds GUI among the roots, then Map among GUI's children.
            found = level.Select(o => o!.AsObject()).First(o => (string?)o["name"] == name);
            // An object without children gives an empty list, so a path that goes deeper fails in
            // the next lookup and not on a null.
            level = found["children"] as JsonArray ?? new JsonArray();
        }

        // Split returns at least one piece, so the loop has run and found is set by the time it is
        // returned.
        return found!;
    }

    /// <summary>
    /// Appends at the root level, after the existing objects, so the indexes and first matches of
    /// the shipped objects stay as they were.
    /// </summary>
    private void AddObject(string file, string json) => Edit(file, s => s["objects"]!.AsArray().Add(JsonNode.Parse(json)));

    // Writes an object whose name holds raw bytes, which no JSON writer would produce.
    private void AddObjectBytes(string file, byte[] name)
    {
        // First adds a valid object with a plain ASCII marker as its name, then swaps the marker
        // for the raw bytes in the written file.
        Edit(file, s => s["objects"]!.AsArray().Add(JsonNode.Parse("""{ "name": "PLACEHOLDER" }""")));
        byte[] bytes = File.ReadAllBytes(PathOf(file));
        byte[] marker = "PLACEHOLDER"u8.ToArray();
        // A byte offset, not a character offset, which is what the slices below need. The marker
        // must not occur earlier in the file, as the first match is taken.
        int at = bytes.AsSpan().IndexOf(marker);
        // Joins the bytes before the marker, the raw name and the bytes after it. The name may
        // differ in length from the marker because the file is rebuilt, not patched in place.
        Write(file, [.. bytes.AsSpan(0, at), .. name, .. bytes.AsSpan(at + marker.Length)]);
    }

    /// <summary>
    /// Keeps the first half of the file, rounded down: 101 bytes become 50. The cut leaves the
    /// outer JSON object unclosed.
    /// </summary>
    private void Truncate(string file)
    {
        byte[] bytes = File.ReadAllBytes(PathOf(file));
        Write(file, bytes[..(bytes.Length / 2)]);
    }

    /// <summary>
    /// Replaces the whole file with exactly these bytes, with no encoding step that could repair or
    /// alter them.
    /// </summary>
    private void Write(string file, byte[] bytes) => File.WriteAllBytes(PathOf(file), bytes);

    /// <summary>
    /// Copies a folder tree with the same relative paths; the target folder itself must already
    /// exist.
    /// </summary>
    private static void Copy(string from, string to)
    {
        // Directories come first because File.Copy does not create missing ones; empty directories
        // are carried over too.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        // Fails if a file of that name is already there, as the copy does not overwrite; the fresh
        // temporary folder starts out empty.
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
