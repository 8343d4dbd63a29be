/*
 * Exercises the path from JSON level files on disk to a running scene: the scene table, prefabs,
 * component fields, references, generated cities and game sessions. Each test writes its files
 * into a private temporary folder with Table, Write and Prefab, then either loads them through an
 * engine or session, or runs ContentCheck over the folder to collect faults as text. The nested
 * components are the types those files name, found because the registry is built from this test
 * assembly. Fault texts are compared closely, so their wording, and in several tests their order,
 * is part of what is fixed here.
 */
using System.Numerics;
using System.Text.Json;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Hosting;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Platform.Tests.Core;

public sealed class ContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// empty folder and Dispose removes it with all that was written.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("brawnhaul-content-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public enum Mood
    {
        Calm,
        Angry,
    }

    /// <summary>
    /// Holds one public field for each kind of value the binder must convert. JSON keys match these
    /// field names, so renaming one breaks the level texts below.
    /// </summary>
    public sealed class LevelPiece : Component
    {
        public int lives;
        public float speed;
        public bool armed;
        public string caption = "";
        public Vector3 offset;
        public Color tint;
        public Mood mood;
        public SceneObject? target;
        public LevelPiece? other;
        public SceneObject? template;
        public List<SceneObject> points = new();
        public int[] thresholds = Array.Empty<int>();
    }

    /// <summary>
    /// Serves the tests of required references: Needed turns a target that the level data leaves
    /// empty into a fault.
    /// </summary>
    public sealed class NeedyPiece : Component
    {
        [Needed]
        public SceneObject? target;
    }

    /// <summary>
    /// Parent folders are created first because WriteAllText fails when the directory does not
    /// exist.
    /// </summary>
    private void Write(string relative, string text)
    {
        string path = Path.Combine(_dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// A name's position becomes its scene index and its file name: Table("menu", "level1") lists
    /// menu.json as 0 and level1.json as 1. The scene files a test writes must carry the same
    /// numbers and names.
    /// </summary>
    private void Table(params string[] names)
    {
        var rows = names.Select((n, i) => "{ \"index\": " + i + ", \"name\": \"" + n + "\", \"file\": \"" + n + ".json\" }");
        Write("scenes/scenes.json", "{ \"scenes\": [" + string.Join(",", rows) + "] }");
    }

    private ContentLibrary Library() => new(_dir, new ComponentRegistry(typeof(ContentTests).Assembly));

    private void Prefab()
    {
        Write("prefabs/enemy.json", """
            { "name": "Enemy", "tag": "Enemy",
              "components": [ { "type": "LevelPiece", "lives": 6, "target": "@Body", "other": "@." } ],
              "children": [ { "name": "Body", "position": [0, 1, 0] } ] }
            """);
    }

    [Fact]
    public void A_scene_file_binds_every_kind_of_field_and_resolves_references_and_prefabs()
    {
        Table("menu");
        Prefab();
        // Director refers to objects by a path through an inactive parent, by a plain name, by a
        // path with a leading slash and by prefab name. Boss repeats the prefab's LevelPiece to
        // change one field and reaches the prefab's child through "overrides".
        Write("scenes/menu.json", """
            { "scene": 0, "name": "menu", "objects": [
              { "name": "GUI", "children": [ { "name": "Heart", "active": false, "children": [ { "name": "PauseLiL", "tag": "pause" } ] } ] },
              { "name": "Boss", "prefab": "enemy", "position": [1, 2, 3],
                "components": [ { "type": "LevelPiece", "lives": 10 } ], "overrides": { "Body": { "scale": 2 } } },
              { "name": "Director", "rotation": [0, 90, 0], "components": [ { "type": "LevelPiece",
                  "lives": 3, "speed": 2.5, "armed": true, "caption": "go", "offset": [1, 2, 3], "tint": "#ff8000",
                  "mood": "Angry", "target": "@GUI/Heart/PauseLiL", "other": "@Boss", "template": "prefab:enemy",
                  "points": ["@GUI", "@/Boss/Body"], "thresholds": [2, 4], "enabled": false } ] }
            ] }
            """);
        var engine = TestScenes.NewEngine(new EngineOptions { Scenes = Library(), Log = PlatformLog.InMemory() });
        engine.LoadScene(0);

        Scene s = engine.Scene;
        LevelPiece d = s.Find("Director")!.GetComponent<LevelPiece>()!;
        Assert.Equal((3, 2.5f, true, "go", new Vector3(1, 2, 3), Mood.Angry), (d.lives, d.speed, d.armed, d.caption, d.offset, d.mood));
        // Each pair of hex digits is divided by 255: ff gives 1, 80 gives 128/255 and 00 gives 0.
        Assert.Equal(new Color(1f, 128f / 255f, 0f), d.tint);
        // Heart is inactive, so the lookup has to include inactive objects; the reference itself
        // must resolve regardless of active state.
        Assert.Same(s.FindIncludingInactive("GUI/Heart/PauseLiL"), d.target);
        Assert.Same(s.Find("Boss")!.GetComponent<LevelPiece>(), d.other);
        Assert.Equal("Enemy", d.template!.Name);
        // A prefab reference yields an object that belongs to no scene, so it can serve as a
        // template without appearing in the level.
        Assert.Null(d.template.Scene);
        Assert.Equal(new[] { "GUI", "Body" }, d.points.Select(p => p.Name));
        Assert.Equal(new[] { 2, 4 }, d.thresholds);
        Assert.False(d.Enabled);
        // Rotations are compared by the angle between them, which tolerates rounding that an exact
        // comparison of quaternions would not.
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 90, 0), s.Find("Director")!.Transform.Rotation) < 0.01f);

        SceneObject boss = s.Find("Boss")!;
        LevelPiece b = boss.GetComponent<LevelPiece>()!;
        // The instance's LevelPiece is merged into the prefab's component and not added beside it.
        // Lives goes from 6 to 10, while target and other, which the instance does not mention,
        // keep the prefab's references.
        Assert.Single(boss.Components);
        Assert.Equal(10, b.lives);
        Assert.Same(boss.Transform.Find("Body")!.SceneObject, b.target);
        Assert.Same(b, b.other);
        // A single number for scale applies to all three axes.
        Assert.Equal(new Vector3(2f), boss.Transform.Find("Body")!.LocalScale);
        Assert.Equal("Enemy", boss.Tag);
        Assert.Equal(new Vector3(1, 2, 3), boss.Transform.Position);
    }

    /// <summary>
    /// A HUD prefab holds a nested prefab and is itself built on another: an instance overrides fields through both, adds
    /// children under one of the prefab's children (after its own, resolving from the scene) and keeps what it leaves alone.
    /// </summary>
    [Fact]
    public void An_instance_overrides_through_nested_and_base_prefabs_and_adds_children_under_a_prefab_child()
    {
        Table("level");
        Prefab();
        Write("prefabs/panel.json", """
            { "name": "Panel", "components": [ { "type": "LevelPiece", "lives": 1, "caption": "base" } ],
              "children": [ { "name": "Goal", "children": [ { "name": "Text" } ] } ] }
            """);
        Write("prefabs/hud.json", """
            { "name": "HUD", "prefab": "panel", "components": [ { "type": "LevelPiece", "lives": 2 } ],
              "children": [ { "name": "Guard", "prefab": "enemy" } ] }
            """);
        Write("scenes/level.json", """
            { "scene": 0, "name": "level", "objects": [
              { "name": "Hero" },
              { "name": "GUI", "prefab": "hud", "components": [ { "type": "LevelPiece", "speed": 3 } ],
                "overrides": {
                  "Guard/Body": { "position": [0, 5, 0] },
                  "Goal": { "active": false, "children": [ { "name": "Extra", "components": [ { "type": "LevelPiece", "target": "@Hero" } ] } ] }
                } }
            ] }
            """);
        var engine = TestScenes.NewEngine(new EngineOptions { Scenes = Library(), Log = PlatformLog.InMemory() });
        engine.LoadScene(0);

        Scene s = engine.Scene;
        LevelPiece gui = s.Find("GUI")!.GetComponent<LevelPiece>()!;
        // Each value comes from a different layer: lives 2 from hud, replacing panel's 1; speed 3
        // from the scene's instance; caption "base" from panel, which nothing above it touches.
        Assert.Equal((2, 3f, "base"), (gui.lives, gui.speed, gui.caption));
        Assert.Equal(new Vector3(0, 5, 0), s.Find("GUI/Guard/Body")!.Transform.LocalPosition);
        // Moving Guard's Body must leave the rest of the enemy prefab as it was, so lives is still
        // 6.
        Assert.Equal(6, s.Find("GUI/Guard")!.GetComponent<LevelPiece>()!.lives);

        Transform goal = s.FindIncludingInactive("GUI/Goal")!.Transform;
        Assert.False(goal.SceneObject.ActiveSelf);
        // Goal is inactive, so its children are read through the transform, in sibling order.
        Assert.Equal(new[] { "Text", "Extra" }, Enumerable.Range(0, goal.ChildCount).Select(i => goal.GetChild(i)!.SceneObject.Name));
        Assert.Same(s.Find("Hero"), s.FindIncludingInactive("GUI/Goal/Extra")!.GetComponent<LevelPiece>()!.target);
    }

    [Fact]
    public void Loading_reports_every_fault_at_once_with_file_object_and_field()
    {
        Table("bad");
        Write("scenes/bad.json", """
            { "scene": 0, "name": "bad", "objects": [
              { "name": "A", "components": [ { "type": "NoSuchComponent" }, { "type": "LevelPiece", "lives": 1.5, "speed": "fast",
                 "target": "@Missing/Thing", "mood": "Sad", "nope": 1, "template": "prefab:ghost" } ] },
              { "name": "B", "position": [1, 2], "colour": 3 }
            ] }
            """);
        var engine = TestScenes.NewEngine(new EngineOptions { Scenes = Library(), Log = PlatformLog.InMemory() });
        engine.LoadScene(0);
        // A failed load does not throw from LoadScene. The current scene keeps index -1, which is
        // no entry of the table, and the failure shows up in the log checked at the end.
        Assert.Equal(-1, engine.Scene.Index);

        List<string> faults = ContentCheck.Run(_dir, typeof(ContentTests).Assembly);
        string[] expected =
        {
            "scenes/bad.json: A: components: unknown component type \"NoSuchComponent\"",
            "scenes/bad.json: A: LevelPiece.lives: expected a whole number",
            "scenes/bad.json: A: LevelPiece.speed: expected a number",
            "scenes/bad.json: A: LevelPiece.mood: expected one of Calm, Angry",
            "scenes/bad.json: A: LevelPiece.nope: unknown field",
            "scenes/bad.json: A: LevelPiece.template: no prefab \"ghost\"",
            "scenes/bad.json: B: colour: unknown key",
            "scenes/bad.json: B: position: expected 3 numbers",
            "scenes/bad.json: A: LevelPiece.target: no object at \"@Missing/Thing\"",
        };
        // Comparing the counts first catches extra faults and keeps the loop within both lists.
        // The loop compares only beginnings, so a message may go on with more detail.
        Assert.Equal(expected.Length, faults.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.StartsWith(expected[i], faults[i]);
        }

        Assert.True(engine.Log.Contains("scene load failed"));
    }

    [Fact]
    public void A_needed_reference_left_unset_is_a_fault_and_one_a_prefab_sets_is_not()
    {
        Table("needs");
        Write("prefabs/needy.json", """
            { "name": "Needy", "components": [ { "type": "NeedyPiece", "target": "@Body" } ], "children": [ { "name": "Body" } ] }
            """);
        Write("scenes/needs.json", """
            { "scene": 0, "name": "needs", "objects": [
              { "name": "Unset", "children": [ { "name": "Deep", "components": [ { "type": "NeedyPiece" } ] } ] },
              { "name": "Nulled", "components": [ { "type": "NeedyPiece", "target": null } ] },
              { "name": "Dangling", "components": [ { "type": "NeedyPiece", "target": "@Nowhere" } ] },
              { "name": "From prefab", "prefab": "needy" },
              { "name": "Set", "components": [ { "type": "NeedyPiece", "target": "@Unset" } ] }
            ] }
            """);

        List<string> faults = ContentCheck.Run(_dir, typeof(ContentTests).Assembly);

        // Five objects give three faults. A dangling path is reported once, as unresolved, and not
        // a second time as unset; an explicit null counts the same as a missing field. The two
        // objects whose target resolves, one through its prefab and one directly, add nothing.
        Assert.Equal(
            new[]
            {
                "scenes/needs.json: Dangling: NeedyPiece.target: no object at \"@Nowhere\"",
                "scenes/needs.json: Unset/Deep: NeedyPiece.target: needs a reference (\"@path\"); the level data leaves it unset",
                "scenes/needs.json: Nulled: NeedyPiece.target: needs a reference (\"@path\"); the level data leaves it unset",
            },
            faults);
    }

    /// <summary>
    /// Supplies the correctly spelled names for the typo cases: a static number that a trigger can
    /// compare, a sequence to start and a method to call. Renaming any of them breaks the corrected
    /// half of that test.
    /// </summary>
    public sealed class Stage : Component
    {
        public static int step;

        public IEnumerator<Wait> Go()
        {
            yield return Wait.Seconds(1f);
        }

        public void Open()
        {
        }
    }

    /// <summary>
    /// Indexes in the fault texts count from zero. Where a list holds a good entry followed by a
    /// bad one, the fault must name [1], which shows that the check goes past the first entry and
    /// points at the right one.
    /// </summary>
    public static TheoryData<string, string> NameTypos => new()
    {
        // a component definition, the fault it must raise (file: object: field: message)
        { "{ \"type\": \"LevelTrigger\", \"condition\": \"TimeSinceStart\", \"target\": \"@Stage\", \"targetComponent\": \"Stage\", \"sequence\": \"Goo\" }",
          "scenes/names.json: Trigger: LevelTrigger.sequence: Stage has no sequence \"Goo\"" },
        { "{ \"type\": \"LevelTrigger\", \"condition\": \"TimeSinceStart\", \"target\": \"@Stage\", \"targetComponent\": \"Stag\", \"sequence\": \"Go\" }",
          "scenes/names.json: Trigger: LevelTrigger.targetComponent: no component class \"Stag\"" },
        { "{ \"type\": \"LevelTrigger\", \"field\": \"Stage.stepp\", \"compare\": \"Equal\", \"value\": 1, \"target\": \"@Stage\", \"action\": \"Activate\" }",
          "scenes/names.json: Trigger: LevelTrigger.field: \"Stage.stepp\" is not a shared number or flag" },
        { "{ \"type\": \"LevelTrigger\", \"condition\": \"TimeSinceStart\", \"steps\": [ { \"action\": \"Activate\", \"target\": \"@Stage\" }, { \"action\": \"SendMessage\", \"target\": \"@Stage\", \"message\": \"Opne\" } ] }",
          "scenes/names.json: Trigger: LevelTrigger.steps[1].message: nothing on \"Stage\" or above it answers \"Opne\"" },
        { "{ \"type\": \"Button\", \"OnClick\": [ { \"Target\": \"@Stage\", \"Method\": \"Open\" }, { \"Target\": \"@Stage\", \"Method\": \"Opn\" } ] }",
          "scenes/names.json: Trigger: Button.OnClick[1].Method: no Opn on \"Stage\"" },
        { "{ \"type\": \"Button\", \"OnClick\": [ { \"TargetTag\": \"MainCamera\", \"Component\": \"Stage\", \"Method\": \"Close\" } ] }",
          "scenes/names.json: Trigger: Button.OnClick[0].Method: no Stage.Close on the game's classes" },
    };

    /// <summary>
    /// Runs each definition twice, first with its typo and then corrected, so a check that rejected
    /// valid names would fail too. The replacements for short names include the quotes, so that
    /// "Stag" is changed without touching "Stage".
    /// </summary>
    [Theory]
    [MemberData(nameof(NameTypos))]
    public void A_mistyped_class_field_sequence_message_or_handler_name_is_a_load_fault(string component, string fault)
    {
        Table("names");
        Write("scenes/names.json", "{ \"scene\": 0, \"name\": \"names\", \"objects\": [ { \"name\": \"Stage\", \"components\": [ { \"type\": \"Stage\" } ] }, "
            + "{ \"name\": \"Trigger\", \"components\": [ " + component + " ] } ] }");
        // Comparing the whole list means that one typo must give exactly one fault, with no
        // follow-on errors.
        List<string> faults = ContentCheck.Run(_dir, typeof(ContentTests).Assembly);
        Assert.Equal(new[] { fault }, faults);

        // The same definition with the names right loads clean.
        string fixedUp = component.Replace("\"Goo\"", "\"Go\"").Replace("\"Stag\"", "\"Stage\"").Replace("stepp", "step")
            .Replace("Opne", "Open").Replace("\"Opn\"", "\"Open\"").Replace("\"Close\"", "\"Open\"");
        // Overwrites the same scene file, so the table stays valid. The corrected tag-based
        // handler passes although no object here carries the MainCamera tag: its method is checked
        // against the named class.
        Write("scenes/names.json", "{ \"scene\": 0, \"name\": \"names\", \"objects\": [ { \"name\": \"Stage\", \"components\": [ { \"type\": \"Stage\" } ] }, "
            + "{ \"name\": \"Trigger\", \"components\": [ " + fixedUp + " ] } ] }");
        Assert.Empty(ContentCheck.Run(_dir, typeof(ContentTests).Assembly));
    }

    /// <summary>
    /// The three cases are a game scene the table lacks, the same index under two names, and a
    /// table entry the game does not know.
    /// </summary>
    [Theory]
    [InlineData(new[] { "menu", "shop" }, new[] { "menu", "shop", "select" }, "scenes/scenes.json: scene 2 (\"select\") is missing from the table")]
    [InlineData(new[] { "menu", "shop" }, new[] { "menu", "store" }, "scenes/scenes.json: scene 1 is listed as \"shop\", the game loads it as \"store\"")]
    [InlineData(new[] { "menu", "shop" }, new[] { "menu" }, "scenes/scenes.json: scene 1 (\"shop\") is not a scene of the game")]
    public void The_scene_table_must_hold_exactly_the_games_scenes(string[] table, string[] game, string fault)
    {
        Table(table);
        // Every listed scene gets a valid empty file, so the only possible fault is the mismatch
        // with the game's list. Checking the table against its own names must then find nothing.
        for (int i = 0; i < table.Length; i++)
        {
            Write("scenes/" + table[i] + ".json", "{ \"scene\": " + i + ", \"name\": \"" + table[i] + "\", \"objects\": [] }");
        }

        Assert.Equal(new[] { fault }, ContentCheck.Run(_dir, game));
        Assert.Empty(ContentCheck.Run(_dir, table));
    }

    /// <summary>
    /// The cases are a first entry with index 1 where 0 is due, a path that leaves the scenes
    /// folder, an entry without a file, and text cut off before its closing bracket. A valid
    /// scenes/a.json exists each time, so the table alone is at fault.
    /// </summary>
    [Theory]
    [InlineData("{ \"scenes\": [ { \"index\": 1, \"name\": \"a\", \"file\": \"a.json\" } ] }", "out of order")]
    [InlineData("{ \"scenes\": [ { \"index\": 0, \"name\": \"a\", \"file\": \"../a.json\" } ] }", "no scene file")]
    [InlineData("{ \"scenes\": [ { \"index\": 0, \"name\": \"a\" } ] }", "needs \"index\", \"name\" and \"file\"")]
    [InlineData("[ 1, 2", "not valid JSON")]
    public void A_broken_scene_table_is_reported(string table, string fault)
    {
        Write("scenes/a.json", "{ \"scene\": 0, \"name\": \"a\", \"objects\": [] }");
        Write("scenes/scenes.json", table);
        List<string> faults = ContentCheck.Run(_dir);
        // Other faults may accompany the expected one, so the test looks for it anywhere in the
        // list.
        Assert.Contains(faults, f => f.Contains(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void An_async_load_builds_over_several_frames_with_rising_progress_and_an_unknown_name_keeps_the_scene()
    {
        Table("menu", "level1");
        Write("scenes/menu.json", "{ \"scene\": 0, \"name\": \"menu\", \"objects\": [ { \"name\": \"Menu\" } ] }");
        // Forty objects are enough work to spread the build over several frames; the test asks for
        // at least five.
        string objects = string.Join(",", Enumerable.Range(0, 40).Select(i => "{ \"name\": \"O" + i + "\" }"));
        Write("scenes/level1.json", "{ \"scene\": 1, \"name\": \"level1\", \"objects\": [" + objects + "] }");
        var engine = TestScenes.NewEngine(new EngineOptions { Scenes = Library(), Log = PlatformLog.InMemory() });
        engine.LoadScene(0);

        SceneLoadOperation missing = engine.LoadSceneAsync("level99");
        // An unknown name fails at once, before a frame has run, and the name appears in the log.
        Assert.True(missing.Failed);
        Assert.True(engine.Log.Contains("level99"));

        SceneLoadOperation op = engine.LoadSceneAsync("level1");
        var progress = new List<float>();
        // The limit of 30 frames makes a stalled load fail the assertion below and not hang the
        // run. Until the operation is done, the old scene must stay current, so a half-built level
        // is never visible.
        for (int i = 0; i < 30 && !op.IsDone; i++)
        {
            engine.RunFrame(TestScenes.Frame);
            progress.Add(op.Progress);
            if (!op.IsDone)
            {
                Assert.Equal("menu", engine.Scene.Name);
            }
        }

        Assert.True(op.IsDone);
        Assert.Equal("level1", engine.Scene.Name);
        Assert.True(progress.Count >= 5, "built in " + progress.Count + " frames");
        // The list equals its sorted copy only if progress never falls; equal neighbours are
        // allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(40, engine.Scene.Roots.Count);
    }

    [Fact]
    public void A_city_tile_map_builds_solid_buildings_on_one_ground_and_a_bad_map_is_reported()
    {
        Table("city", "bad");
        Write("scenes/city.json", """
            { "scene": 0, "name": "city", "city": { "tiles": ["BRB", "RRR", "P.W"], "tile": 12, "seed": 4 },
              "objects": [ { "name": "Spot", "components": [ { "type": "LevelPiece", "target": "@City/Building 0-0" } ] } ] }
            """);
        Write("scenes/bad.json", """
            { "scene": 1, "name": "bad", "city": { "tiles": ["BR", "RXR"] }, "objects": [] }
            """);
        var engine = TestScenes.NewEngine(new EngineOptions { Scenes = Library(), Log = PlatformLog.InMemory() });
        // Scene 0 loads although scene 1 in the same table has a bad map; those faults are
        // collected separately by ContentCheck.
        engine.LoadScene(0);
        engine.RunFrame(1f / 60f);

        SceneObject building = engine.Scene.Find("City/Building 0-0")!;
        // Level objects can refer to generated buildings by path, which requires the city to exist
        // before references are resolved.
        Assert.Same(building, engine.Scene.Find("Spot")!.GetComponent<LevelPiece>()!.target);
        // Only X and Z are really compared, since both sides take the building's own Y. With
        // 12-wide tiles in a 3x3 map the centres lie at -12, 0 and 12, so tile 0-0 is at (-12,
        // 12).
        Assert.Equal(new Vector3(-12, building.Transform.Position.Y, 12), building.Transform.Position with { Y = building.Transform.Position.Y });
        PhysicsWorld physics = engine.GetSystem<PhysicsWorld>();
        // Starts over the road in row 0, column 1 and looks along -X, where the neighbouring tile
        // holds the building. The second ray drops onto the centre road tile.
        Assert.True(physics.Raycast(new Vector3(0, 1, 12), -Vector3.UnitX, 20f, out RaycastHit wall));
        Assert.Equal("Building 0-0", wall.SceneObject!.Name);
        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out RaycastHit floor));
        Assert.Equal("ground", floor.SceneObject!.Tag);

        List<string> faults = ContentCheck.Run(_dir, typeof(ContentTests).Assembly);
        // The uneven row and the unknown tile sit in the same map, and both must be reported: the
        // first fault does not end the check.
        Assert.Contains(faults, f => f.StartsWith("scenes/bad.json: (scene): city.tiles: row 1 has 3 tiles, row 0 has 2", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains("row 1 column 1: unknown tile 'X'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_run_whose_first_scene_cannot_be_built_stops_with_the_fault()
    {
        Table("broken");
        Write("scenes/broken.json", "{ \"scene\": 0, \"name\": \"broken\", \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Nope\" } ] } ] }");
        var options = new GameSessionOptions { ContentDirectory = _dir, DataDirectory = Path.Combine(_dir, "data") };
        // Unlike LoadScene, creating a session throws when the first scene has faults, and the
        // exception carries the fault text. The headless runner turns the same failure into exit
        // code 2.
        ContentException e = Assert.Throws<ContentException>(() => GameSession.Create(options));
        Assert.Contains("unknown component type \"Nope\"", e.Message);
        Assert.Equal(2, HeadlessRunner.Run(options, frames: 5));
    }

    [Fact]
    public void The_state_dump_lists_scene_clock_settings_and_active_paths()
    {
        Table("menu");
        Write("scenes/menu.json", """
            { "scene": 0, "name": "menu", "objects": [ { "name": "GUI", "children": [ { "name": "Play" }, { "name": "Exit", "active": false } ] } ] }
            """);
        using var session = GameSession.Create(new GameSessionOptions
        {
            ContentDirectory = _dir,
            DataDirectory = Path.Combine(_dir, "data"),
            InputScriptText = "2 quit\n",
        });
        // Set from the test so that the dump has a known setting to show.
        session.Engine.Settings.SetInt("LevelOpen", 3);
        // The script's quit request ends the loop, and the dump then reports frame 3; the limit of
        // 10 only guards against a script that never quits.
        for (int i = 0; i < 10 && !session.Engine.QuitRequested; i++)
        {
            session.RunFrame(TestScenes.Frame);
        }

        using JsonDocument dump = JsonDocument.Parse(session.StateDump());
        JsonElement r = dump.RootElement;
        Assert.Equal(0, r.GetProperty("scene").GetInt32());
        Assert.Equal("menu", r.GetProperty("sceneName").GetString());
        Assert.Equal(3, r.GetProperty("frame").GetInt32());
        Assert.Equal(1f, r.GetProperty("timeScale").GetSingle());
        Assert.Equal(3, r.GetProperty("settings").GetProperty("LevelOpen").GetInt32());
        // Paths run from the root with slashes, parents before children, and the inactive Exit is
        // left out.
        Assert.Equal(new[] { "GUI", "GUI/Play" }, r.GetProperty("active").EnumerateArray().Select(x => x.GetString()));
        // Flush writes the settings out before the file is looked for in the session's data
        // folder.
        session.Engine.Settings.Flush();
        Assert.True(File.Exists(Path.Combine(_dir, "data", "settings.json")));
    }
}
