/*
 * Tests the components that move objects along waypoint paths, and the triggers that end or pause
 * such a trip. Paths are parent objects whose children, in order, are the waypoints, built by
 * PathOf, while Box supplies obstacles and markers. Each test builds a small scene, runs a number
 * of frames and compares positions, headings or enabled states with values worked out from that
 * layout. The traffic tests spawn the shipped traffic-car template, so they depend on its content
 * as well as on the code.
 */
using System.Numerics;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Vehicles;

public class PathDriverTests : GameTest
{
    /// <summary>
    /// The second leg climbs from height 0 to 2, and the way from the last point back to the first
    /// is a diagonal along which x equals z. The tests use both facts.
    /// </summary>
    private static readonly Vector3[] Corners = { new(0, 0, 0), new(10, 0, 0), new(10, 2, 10) };

    /// <summary>
    /// Waypoints are visited in child order, so the order of the points given here is the order of
    /// the path.
    /// </summary>
    private static SceneObject PathOf(Scene s, string name, params Vector3[] points)
    {
        SceneObject path = s.CreateObject(name);
        for (int i = 0; i < points.Length; i++)
        {
            s.CreateObject("wp" + i, path).Transform.Position = points[i];
        }

        return path;
    }

    private static SceneObject Box(Scene s, string name, Vector3 at, Vector3 size)
    {
        SceneObject o = s.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>Runs until <paramref name="count"/> waypoint arrivals were seen, in order (a stay on one waypoint counts once).</summary>
    private static List<int> Arrivals(Engine engine, Transform driver, int count, Vector3[] points)
    {
        // Holds the index of each waypoint reached. If the 2000 frames run out first the list is
        // short, and the caller's comparison fails.
        var seen = new List<int>();
        // The waypoint the driver was on in the last frame, or -1 between waypoints. Readings of
        // 1, 1, -1, 1 therefore count as two arrivals at waypoint 1.
        int at = -1;
        for (int frame = 0; frame < 2000 && seen.Count < count; frame++)
        {
            engine.RunFrame(Frame);
            int near = Array.FindIndex(points, p => Vector3.Distance(p, driver.Position) < 0.1f);
            if (near >= 0 && near != at)
            {
                seen.Add(near);
            }

            at = near;
            // Checked on every frame, so it also covers the climb, where a driver that faced its
            // target directly would tilt upwards.
            Assert.True(MathF.Abs(driver.Forward.Y) < 1e-4f, "the driver must stay upright");
        }

        return seen;
    }

    /// <summary>
    /// The loop goes from waypoint 2 straight to 0, while the walker turns round and passes 1
    /// again. The expected lists run past the end of the path so that this difference shows.
    /// </summary>
    [Theory]
    [InlineData("CharterScript", new[] { 0, 1, 2, 0, 1, 2, 0 })]
    [InlineData("charterscript2", new[] { 0, 1, 2, 1, 0, 1, 2 })]
    public void A_driver_loops_its_path_and_a_walker_goes_back_and_forth(string kind, int[] expected)
    {
        Engine engine = NewEngine();
        Transform driver = null!;
        engine.StartScene("street", s =>
        {
            SceneObject path = PathOf(s, "path", Corners);
            SceneObject o = s.CreateObject("driver");
            // Starts 3 units short of the first waypoint, so that arriving at waypoint 0 is a real
            // move and not the starting position.
            o.Transform.Position = new Vector3(0, 0, -3);
            if (kind == "CharterScript")
            {
                CharterScript d = o.AddComponent<CharterScript>();
                d.speed = 20f;
                d.pathsGiven = path;
            }
            else
            {
                charterscript2 d = o.AddComponent<charterscript2>();
                d.speed = 20f;
                d.pathsGiven = path;
            }

            driver = o.Transform;
        });

        Assert.Equal(expected, Arrivals(engine, driver, expected.Length, Corners));
    }

    [Fact]
    public void After_the_last_waypoint_the_loop_heads_straight_back_to_the_first_climbing_while_facing_level()
    {
        Engine engine = NewEngine();
        Transform driver = null!;
        engine.StartScene("street", s =>
        {
            SceneObject o = s.CreateObject("driver");
            CharterScript d = o.AddComponent<CharterScript>();
            d.speed = 20f;
            d.pathsGiven = PathOf(s, "path", Corners);
            driver = o.Transform;
        });

        // Out along the path: on the way up to the third waypoint the driver climbs towards its height of 2.
        Frames(engine, 50);
        Assert.InRange(driver.Position.Y, 0.1f, 1.9f);
        Assert.Equal(0f, driver.Forward.Y, 4);

        // From the last waypoint back to the first is one straight line, not the way it came.
        bool wentBack = false;
        for (int i = 0; i < 60; i++)
        {
            engine.RunFrame(Frame);
            Vector3 p = driver.Position;
            // Picks out the return leg alone: the first leg has z = 0 and the second has x = 10,
            // so neither passes both conditions.
            if (p.X < 9.9f && p.Z > 0.1f)
            {
                wentBack = true;
                Assert.Equal(p.X, p.Z, 2);
            }
        }

        // Guards against an empty check, since the comparison in the loop is skipped if the driver
        // never gets onto the return leg.
        Assert.True(wentBack);
    }

    /// <summary>
    /// The first row waits because the body is 4 units away. The second drives on because 7 is
    /// beyond the reach of six, and the third because the obstacle's name is not that of a car
    /// body.
    /// </summary>
    [Theory]
    [InlineData("carMesh", 4f, true)]
    [InlineData("carMesh", 7f, false)]
    [InlineData("lamp post", 4f, false)]
    public void A_car_waits_only_while_another_cars_body_is_within_six_units_ahead(string obstacle, float ahead, bool waits)
    {
        Engine engine = NewEngine();
        SceneObject template = TestPaths.ShippedContent.GetTemplate("traffic-car");
        SceneObject? path = null;
        engine.StartScene("street", s =>
        {
            path = PathOf(s, "road", new Vector3(0, 0, 40), new Vector3(0, 0, 80));

            // The obstacle's front face stands this far ahead of the car's probe (the probe starts at the bumper).
            Box(s, obstacle, new Vector3(0, 1f, 2.3f + ahead + 0.5f), new Vector3(2, 2, 1));
        });

        SceneObject car = engine.Spawn(template, Vector3.Zero, Quaternion.Identity);
        // The path is given only after spawning, so the car has nowhere to go until this line.
        car.GetComponent<CharterScript>()!.pathsGiven = path;
        Frames(engine, 30);

        float moved = car.Transform.Position.Z;
        if (waits)
        {
            Assert.Equal(0f, moved, 3);
        }
        else
        {
            Assert.True(moved > 1f, "the car should have driven on, got z = " + moved);
        }
    }

    /// <summary>
    /// Checks that the follower stops behind the leader, stays put, and moves again without being
    /// told to.
    /// </summary>
    [Fact]
    public void A_car_queues_behind_a_stopped_car_and_follows_once_it_drives_on()
    {
        Engine engine = NewEngine();
        SceneObject template = TestPaths.ShippedContent.GetTemplate("traffic-car");
        SceneObject? path = null;
        engine.StartScene("street", s => path = PathOf(s, "road", new Vector3(0, 0, 200)));

        SceneObject leader = engine.Spawn(template, new Vector3(0, 0, 20), Quaternion.Identity);
        SceneObject follower = engine.Spawn(template, Vector3.Zero, Quaternion.Identity);
        leader.GetComponent<CharterScript>()!.pathsGiven = path;
        // This flag holds the leader at z = 20 although it has a path, and clearing it later lets
        // it drive on.
        leader.GetComponent<CharterScript>()!.isCollideWithPoliceCar = true;
        follower.GetComponent<CharterScript>()!.pathsGiven = path;

        Frames(engine, 240);
        float gap = leader.Transform.Position.Z - follower.Transform.Position.Z;
        Assert.Equal(20f, leader.Transform.Position.Z, 3);
        // The lower bound rules out the cars running into each other. The upper bound, 12.4,
        // includes the 2.3 to the follower's probe and its reach of 6, so stopping much too early
        // fails as well.
        Assert.InRange(gap, 4.2f, 4.1f + 2.3f + 6f);
        float queued = follower.Transform.Position.Z;
        Frames(engine, 30);
        // Another 30 frames without movement show that the follower has really stopped and is not
        // creeping forward.
        Assert.Equal(queued, follower.Transform.Position.Z, 3);

        leader.GetComponent<CharterScript>()!.isCollideWithPoliceCar = false;
        Frames(engine, 60);
        Assert.True(leader.Transform.Position.Z > 25f);
        Assert.True(follower.Transform.Position.Z > queued + 3f);
    }

    /// <summary>
    /// Both markers take effect from a distance, before the moving object touches them.
    /// </summary>
    [Fact]
    public void A_walker_leaves_at_the_end_marker_and_the_fly_by_camera_hands_over_to_its_turn_at_the_stop_marker()
    {
        Engine engine = NewEngine();
        SceneObject walker = null!;
        SceneObject cam = null!;
        engine.StartScene("intro", s =>
        {
            walker = s.CreateObject("walker");
            charterscript2 w = walker.AddComponent<charterscript2>();
            w.speed = 5f;
            w.pathsGiven = PathOf(s, "walk", new Vector3(0, 0, 20), new Vector3(0, 0, 40));
            Box(s, "boxend", new Vector3(0, 0.5f, 5), Vector3.One);

            cam = s.CreateObject("cameraCube");
            cam.Transform.Position = new Vector3(50, 10, 0);
            chartercam c = cam.AddComponent<chartercam>();
            c.speed = 5f;
            c.pathsGiven = PathOf(s, "fly", new Vector3(50, 10, 40), new Vector3(60, 10, 40));
            rotationCam turn = cam.AddComponent<rotationCam>();
            turn.speed = 90f;
            // Starts disabled because the flight has to finish first; chartercam enables it on
            // reaching the stop marker's range.
            turn.Enabled = false;
            Box(s, "cubeStop", new Vector3(50, 10, 12), Vector3.One);
        });

        Frames(engine, 120);
        Assert.False(walker.ActiveSelf);
        // The marker's near face is at z = 4.5, so the walker disappears 2 to 4 units in front of
        // it.
        Assert.InRange(walker.Transform.Position.Z, 0.5f, 2.5f);

        chartercam flight = cam.GetComponent<chartercam>()!;
        Assert.False(flight.Enabled);
        Assert.True(cam.GetComponent<rotationCam>()!.Enabled);
        Vector3 stoppedAt = cam.Transform.Position;
        float yaw = cam.Transform.EulerAngles.Y;
        Frames(engine, 30);
        Assert.Equal(stoppedAt, cam.Transform.Position);
        // Speed 90 over 30 frames, half a second, gives 45 degrees. DeltaAngle keeps the result
        // right if the yaw wraps past a full turn.
        Assert.Equal(45f, MathUtil.DeltaAngle(yaw, cam.Transform.EulerAngles.Y), 1);
    }

    [Fact]
    public void A_car_over_a_parking_bay_snaps_into_it_once_keeping_its_height()
    {
        Engine engine = NewEngine();
        SceneObject car = null!;
        SceneObject bay = null!;
        SceneObject shown = null!;
        engine.StartScene("car park", s =>
        {
            // Centred at -0.5 and 1 unit thick, so the top of the floor is at height 0, two units
            // below the car.
            Box(s, "Parking", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
            bay = s.CreateObject("bay");
            bay.Transform.Position = new Vector3(1.5f, 0, -1f);
            bay.Transform.Rotation = MathUtil.Euler(0, 90, 0);
            shown = s.CreateObject("parked sign");
            shown.SetActive(false);

            car = s.CreateObject("car");
            car.Transform.Position = new Vector3(0, 2f, 0);
            // Gravity is off so that the car stays at height 2 and the kept height can be compared
            // exactly.
            car.AddComponent<RigidBody>().UseGravity = false;
            Detection d = car.AddComponent<Detection>();
            d.parking = shown;
            d.parkingRef = bay;
        });

        Frames(engine, 3);
        Assert.True(car.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(shown.ActiveSelf);
        // x and z come from the bay and y from the car: bay (1.5, 0, -1) with the car at height 2
        // gives (1.5, 2, -1).
        Assert.Equal(new Vector3(1.5f, 2f, -1f), car.Transform.Position);
        Assert.Equal(90f, car.Transform.EulerAngles.Y, 2);

        // Parked once: moving the bay marker and finding the floor again changes nothing.
        bay.Transform.Position = new Vector3(-2f, 0, 2f);
        Frames(engine, 3);
        Assert.Equal(new Vector3(1.5f, 2f, -1f), car.Transform.Position);
    }
}
