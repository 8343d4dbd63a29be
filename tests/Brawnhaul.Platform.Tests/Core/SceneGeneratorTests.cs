/*
 * Checks the generator blocks of scene files by loading small scenes and measuring the objects
 * they lay out. Towers and Block build the scene text for one object called Skyline, Load writes
 * it to a temporary content folder and loads it in a new engine, and TowersOf and Parts collect
 * the children that result. Positions and sizes are compared with values worked out by hand or,
 * where a seed decides them, with the ranges given in the block. BadBlocks feeds faulty text
 * through the same Load and compares the faults ContentCheck reports.
 */
using System.Numerics;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Hosting;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Core;

/// <summary>Generator blocks in scene files: what each kind lays out, and the faults of bad parameters.</summary>
public sealed class SceneGeneratorTests : IDisposable
{
    // 4x3 tiles of 10: plazas at (0,1), (1,0), (1,3), (2,2); parks at (0,3) and (2,0).
    private const string City = """
        "city": { "tiles": [".R.P", ".RR.", "PR._"], "tile": 10, "seed": 3 }
        """;

    private readonly string _dir = Directory.CreateTempSubdirectory("brawnhaul-generate-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Callers that need a prefab must write it before this call, because the scene is loaded here.
    /// No frame is run, so the objects are seen as the load left them. The table and town.json are
    /// written anew on each call, which lets one test load several scenes.
    /// </summary>
    private Scene Load(string sceneBody)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "scenes"));
        File.WriteAllText(Path.Combine(_dir, "scenes", "scenes.json"), """{ "scenes": [{ "index": 0, "name": "town", "file": "town.json" }] }""");
        File.WriteAllText(Path.Combine(_dir, "scenes", "town.json"), "{ \"scene\": 0, \"name\": \"town\", " + sceneBody + " }");
        // The registry is given the minimap kit's assembly, since the tests read the MinimapMarker
        // on generated towers.
        var engine = TestScenes.NewEngine(new EngineOptions { Scenes = new ContentLibrary(_dir, new ComponentRegistry(typeof(MinimapMarker).Assembly)), Log = PlatformLog.InMemory() });
        engine.LoadScene(0);
        return engine.Scene;
    }

    /// <summary>
    /// Puts the city in front, as towers need its tiles; Block further down leaves it out for the
    /// kinds that do without.
    /// </summary>
    private static string Towers(string parameters) =>
        City + ", \"objects\": [{ \"name\": \"Skyline\", \"generate\": { \"kind\": \"towers\", " + parameters + " } }]";

    /// <summary>
    /// A tower is several sibling objects, not one with children. Of these only the body has a box
    /// collider, so the filter yields one object for each tower, in the order they were generated.
    /// </summary>
    private static List<SceneObject> TowersOf(Scene scene) =>
        scene.Find("Skyline")!.Transform.Children.Select(t => t.SceneObject).Where(o => o.GetComponent<BoxCollider>() is not null).ToList();

    [Fact]
    public void Towers_stand_on_the_chosen_tiles_within_the_rows_and_columns_at_their_centres()
    {
        Scene scene = Load(Towers("\"seed\": 5, \"on\": \".P\", \"rows\": [0, 1], \"columns\": [0, 2], \"size\": 6, \"height\": [20, 30], \"step\": 5, \"band\": 4"));
        List<SceneObject> towers = TowersOf(scene);

        // Rows 0-1, columns 0-2, plaza or park: (0,0), (0,2), (1,0); not (0,3) (a park past the last column) nor row 2.
        Assert.Equal(new[] { "Tower 0-0", "Tower 0-2", "Tower 1-0" }, towers.Select(t => t.Name));
        // The second number is world z. The grid is centred on the origin with row 0 to the north:
        // column 0 of four lies at (0 - 1.5) * 10 = -15, and row 0 of three at 10.
        var centres = new[] { new Vector2(-15f, 10f), new Vector2(5f, 10f), new Vector2(-15f, 0f) };
        for (int i = 0; i < towers.Count; i++)
        {
            Transform t = towers[i].Transform;
            float h = t.LocalScale.Y;
            // The heights from 20 to 30 in steps of 5, and nothing between them.
            Assert.Contains(h, new[] { 20f, 25f, 30f });
            // The centre is at half the height, so the tower's foot is on the ground at y 0.
            Assert.Equal(new Vector3(centres[i].X, h / 2f, centres[i].Y), t.Position);
            Assert.Equal(new Vector3(6f, h, 6f), t.LocalScale);
            Assert.Equal(new Vector2(6f, 6f), towers[i].GetComponent<MinimapMarker>()!.WorldSize);
        }
    }

    [Theory]
    [InlineData(20f, 4)] // bands at 4, 8, 12, 16: the last one band below the top
    [InlineData(22f, 4)]
    [InlineData(24f, 5)]
    public void A_tower_has_window_bands_on_four_faces_a_roof_and_a_light_all_static(float height, int bands)
    {
        // Equal low and high ends fix the height whatever the seed, and "_" occurs once in the
        // city, at row 2, column 3, so there is just one tower.
        Scene scene = Load(Towers("\"on\": \"_\", \"size\": 6, \"height\": [" + height + ", " + height + "], \"band\": 4"));
        SceneObject skyline = scene.Find("Skyline")!;
        var parts = skyline.Transform.Children.Select(t => t.SceneObject).ToList();
        // The body, four faces for each band, then roof and light: 19 parts with 4 bands and 23
        // with 5. At height 22 a fifth band at 20 would be less than one band below the top, so it
        // is left out.
        Assert.Equal(1 + (4 * bands) + 2, parts.Count);
        Assert.All(parts, p => Assert.True(p.GetComponent<MeshRenderer>()!.IsStatic));

        SceneObject top = scene.Find("Skyline/Tower 2-3 glass " + (bands - 1) + " n")!;
        // Band numbers start at 0, so the last one of four is number 3 at y 16. The north face is
        // half the size, 3, from the centre at z -10, and the glass stands 0.05 in front of it.
        Assert.Equal(new Vector3(15f, bands * 4f, -10f + 3.05f), top.Transform.Position);
        Assert.Equal(new Vector3(15f, height + 0.2f, -10f), scene.Find("Skyline/Tower 2-3 roof")!.Transform.Position);
        Assert.Equal(PrimitiveKind.Sphere, scene.Find("Skyline/Tower 2-3 light")!.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void The_seed_decides_the_heights_and_facades_and_the_same_seed_gives_the_same_skyline()
    {
        // Many possible heights and three colours over eight towers, so that two seeds giving the
        // same skyline by chance is hardly possible.
        const string palette = "\"colors\": [[1, 0, 0], [0, 1, 0], [0, 0, 1]], \"height\": [10, 100], \"step\": 1, \"size\": 2";
        (float, Color)[] Skyline(int seed)
        {
            List<SceneObject> towers = TowersOf(Load(Towers("\"on\": \".P_\", \"seed\": " + seed + ", " + palette)));
            return towers.Select(t => (t.Transform.LocalScale.Y, t.GetComponent<MeshRenderer>()!.Material.Color)).ToArray();
        }

        (float, Color)[] first = Skyline(1);
        // Five "." tiles, two "P" and one "_" make eight; the roads stay empty.
        Assert.Equal(8, first.Length);
        Assert.Equal(first, Skyline(1));
        Assert.NotEqual(first, Skyline(2));
        Assert.All(first, t => Assert.InRange(t.Item1, 10f, 100f));
    }

    private static string Block(string kind, string parameters) =>
        "\"objects\": [{ \"name\": \"Skyline\", \"generate\": { \"kind\": \"" + kind + "\", " + parameters + " } }]";

    /// <summary>
    /// Every child of the root, windows and roofs included, in the order they were generated.
    /// </summary>
    private static List<SceneObject> Parts(Scene scene, string root)
    {
        Transform t = scene.Find(root)!.Transform;
        return t.Children.Select(c => c.SceneObject).ToList();
    }

    [Fact]
    public void A_rooftop_tower_is_built_from_its_one_line_with_roof_trim_mark_and_windows_down_from_its_top()
    {
        Scene scene = Load(Block("rooftops", "\"windows\": 2, \"towers\": [{ \"name\": \"A\", \"at\": [10, -4], \"size\": [20, 10], \"top\": 100, \"color\": [0.5, 0.5, 1] }]"));
        List<SceneObject> parts = Parts(scene, "Skyline");
        // Eleven parts: three for the tower and two rows of four windows. The order is checked
        // first because the lines below pick parts by index.
        Assert.Equal(new[] { "A", "A roof", "A trim", "A win 0-0", "A win 0-1", "A win 0-2", "A win 0-3", "A win 1-0", "A win 1-1", "A win 1-2", "A win 1-3" }, parts.Select(p => p.Name));
        // The block gives the top, not the centre: a tower to 100 is 100 high with its centre at
        // 50.
        Assert.Equal((new Vector3(10f, 50f, -4f), new Vector3(20f, 100f, 10f)), (parts[0].Transform.Position, parts[0].Transform.LocalScale));
        Assert.Equal(new Vector2(20f, 10f), parts[0].GetComponent<MinimapMarker>()!.WorldSize);
        Assert.NotNull(parts[0].GetComponent<BoxCollider>());
        // The trim is the tower's colour at four fifths: 0.5 becomes 0.4 and 1 becomes 0.8.
        Assert.Equal(new Color(0.4f, 0.4f, 0.8f), parts[2].GetComponent<MeshRenderer>()!.Material.Color);

        // Row 1 is 2.2 + 3.2 below the top; face 3 stands just off the east wall and spans 86 per cent of it.
        Transform east = parts[10].Transform;
        // The east wall is at 10 + 20 / 2 = 20 and the window 0.05 beyond it; the height is 100 -
        // 5.4. Compared by distance, as the sums are not exact in floats.
        Assert.True(Vector3.Distance(new Vector3(20.05f, 94.6f, -4f), east.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0.08f, 1.5f, 8.6f), east.LocalScale) < 1e-4f);
        Assert.All(parts, p => Assert.True(p.GetComponent<MeshRenderer>()!.IsStatic));
    }

    [Fact]
    public void A_ring_puts_one_tower_in_the_middle_of_each_slice_of_the_circle_within_its_ranges()
    {
        Scene scene = Load(Block("ring", "\"seed\": 4, \"name\": \"Far\", \"count\": 8, \"radius\": [100, 120], \"width\": [10, 12], \"top\": [50, 60], \"windows\": 1"));
        List<SceneObject> towers = Parts(scene, "Skyline").Where(p => p.GetComponent<BoxCollider>() is not null).ToList();
        Assert.Equal(Enumerable.Range(0, 8).Select(i => "Far 0" + i), towers.Select(t => t.Name));
        for (int i = 0; i < towers.Count; i++)
        {
            Vector3 at = towers[i].Transform.Position;
            Vector3 size = towers[i].Transform.LocalScale;
            // The angle counted in slices of 45 degrees. Atan2 gives -4 to 4 slices, so the check
            // below adds 8 and wraps: -2.5 becomes 5.5, the middle of slice 5.
            float slice = MathF.Atan2(at.Z, at.X) / (MathF.Tau / 8f);
            // The tower may wander over the middle half of its slice, so neighbours keep at least
            // half a slice between their centres.
            Assert.InRange((slice + 8f) % 8f, i + 0.25f - 1e-4f, i + 0.75f + 1e-4f);
            Assert.InRange(new Vector2(at.X, at.Z).Length(), 100f, 120f);
            Assert.InRange(size.X, 10f, 12f);
            Assert.Equal(size.X, size.Z);
            Assert.InRange(size.Y, 50f, 60f);
        }

        // Unlike the rooftops towers, those of a ring have no marker on the minimap.
        Assert.Null(towers[0].GetComponent<MinimapMarker>());
        // Six parts a tower: two beside the windows, and one row of four windows.
        Assert.Equal(8 * (2 + 4), Parts(scene, "Skyline").Count);
    }

    [Fact]
    public void A_row_steps_its_boxes_from_the_start_within_their_jitter_and_colours_them_in_turn()
    {
        Scene scene = Load(Block("row", "\"name\": \"Crate\", \"count\": 5, \"start\": [-10, 1, 4], \"step\": [5, 0, 0], \"jitter\": [1, 0, 0.5], \"size\": [2, 2, 3], \"colors\": [[1, 0, 0], [0, 0, 1]]"));
        List<SceneObject> crates = Parts(scene, "Skyline");
        Assert.Equal(Enumerable.Range(0, 5).Select(i => "Crate " + i), crates.Select(c => c.Name));
        for (int i = 0; i < crates.Count; i++)
        {
            // What is left after taking away the even step is the jitter alone; crate 2, for one,
            // would stand at x 0 without it.
            Vector3 off = crates[i].Transform.Position - new Vector3(-10f + (5f * i), 1f, 4f);
            // The y jitter is 0, so the height has to match exactly while x and z may move either
            // way.
            Assert.True(MathF.Abs(off.X) <= 1f && off.Y == 0f && MathF.Abs(off.Z) <= 0.5f, crates[i].Name + " " + off);
            Assert.Equal(i % 2 == 0 ? new Color(1f, 0f, 0f) : new Color(0f, 0f, 1f), crates[i].GetComponent<MeshRenderer>()!.Material.Color);
            Assert.NotNull(crates[i].GetComponent<BoxCollider>());
        }

        Assert.NotEqual(-10f, crates[0].Transform.Position.X); // the jitter moved it
    }

    [Fact]
    public void Strips_lie_flat_inside_their_rectangle_with_length_and_heading_in_range()
    {
        Scene scene = Load(Block("strips", "\"name\": \"Swell\", \"count\": 30, \"from\": [-20, -5], \"to\": [20, 5], \"y\": 0.03, \"length\": [4, 6], \"heading\": [100, 140]"));
        List<SceneObject> strips = Parts(scene, "Skyline");
        Assert.Equal(30, strips.Count);
        Assert.All(strips, s =>
        {
            Vector3 p = s.Transform.Position;
            // Only the centre of a strip is held to the rectangle; its ends may reach over the
            // edge.
            Assert.True(p.X is >= -20f and <= 20f && p.Z is >= -5f and <= 5f && p.Y == 0.03f, s.Name + " at " + p);
            Assert.InRange(s.Transform.LocalScale.X, 4f, 6f);
            // The strip's length runs along its own x axis, so turning that axis shows where it
            // points; no y part means it lies level.
            Vector3 along = Vector3.Transform(Vector3.UnitX, s.Transform.Rotation);
            Assert.True(MathF.Abs(along.Y) < 1e-5f, s.Name + " is not flat");
            // For a turn about the vertical of less than 180 degrees, the angle from no rotation
            // is the heading itself. The small margin takes up rounding in the quaternion.
            Assert.InRange(MathUtil.Angle(Quaternion.Identity, s.Transform.Rotation), 100f - 0.01f, 140f + 0.01f);
            Assert.Null(s.GetComponent<BoxCollider>());
        });
    }

    [Theory]
    [InlineData("south", -1f)]
    [InlineData("north", 1f)]
    public void A_frontage_sets_each_building_back_from_the_line_with_its_windows_on_the_street_face(string facing, float towards)
    {
        Scene scene = Load(Block("frontage", "\"front\": 10, \"facing\": \"" + facing + "\", \"setback\": [0.5, 2], \"depth\": 6, "
            + "\"buildings\": [{ \"name\": \"A\", \"x\": -5, \"width\": 8, \"height\": 12, \"color\": [1, 0, 0] }, { \"name\": \"B\", \"x\": 5, \"width\": 6, \"height\": 5 }]"));
        List<SceneObject> parts = Parts(scene, "Skyline");
        // Window rows are named by 2, 5 and 8 on the building 12 high, while the one 5 high has
        // room only for the first.
        Assert.Equal(new[] { "Building A", "Windows A-2", "Windows A-5", "Windows A-8", "Building B", "Windows B-2" }, parts.Select(p => p.Name));
        Transform a = parts[0].Transform;
        // The street face is half the depth, 3, from the centre towards the street: lower z when
        // facing south, higher when facing north.
        float face = a.Position.Z + (towards * 3f);
        // Multiplying by the direction makes one check serve both: facing south the face lies at z
        // 10.5 to 12, facing north at 8 to 9.5, so the building stands back from the line either
        // way.
        Assert.InRange(towards * (10f - face), 0.5f, 2f);
        Assert.Equal(new Vector3(8f, 12f, 6f), a.LocalScale);
        Assert.Equal(6f, a.Position.Y);
        // The three rows of building A, each 0.05 in front of the face so that the wall does not
        // hide them.
        Assert.All(parts.GetRange(1, 3), w => Assert.True(MathF.Abs(w.Transform.Position.Z - (face + (towards * 0.05f))) < 1e-4f, w.Name));
        Assert.Equal(6.5f, parts[1].Transform.LocalScale.X);
        // The block does not say "solid", and without it a frontage has nothing to collide with.
        Assert.All(parts, p => Assert.Null(p.GetComponent<BoxCollider>()));
    }

    [Fact]
    public void Scattered_shapes_lie_inside_their_box_sized_within_range_in_their_mesh_and_colours_in_turn()
    {
        // The size ranges differ for each axis, so a size drawn for the wrong axis would mostly
        // fall outside its range.
        Scene scene = Load(Block("scatter", "\"seed\": 2, \"name\": \"Cloud\", \"count\": 12, \"mesh\": \"Sphere\", \"from\": [-10, 50, 0], \"to\": [10, 60, 5], "
            + "\"smallest\": [4, 1, 2], \"largest\": [8, 2, 3], \"colors\": [[1, 1, 1], [0.5, 0.5, 0.5]]"));
        List<SceneObject> parts = Parts(scene, "Skyline");
        // Numbers are padded to two digits, from Cloud 00 to Cloud 11.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => "Cloud " + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture)), parts.Select(p => p.Name));
        for (int i = 0; i < parts.Count; i++)
        {
            Transform t = parts[i].Transform;
            // Like the strips, a shape is held to the box by its centre and may stick out by half
            // its size.
            Assert.InRange(t.Position.X, -10f, 10f);
            Assert.InRange(t.Position.Y, 50f, 60f);
            Assert.InRange(t.Position.Z, 0f, 5f);
            Assert.InRange(t.LocalScale.X, 4f, 8f);
            Assert.InRange(t.LocalScale.Y, 1f, 2f);
            Assert.InRange(t.LocalScale.Z, 2f, 3f);
            MeshRenderer r = parts[i].GetComponent<MeshRenderer>()!;
            Assert.Equal((PrimitiveKind.Sphere, true), (r.Mesh, r.IsStatic));
            Assert.Equal(i % 2 == 0 ? new Color(1f, 1f, 1f) : new Color(0.5f, 0.5f, 0.5f), r.Material.Color);
        }
    }

    [Fact]
    public void A_solid_frontage_gives_its_buildings_colliders_and_a_building_its_own_depth_behind_the_same_face()
    {
        Scene scene = Load(Block("frontage", "\"front\": 10, \"facing\": \"south\", \"depth\": 6, \"solid\": true, "
            + "\"buildings\": [{ \"name\": \"A\", \"x\": 0, \"width\": 8, \"height\": 4 }, { \"name\": \"B\", \"x\": 9, \"width\": 6, \"height\": 4, \"depth\": 10 }]"));
        Transform a = scene.Find("Skyline/Building A")!.Transform;
        Transform b = scene.Find("Skyline/Building B")!.Transform;
        Assert.Equal((6f, 10f), (a.LocalScale.Z, b.LocalScale.Z));
        // No setback is given, so both faces are on the line itself and each centre is half its
        // own depth behind: 10 + 3 = 13 and 10 + 5 = 15.
        Assert.Equal((13f, 15f), (a.Position.Z, b.Position.Z)); // both faces on the line at z 10
        Assert.NotNull(a.SceneObject.GetComponent<BoxCollider>());
        Assert.NotNull(b.SceneObject.GetComponent<BoxCollider>());
    }

    /// <summary>
    /// Pairs of a scene body and all the faults it must give. A line break in the second text
    /// separates two faults of one block, which shows that the check goes on after the first one.
    /// </summary>
    public static TheoryData<string, string> BadBlocks => new()
    {
        { Towers("\"on\": \"X\""), "scenes/town.json: Skyline: generate.on: unknown tile 'X' (use RB.PW_)" },
        { Towers("\"on\": \"\""), "scenes/town.json: Skyline: generate.on: names no tile" },
        { Towers("\"rows\": [1, 3]"), "scenes/town.json: Skyline: generate.rows[1]: must be from 0 to 2, got 3" },
        { Towers("\"columns\": [2, 1]"), "scenes/town.json: Skyline: generate.columns: the first 2 is after the last 1" },
        { Towers("\"rows\": [1]"), "scenes/town.json: Skyline: generate.rows: expected [first, last]" },
        { Towers("\"size\": 11"), "scenes/town.json: Skyline: generate.size: must be from 1 to 10, got 11" },
        { Towers("\"height\": [40, 30]"), "scenes/town.json: Skyline: generate.height: the low end 40 is above the high end 30" },
        { Towers("\"height\": [5, 30]"), "scenes/town.json: Skyline: generate.height[0]: must be from 8 to 512, got 5" },
        { Towers("\"step\": 0"), "scenes/town.json: Skyline: generate.step: must be from 0.5 to 64, got 0" },
        { Towers("\"colors\": []"), "scenes/town.json: Skyline: generate.colors: needs at least one colour" },
        { Towers("\"seed\": 1.5"), "scenes/town.json: Skyline: generate.seed: expected a whole number, got 1.5" },
        { Towers("\"floors\": 3"), "scenes/town.json: Skyline: generate: unknown field \"floors\" of TowerBlock" },
        {
            City + ", \"objects\": [{ \"name\": \"Skyline\", \"generate\": { \"kind\": \"castle\" } }]",
            "scenes/town.json: Skyline: generate.kind: unknown generator \"castle\" (expected one of towers, rooftops, ring, row, strips, frontage, route, copies, scatter)"
        },
        {
            "\"objects\": [{ \"name\": \"Skyline\", \"generate\": { \"kind\": \"towers\" } }]",
            "scenes/town.json: Skyline: generate.kind: towers stand on the tiles of the scene's city: the scene has no \"city\""
        },
        { Block("rooftops", "\"towers\": []"), "scenes/town.json: Skyline: generate.towers: lists no tower" },
        { Block("copies", "\"prefab\": \"pit\""), "scenes/town.json: Skyline: generate.at: give the points (\"at\") or a row (\"count\", \"from\", \"step\"), one of the two" },
        {
            Block("copies", "\"prefab\": \"pit\", \"at\": [[0, 0, 0]], \"count\": 2"),
            "scenes/town.json: Skyline: generate.at: give the points (\"at\") or a row (\"count\", \"from\", \"step\"), one of the two"
        },
        {
            Block("rooftops", "\"towers\": [{ \"name\": \"A\", \"size\": [4, 4], \"top\": 9 }, { \"name\": \"A\", \"size\": [4, 4], \"top\": 90 }]"),
            "scenes/town.json: Skyline: generate.towers[0].top: must be from 15 to 4096, got 9\nscenes/town.json: Skyline: generate.towers[1].name: a second tower called \"A\""
        },
        { Block("row", "\"size\": [1, 0, 1], \"name\": \"\""), "scenes/town.json: Skyline: generate.size[1]: must be from 0.01 to 512, got 0\nscenes/town.json: Skyline: generate.name: the props need a name" },
        { Block("strips", "\"from\": [0, 0], \"to\": [-1, 5]"), "scenes/town.json: Skyline: generate.to: must lie east and north of \"from\" (x and z at least as large)" },
        { Block("frontage", "\"facing\": \"west\", \"buildings\": [{ \"name\": \"A\", \"width\": 1, \"height\": 3 }]"), "scenes/town.json: Skyline: generate.facing: expected \"north\" or \"south\", got \"west\"\nscenes/town.json: Skyline: generate.buildings[0].width: must be from 1.6 to 512, got 1" },
        { Block("ring", "\"count\": 0"), "scenes/town.json: Skyline: generate.count: must be from 1 to 100, got 0" },
        { Block("ring", "\"radius\": [300, 200]"), "scenes/town.json: Skyline: generate.radius: the low end 300 is above the high end 200" },
        {
            "\"objects\": [{ \"name\": \"Base\", \"children\": [{ \"name\": \"Skyline\" }], \"overrides\": { \"Skyline\": { \"generate\": { \"kind\": \"ring\" } } } }]",
            "scenes/town.json: Base/Skyline: generate: a generator block belongs on an object definition, not in an override"
        },
        {
            City + ", \"objects\": [{ \"name\": \"Skyline\", \"generate\": [1] }]",
            "scenes/town.json: Skyline: generate: expected { \"kind\": towers | rooftops | ring | row | strips | frontage | route | copies | scatter, ...parameters }"
        },
    };

    [Fact]
    public void Copies_stand_at_their_points_turned_and_widened_within_range_and_the_same_seed_copies_the_same()
    {
        // The prefab has to be on disk before Copies calls Load, which makes only the scenes
        // folder.
        Directory.CreateDirectory(Path.Combine(_dir, "prefabs"));
        // Three different scale values, so the test can tell which axes the widening touches, and
        // a child to show that the whole prefab is copied.
        File.WriteAllText(Path.Combine(_dir, "prefabs", "pit.json"), """{ "name": "Pit", "scale": [2, 0.5, 3], "children": [{ "name": "Rim" }] }""");
        (Vector3 Position, Vector3 Euler, Vector3 Scale)[] Copies(int seed)
        {
            Scene scene = Load(Block("copies", "\"seed\": " + seed + ", \"prefab\": \"pit\", \"name\": \"Crater\", \"at\": [[1, 0, 2], [-3, 0.5, 4], [5, 0, -6]], \"yaw\": [10, 80], \"widen\": [0.5, 2]"));
            List<SceneObject> copies = scene.Find("Skyline")!.Transform.Children.Select(t => t.SceneObject).ToList();
            Assert.Equal(new[] { "Crater 0", "Crater 1", "Crater 2" }, copies.Select(c => c.Name));
            Assert.All(copies, c => Assert.NotNull(c.Transform.Find("Rim")));
            return copies.Select(c => (c.Transform.LocalPosition, MathUtil.ToEuler(c.Transform.LocalRotation), c.Transform.LocalScale)).ToArray();
        }

        var copies = Copies(3);
        Assert.Equal(new[] { new Vector3(1, 0, 2), new Vector3(-3, 0.5f, 4), new Vector3(5, 0, -6) }, copies.Select(c => c.Position));
        foreach ((_, Vector3 euler, Vector3 scale) in copies)
        {
            Assert.Equal(0f, euler.X, 3);
            Assert.InRange(euler.Y, 10f - 1e-3f, 80f + 1e-3f);
            Assert.Equal(0f, euler.Z, 3);
            // Dividing by the prefab's own x scale gives back the factor that was drawn. A factor
            // of 1.5 makes the scale (3, 0.5, 4.5): x and z share it and the height stays.
            float wide = scale.X / 2f;
            Assert.InRange(wide, 0.5f, 2f);
            Assert.Equal(0.5f, scale.Y);
            Assert.Equal(3f * wide, scale.Z, 4);
        }

        Assert.Equal(copies, Copies(3));
        // Only the scales are compared, because the positions are written in the block and are the
        // same for any seed.
        Assert.NotEqual(copies.Select(c => c.Scale), Copies(4).Select(c => c.Scale));

        // A row: count copies from the first point by the step, as the prefab draws them.
        Scene row = Load(Block("copies", "\"prefab\": \"pit\", \"count\": 3, \"from\": [0, 1, 0], \"step\": [0, 0, 2.5]"));
        List<SceneObject> posts = Parts(row, "Skyline");
        Assert.Equal(new[] { "Pit 0", "Pit 1", "Pit 2" }, posts.Select(p => p.Name));
        Assert.Equal(new[] { new Vector3(0, 1, 0), new Vector3(0, 1, 2.5f), new Vector3(0, 1, 5) }, posts.Select(p => p.Transform.LocalPosition));
        Assert.All(posts, p => Assert.Equal(new Vector3(2f, 0.5f, 3f), p.Transform.LocalScale));
    }

    [Fact]
    public void Towers_in_a_prefab_are_a_fault_even_when_the_scene_using_it_has_a_city()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "prefabs"));
        File.WriteAllText(Path.Combine(_dir, "prefabs", "block.json"), """{ "name": "Block", "generate": { "kind": "towers" } }""");
        // The city is there on purpose: the fault must come from the block being in a prefab, not
        // from missing tiles.
        Scene scene = Load(City + ", \"objects\": [{ \"prefab\": \"block\" }]");
        Assert.Equal(-1, scene.Index);
        // The fault names the prefab's file and not the scene that uses it.
        Assert.Contains("prefabs/block.json: Block: generate.kind: towers stand on the tiles of a scene's city: they belong in a scene file, not a prefab", ContentCheck.Run(_dir));
    }

    [Theory]
    [MemberData(nameof(BadBlocks))]
    public void A_bad_block_is_a_fault_naming_the_object_and_parameter_and_the_scene_does_not_load(string body, string fault)
    {
        Scene scene = Load(body);
        // A single bad parameter keeps the whole scene out, not just the object that has it.
        Assert.Equal(-1, scene.Index);
        // The full list in its order, so a fault too many fails the test as much as one missing.
        Assert.Equal(fault.Split('\n'), ContentCheck.Run(_dir));
    }
}
