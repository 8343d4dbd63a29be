/*
 * Checks how a RoadMap finds its way over a city given as rows of letters, and how a RouteGuide
 * shows that way to a car. Route fills a list with turning points: by road it gives tile centres
 * and then the exact goal, while across open ground it gives the start and the goal. Places marked
 * with RouteAvoid send it another way. The last test runs the guide inside an engine, moving the
 * car between frames and reading the corners, chevrons and goal arrow that result.
 */
using System.Numerics;
using Brawnhaul.Kits.Goals;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Minimap;

public sealed class RouteTests
{
    // Tile 10 m; tile (r, c) of a map of R rows and C columns has its centre at x = 10c + 5 - 5C, z = 5R - 10r - 5.
    private static Vector3 At(string[] map, int r, int c) => CityLayout.TileCentre(r, c, map.Length, map[0].Length, 10f);

    /// <summary>
    /// R is road and B a building. Row 0 is the north edge: here (0, 0) lies at (−15, 10) and (2,
    /// 0) at (−15, −10).
    /// </summary>
    private static readonly string[] Ell = { "RRRR", "RBBB", "RBBB" };

    /// <summary>
    /// From one corner to the opposite one both ways round are four steps long, so blocking a side
    /// decides between them.
    /// </summary>
    private static readonly string[] Ring = { "RRR", "RBR", "RRR" };

    /// <summary>
    /// The corners are the start tile, the turns and the goal tile; the test adds the exact goal
    /// itself. On a single tile that leaves one corner.
    /// </summary>
    public static TheoryData<string, string[], (int R, int C), (int R, int C), (int R, int C)?, (int R, int C)[]> Routes() => new()
    {
        // The only way: up the west column, east along the top.
        { "ell", Ell, (2, 0), (0, 3), null, new[] { (2, 0), (0, 0), (0, 3) } },
        { "ell backwards", Ell, (0, 3), (2, 0), null, new[] { (0, 3), (0, 0), (2, 0) } },
        { "one tile", Ell, (0, 2), (0, 2), null, new[] { (0, 2) } },
        { "straight", Ell, (0, 0), (0, 3), null, new[] { (0, 0), (0, 3) } },

        // Round the ring either way: the blocked side sends it the other.
        { "ring, north blocked", Ring, (0, 0), (2, 2), (0, 1), new[] { (0, 0), (2, 0), (2, 2) } },
        { "ring, west blocked", Ring, (0, 0), (2, 2), (1, 0), new[] { (0, 0), (0, 2), (2, 2) } },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_route_runs_along_the_roads_and_keeps_only_its_turns(string what, string[] map, (int R, int C) start, (int R, int C) goal, (int R, int C)? blocked, (int R, int C)[] corners)
    {
        Engine engine = TestScenes.NewEngine();
        RoadMap roads = null!;
        var avoid = new List<RouteAvoid>();
        engine.StartScene("t", s =>
        {
            roads = s.CreateObject("City").AddComponent<RoadMap>();
            roads.SetMap(map, 10f);
            // Without a blocked tile the avoid list is passed empty.
            if (blocked is { } b)
            {
                SceneObject leak = s.CreateObject("Leak");
                leak.Transform.Position = At(map, b.R, b.C);
                avoid.Add(leak.AddComponent<RouteAvoid>());
            }
        });

        // Start and goal a little off their tiles' centres, as a car and a goal are.
        Vector3 goalAt = At(map, goal.R, goal.C) + new Vector3(2f, 0f, 1f);
        var route = new List<Vector3>();
        // The start is moved 1 m west and 2 m north of its tile's centre, yet the route is
        // expected to begin at the centre.
        roads.Route(At(map, start.R, start.C) + new Vector3(-1f, 0f, 2f), goalAt, route, avoid);

        var expected = new List<Vector3>();
        foreach ((int r, int c) in corners)
        {
            expected.Add(At(map, r, c));
        }

        // The goal's exact position closes the route, after the centre of its tile.
        expected.Add(goalAt);
        Assert.True(expected.SequenceEqual(route), what + ": " + string.Join(" ", route));
    }

    // Two streets with open ground between them: a plaza, a lawn, a plaza, a building, a plaza.
    private static readonly string[] Square = { "RRRRR", ".P.B.", "RRRRR" };

    /// <summary>
    /// Going straight takes both ends off the roads and open ground between. The building at (1, 3)
    /// bars the third case, and in the last two one end is on a street, so the route goes by road.
    /// </summary>
    public static TheoryData<string, (int R, int C), (int R, int C), (int R, int C)[]?> OpenGround() => new()
    {
        // null: straight from the start to the goal.
        { "plaza to plaza over the lawn", (1, 0), (1, 2), null },
        { "lawn to plaza", (1, 1), (1, 2), null },
        { "a building on the line", (1, 2), (1, 4), new[] { (0, 2), (0, 4) } },
        { "from a street", (0, 0), (1, 2), new[] { (0, 0), (0, 2) } },
        { "onto a street", (1, 0), (0, 2), new[] { (0, 0), (0, 2) } },
    };

    [Theory]
    [MemberData(nameof(OpenGround))]
    public void Between_two_places_off_the_roads_with_open_ground_between_the_route_runs_straight_across(string what, (int R, int C) start, (int R, int C) goal, (int R, int C)[]? byRoad)
    {
        var roads = new SceneObject("City").AddComponent<RoadMap>();
        roads.SetMap(Square, 10f);
        // The shift of 2 m north, with 1 m at the goal, makes the north street the nearer one.
        // From the exact centre of row 1 both streets would be equally far, and the expected
        // corners are in row 0.
        Vector3 from = At(Square, start.R, start.C) + new Vector3(-1f, 0f, 2f);
        Vector3 to = At(Square, goal.R, goal.C) + new Vector3(2f, 0f, 1f);
        var route = new List<Vector3>();
        roads.Route(from, to, route);

        var expected = new List<Vector3>();
        if (byRoad is null)
        {
            // Going straight across, the route begins at the exact start and not at a tile's
            // centre.
            expected.Add(from);
        }
        else
        {
            foreach ((int r, int c) in byRoad)
            {
                expected.Add(At(Square, r, c));
            }
        }

        expected.Add(to);
        Assert.True(expected.SequenceEqual(route), what + ": " + string.Join(" ", route));
    }

    [Fact]
    public void A_place_to_keep_away_from_on_the_open_ground_sends_the_way_round_by_the_streets()
    {
        Engine engine = TestScenes.NewEngine();
        RoadMap roads = null!;
        RouteAvoid leak = null!;
        engine.StartScene("t", s =>
        {
            roads = s.CreateObject("City").AddComponent<RoadMap>();
            roads.SetMap(Square, 10f);
            SceneObject place = s.CreateObject("Leak");
            // The leak stands on the lawn, the middle one of the three tiles to be crossed.
            place.Transform.Position = At(Square, 1, 1);
            leak = place.AddComponent<RouteAvoid>();
        });
        engine.Frames(1);
        Vector3 from = At(Square, 1, 0) + new Vector3(-1f, 0f, 2f);
        Vector3 to = At(Square, 1, 2) + new Vector3(2f, 0f, 1f);
        var route = new List<Vector3>();

        roads.Route(from, to, route, new[] { leak });
        Assert.Equal(new[] { At(Square, 0, 0), At(Square, 0, 2), to }, route);

        // Gone, the leak no longer bars the way across.
        leak.SceneObject.SetActive(false);
        // The same list is passed again and must hold just the new route, so Route replaces its
        // old content. No frame runs in between: the leak's activity counts at the time of the
        // call.
        roads.Route(from, to, route, new[] { leak });
        Assert.Equal(new[] { from, to }, route);
    }

    [Fact]
    public void No_way_between_two_roads_that_do_not_meet_gives_no_route_and_a_point_off_the_roads_starts_from_the_nearest()
    {
        var roads = new SceneObject("City").AddComponent<RoadMap>();
        roads.SetMap(new[] { "RBR" }, 10f);
        var route = new List<Vector3>();

        // The tile centres lie at x −10, 0 and 10, with the building in the middle. No road joins
        // the ends, and the list stays empty.
        roads.Route(new Vector3(-10f, 0f, 0f), new Vector3(10f, 0f, 0f), route);
        Assert.Empty(route);

        // From the building in the middle, the road tile nearer the goal's side is not sought: the nearest one is.
        Assert.Equal(0, roads.NearestRoad(new Vector3(-1f, 0f, 0f)));
        // The result is a tile's index, 0 to 2 from west to east here. One metre to either side of
        // the middle tips the choice to that side.
        Assert.Equal(2, roads.NearestRoad(new Vector3(1f, 0f, 0f)));
        Assert.False(roads.OnRoad(new Vector3(0f, 0f, 0f)));
    }

    [Fact]
    public void The_guide_lays_chevrons_ahead_along_the_route_turns_the_goal_arrow_along_it_and_reroutes_a_car_that_strays()
    {
        string[] map = { "RRRRRR", "RBBBBB", "RBBBBB", "RBBBBB" };
        Engine engine = TestScenes.NewEngine();
        SceneObject car = null!;
        GoalMarker goal = null!;
        RouteGuide guide = null!;
        engine.StartScene("t", s =>
        {
            var faults = new List<string>();
            s.Add(CityLayout.Build(map, 10f, 1, faults, new ComponentRegistry(typeof(RouteGuide).Assembly).Dressings)!);
            car = s.CreateObject("Car");
            car.AddComponent<RigidBody>().IsKinematic = true;
            car.Transform.Position = At(map, 3, 0);
            SceneObject pad = s.CreateObject("Depot");
            pad.Transform.Position = At(map, 0, 5);
            goal = pad.AddComponent<GoalMarker>();
            goal.From = car;
        });
        // The test adds no guide itself; the guide comes with the city that CityLayout builds.
        guide = engine.Scene.Find("City")!.GetComponent<RouteGuide>()!;
        engine.Frames(2);

        Assert.Same(goal, guide.Goal);
        // The last corner comes twice because the depot stands exactly on its tile's centre: once
        // as the tile, once as the goal.
        Assert.Equal(new[] { At(map, 3, 0), At(map, 0, 0), At(map, 0, 5), At(map, 0, 5) }, guide.Corners);
        SceneObject first = guide.ChevronObjects[0];
        Assert.True(first.ActiveSelf);
        // The car starts at z −15, so the first chevron, 5 m ahead, lies at −10, and the point for
        // the goal arrow, 16 m ahead, at 1.
        Assert.Equal(At(map, 3, 0).Z + 5f, first.Transform.Position.Z, 2);
        Assert.True(Vector3.Dot(first.Transform.Forward, Vector3.UnitZ) > 0.99f, "points up the west street");
        Assert.Equal(At(map, 3, 0).Z + 16f, goal.RouteAhead!.Value.Z, 2);

        // Past the corner the chevrons lead east.
        car.Transform.Position = At(map, 0, 1);
        engine.Frames(1);
        Assert.True(Vector3.Dot(first.Transform.Forward, Vector3.UnitX) > 0.99f, "then east along the top");
        // Read after the jump to the top street, so a reroute caused by that move is not counted
        // below.
        int reroutes = guide.Reroutes;

        // Driven off down the far end of the west street, the car is shown the way again from there.
        car.Transform.Position = At(map, 3, 0) + new Vector3(0f, 0f, -2f);
        engine.Frames(1);
        Assert.Equal(reroutes + 1, guide.Reroutes);

        // The goal hidden: nothing is laid.
        goal.IsActive = false;
        // The guide must let go of the goal within a frame, clear the arrow's point and hide the
        // chevron it had laid.
        engine.Frames(1);
        Assert.Null(guide.Goal);
        Assert.Null(goal.RouteAhead);
        Assert.False(first.ActiveSelf);
    }
}
