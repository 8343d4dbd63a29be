/*
 * Checks the "route" generator, which spreads copies of a prefab along closed paths and gives each
 * a route, a speed and a look. The constructor writes a scene table and three prefabs to a
 * temporary content folder; Load then writes town.json round a test's objects, loads it in a new
 * engine and runs one frame, and Placed hands back the copies in child order. AlongLoop turns a
 * position on the city loop into a distance, so spacing can be checked by subtraction. RouteWalker
 * only stores what it is given, for the tests to read back. Bad placements go through the same
 * Load and are then looked up in the content check.
 */
using System.Numerics;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Hosting;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.Navigation;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Core;

/// <summary>A mover for the route placements to set going: it only holds its route and speed.</summary>
public sealed class RouteWalker : Component, IRouteFollower
{
    public SceneObject? Route { get; set; }

    /// <summary>
    /// The default lies outside the range [1, 2] that the waypoint test asks for, so a speed the
    /// generator failed to set would be noticed.
    /// </summary>
    public float Speed { get; set; } = 3f;

    /// <summary>
    /// Set by nothing but the "each" block of the waypoint test, which shows that the block reached
    /// the copy.
    /// </summary>
    public float Stride;
}

/// <summary>Route placements: copies of a prefab spread along the city's loops or named waypoints, in looks taken in turn.</summary>
public sealed class RoutePlacementTests : IDisposable
{
    // One building block ringed by road, tiles of 10: its clockwise traffic loop runs on the square of side 15 round the
    // origin (a quarter tile from each road's middle), 60 units round.
    private const string City = """
        "city": { "tiles": ["RRR", "RBR", "RRR"], "tile": 10 }
        """;

    /// <summary>
    /// Half the side of that square: the road's middle lies 10 from the origin, and 10 - 10 / 4 =
    /// 7.5.
    /// </summary>
    private const float Lane = 7.5f;

    /// <summary>
    /// Two looks, of which only Red has the badge, so the tests can see both the colour of body and
    /// the active state of sign change from copy to copy.
    /// </summary>
    private const string Walker = """
        {
          "name": "Walker",
          "components": [
            { "type": "RouteWalker" },
            { "type": "Livery", "Parts": ["@body"], "Badge": "@sign", "Palette": [
              { "Name": "Red", "Color": [1, 0, 0], "Badge": true },
              { "Name": "Blue", "Color": [0, 0, 1] }
            ] }
          ],
          "children": [
            { "name": "body", "components": [{ "type": "MeshRenderer", "Material": { "Color": [1, 1, 1] } }] },
            { "name": "sign" }
          ]
        }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has a folder of its own,
    /// which Dispose deletes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("brawnhaul-route-").FullName;

    public RoutePlacementTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "scenes"));
        Directory.CreateDirectory(Path.Combine(_dir, "prefabs"));
        File.WriteAllText(Path.Combine(_dir, "scenes", "scenes.json"), """{ "scenes": [{ "index": 0, "name": "town", "file": "town.json" }] }""");
        File.WriteAllText(Path.Combine(_dir, "prefabs", "walker.json"), Walker);
        // Has a follower but no palette, which brings out the numbered names; statue below has no
        // follower at all and serves as a fault case.
        File.WriteAllText(Path.Combine(_dir, "prefabs", "plain.json"), """{ "name": "Plain", "components": [{ "type": "RouteWalker" }] }""");
        File.WriteAllText(Path.Combine(_dir, "prefabs", "statue.json"), """{ "name": "Statue" }""");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private Scene Load(string objects)
    {
        // Overwritten by each call. The library and engine are new each time as well, so one test
        // can load several scenes and compare them.
        File.WriteAllText(Path.Combine(_dir, "scenes", "town.json"), "{ \"scene\": 0, \"name\": \"town\", " + City + ", \"objects\": [" + objects + "] }");
        var engine = TestScenes.NewEngine(new EngineOptions
        {
            Scenes = new ContentLibrary(_dir, new ComponentRegistry(typeof(RouteWalker).Assembly)),
            Log = PlatformLog.InMemory(),
        });
        engine.LoadScene(0);
        engine.RunFrame(1f / 60f);
        return engine.Scene;
    }

    private static string Placement(string parameters) =>
        "{ \"name\": \"Traffic\", \"generate\": { \"kind\": \"route\", " + parameters + " } }";

    private static List<SceneObject> Placed(Scene scene) =>
        scene.Find("Traffic")!.Transform.Children.Select(t => t.SceneObject).ToList();

    // Distance along the clockwise loop (NW, NE, SE, SW) from its north-west corner.
    private static float AlongLoop(Vector3 p)
    {
        // The sides are tried in the order north, east, south, west, and a corner falls to the
        // first that matches: (7.5, 7.5) gives 15 here. Middles of the sides give 7.5, 22.5, 37.5
        // and 52.5.
        if (MathF.Abs(p.Z - Lane) < 1e-3f)
        {
            return p.X + Lane;
        }

        if (MathF.Abs(p.X - Lane) < 1e-3f)
        {
            return 15f + (Lane - p.Z);
        }

        if (MathF.Abs(p.Z + Lane) < 1e-3f)
        {
            return 30f + (Lane - p.X);
        }

        // Only the west side is left, so a point that is not on it fails here instead of passing
        // as a plausible distance.
        Assert.True(MathF.Abs(p.X + Lane) < 1e-3f, "off the loop at " + p);
        return 45f + (p.Z + Lane);
    }

    [Fact]
    public void Copies_on_a_city_loop_stand_on_its_lane_evenly_behind_each_other_heading_for_the_corner_their_route_starts_at()
    {
        List<SceneObject> placed = Placed(Load(Placement("\"seed\": 2, \"prefab\": \"walker\", \"count\": 4, \"routes\": [\"City/Traffic/Block 1-1 CW\"]")));
        Assert.Equal(4, placed.Count);
        float first = AlongLoop(placed[0].Transform.Position);
        for (int i = 0; i < placed.Count; i++)
        {
            Transform t = placed[i].Transform;
            // Four copies on 60 units stand 15 apart, each behind the one before. The remainder in
            // C# keeps the sign, hence the added 60: with first at 10, copy 1 is at -5, which
            // becomes 55.
            float expected = (((first - (15f * i)) % 60f) + 60f) % 60f;
            Assert.Equal(expected, AlongLoop(t.Position), 3);

            // The route's first waypoint is the next corner straight ahead.
            SceneObject route = placed[i].GetComponent<RouteWalker>()!.Route!;
            // The trailing space asks for more than the loop's own name: the copy follows a route
            // named after the loop whose first child is the corner ahead of that copy.
            Assert.StartsWith("Block 1-1 CW ", route.Name);
            Vector3 corner = route.Transform.Children[0].Position;
            Vector3 ahead = corner - t.Position;
            Assert.True(ahead.Length() <= 15f + 1e-3f, placed[i].Name + " is more than a side away from " + route.Name);
            // A dot product of 1 between two unit vectors means the copy faces the corner exactly,
            // not merely the right side of the loop.
            Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(ahead), t.Forward), 3);
        }
    }

    [Fact]
    public void The_seed_moves_where_the_copies_start_and_the_same_seed_places_them_the_same()
    {
        // Each call loads the whole scene again, so equal results come from the seed and not from
        // kept state.
        Vector3[] Positions(int seed) =>
            Placed(Load(Placement("\"seed\": " + seed + ", \"prefab\": \"walker\", \"count\": 3, \"routes\": [\"City/Traffic/Block 1-1 CW\", \"City/Walks/Building 1-1 CCW\"]")))
                .Select(o => o.Transform.Position).ToArray();

        Assert.Equal(Positions(7), Positions(7));
        Assert.NotEqual(Positions(7), Positions(8));

        // In turn: the first and third on the road's lane, the second on the sidewalk round the building.
        Vector3[] p = Positions(7);
        // On a square round the origin the larger of |x| and |z| is half its side wherever the
        // point stands, so the start the seed picked does not matter.
        Assert.Equal(Lane, MathF.Max(MathF.Abs(p[0].X), MathF.Abs(p[0].Z)), 3);
        Assert.Equal(Lane, MathF.Max(MathF.Abs(p[2].X), MathF.Abs(p[2].Z)), 3);
        Assert.Equal(4.2f, MathF.Max(MathF.Abs(p[1].X), MathF.Abs(p[1].Z)), 3);
        Assert.Equal(CityLayout.SidewalkTop, p[1].Y);
    }

    [Fact]
    public void Copies_wear_the_palettes_looks_in_turn_named_after_them_and_the_badge_shows_only_in_a_look_that_has_it()
    {
        List<SceneObject> placed = Placed(Load(Placement("\"prefab\": \"walker\", \"count\": 3, \"routes\": [\"City/Traffic/Block 1-1 CW\"]")));
        // The third copy is back at the first look, and its name gets a 2 to stay apart from the
        // first Red.
        Assert.Equal(new[] { "Red", "Blue", "Red 2" }, placed.Select(o => o.Name));
        Color[] colours = { new(1f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 0f) };
        for (int i = 0; i < placed.Count; i++)
        {
            Assert.Equal(colours[i], placed[i].Transform.Find("body")!.SceneObject.GetComponent<MeshRenderer>()!.Material.Color);
            Assert.Equal(i != 1, placed[i].Transform.Find("sign")!.SceneObject.ActiveSelf);
        }

        // Without a palette the copies are numbered from 1 under the block's name, or the prefab's.
        Assert.Equal(new[] { "Plain 1", "Plain 2" }, Placed(Load(Placement("\"prefab\": \"plain\", \"count\": 2, \"routes\": [\"City/Traffic/Block 1-1 CW\"]"))).Select(o => o.Name));
        // No count is given here, and one copy is placed.
        Assert.Equal(new[] { "Car 1" }, Placed(Load(Placement("\"prefab\": \"plain\", \"name\": \"Car\", \"routes\": [\"City/Traffic/Block 1-1 CW\"]"))).Select(o => o.Name));
    }

    [Fact]
    public void On_named_waypoints_copies_stand_on_the_stretch_back_to_the_first_one_at_speeds_in_range_with_each_applied()
    {
        const string path = """
            { "name": "Quay", "children": [
              { "name": "a", "position": [0, 1, 0] }, { "name": "b", "position": [0, 1, 20] }, { "name": "c", "position": [40, 1, 20] }
            ] }
            """;
        // The waypoints are an ordinary object of the scene, listed ahead of the placement that
        // names it.
        Scene scene = Load(path + ", " + Placement("""
            "seed": 4, "prefab": "plain", "count": 3, "routes": ["Quay"], "speed": [1, 2],
            "each": { "tag": "walkers", "components": [{ "type": "RouteWalker", "Stride": 0.5 }] }
            """));
        foreach (SceneObject o in Placed(scene))
        {
            RouteWalker walker = o.GetComponent<RouteWalker>()!;
            Vector3 p = o.Transform.Position;
            Assert.Same(scene.Find("Quay"), walker.Route);
            // A follower makes for waypoint a first, so it has to come from the last one, c.
            // Halfway along, x is 20 and z is 10.
            Assert.Equal(0f, p.Z - (p.X / 2f), 3); // on the line from c (40, 20) back to a (0, 0)
            Assert.InRange(p.X, 0f, 40f);
            Assert.Equal(1f, p.Y);
            Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(new Vector3(-40f, 0f, -20f)), o.Transform.Forward), 3);
            Assert.InRange(walker.Speed, 1f, 2f);
            // Route, Speed and Stride are read from the same component, so "each" changed the
            // follower the copy already had and left its other values in place.
            Assert.Equal(0.5f, walker.Stride);
            Assert.Equal("walkers", o.Tag);
        }
    }

    /// <summary>
    /// Pairs of the objects to load and a piece of the expected fault; the file and object in front
    /// of it are checked by the test itself.
    /// </summary>
    public static TheoryData<string, string> BadPlacements => new()
    {
        { Placement("\"prefab\": \"walker\", \"routes\": [\"City/Traffic/Block 9-9 CW\"]"), "routes[0]: no path \"City/Traffic/Block 9-9 CW\"" },
        { Placement("\"prefab\": \"statue\", \"routes\": [\"City/Traffic/Block 1-1 CW\"]"), "prefab: \"statue\" has no component that follows a route" },
        { Placement("\"prefab\": \"nothing\", \"routes\": [\"City/Traffic/Block 1-1 CW\"]"), "prefab: no prefab \"nothing\"" },
        { Placement("\"prefab\": \"walker\", \"routes\": []"), "routes: needs at least one route" },
        { Placement("\"prefab\": \"walker\", \"count\": 0, \"routes\": [\"City/Traffic/Block 1-1 CW\"]"), "count: must be from 1 to 1000, got 0" },
        { Placement("\"prefab\": \"walker\", \"speed\": [3, 1], \"routes\": [\"City/Traffic/Block 1-1 CW\"]"), "speed: the low end 3 is above the high end 1" },
        { "{ \"name\": \"Traffic\", \"position\": [5, 0, 0], \"generate\": { \"kind\": \"route\", \"prefab\": \"walker\", \"routes\": [\"City/Traffic/Block 1-1 CW\"] } }", "position: a route placement's object stands at the origin" },
    };

    [Theory]
    [MemberData(nameof(BadPlacements))]
    public void A_bad_placement_is_a_fault_naming_the_parameter_and_the_scene_does_not_load(string objects, string fault)
    {
        Scene scene = Load(objects);
        // An index of -1 tells that no scene of the table was loaded.
        Assert.Equal(-1, scene.Index);
        List<string> faults = ContentCheck.Run(_dir, typeof(RouteWalker).Assembly);
        // Looks for the fault among those reported, so a placement may cause others beside it.
        Assert.Contains(faults, f => f.StartsWith("scenes/town.json: Traffic: ", StringComparison.Ordinal) && f.Contains(fault, StringComparison.Ordinal));
    }
}
