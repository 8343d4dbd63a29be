/*
 * Runs scene 7 headless twice: one run drives both cars along fixed routes to a win, the other
 * steers car 1 into a walker to lose. PressPlay supplies the keys that get past the dialog; after
 * that an Autopilot drives, and it is stepped inside the RunUntil conditions, so driving and
 * waiting are one loop. The winning run depends on its order, because car 2 comes into play only
 * when car 1 reaches the swap point. Run lengths and limits are in frames, 60 to the second.
 */
using System.Numerics;
using System.Text.Json;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>Level 5, the two-car relay after the street attack: car 1 to the swap point, car 2 on to the clinic.</summary>
[Collection("playthroughs")]
public class Level5Playthrough
{
    /// <summary>The attack takes about 7 s before the mission dialog comes up.</summary>
    private static readonly string PressPlay = Briefing.Play(within: 900, after: 30);

    /// <summary>
    /// LevelOpen starts at 5, so the win has to raise it to 6 and the loss has to leave it at 5.
    /// </summary>
    private static readonly Dictionary<string, int> FourOpen = new() { ["LevelOpen"] = 5 };

    // Car 1: east along the north street, south down column 5 to the swap point.
    private static readonly Vector2[] Leg1 = { new(12f, 21f), new(21f, 16f), new(21f, -29f) };

    // Car 2: out of the south stub past the parked car 1, north up column 5, west along the north street, into the
    // north stub to the clinic.
    private static readonly Vector2[] Leg2 = { new(25f, -31f), new(27f, -24f), new(27f, 21f), new(22f, 27f), new(7f, 27f), new(3f, 31f), new(3f, 37f) };

    /// <summary>
    /// The pilot is tied to one car's CarDrive, so each car needs its own, and Car 2's is built
    /// only after the hand-over has made that car active. Yielding to citizens keeps the drive from
    /// ending early in a run-over.
    /// </summary>
    private static Autopilot Driver(Playthrough run, string car, Vector2[] route) =>
        new Autopilot(run.Engine.Scene.Find(car)!.GetComponent<CarDrive>()!, route) { Cruise = 9f }.YieldingToEvery<CitizensController>(run.Engine.Scene);

    private static FollowCamera Camera(Playthrough run, string name) =>
        run.Engine.Scene.FindIncludingInactive(name)!.GetComponent<FollowCamera>()!;

    [Fact]
    public void Car_one_hands_the_run_to_car_two_with_its_camera_marker_and_lives_and_car_two_wins_at_the_clinic()
    {
        using Playthrough run = Playthrough.Start(7, PressPlay, FourOpen);
        // The attack takes about 420 frames, so 900 leaves more than double.
        run.RunUntil("active GUI/MD", 900);
        Assert.False(run.IsActive("Intro/G1") || run.IsActive("Intro/Boy") || run.IsActive("Car 1 Camera"));
        // Lets the script reach its Enter press, 30 frames after the dialog. The checks above come
        // first because they describe the level before play.
        run.RunScript(100);
        Assert.True(run.IsActive("Car 1 Camera") && run.IsActive("GUI/CarControls") && run.IsActive("GUI/Car1Lives") && run.IsActive("GUI/Goal/Leg1"));
        Assert.False(run.IsActive("Car 2") || run.IsActive("GUI/Car2Lives") || run.IsActive("Clinic"));
        MinimapController map = run.Engine.Scene.Find("GUI/Map/Frame")!.GetComponent<MinimapController>()!;
        Transform car1 = run.Engine.Scene.Find("Car 1")!.Transform;

        Autopilot pilot = Driver(run, "Car 1", Leg1);
        // The condition steers as well as tests: without the Step call in it the car would get no
        // driving input and the limit of 600 frames, ten seconds, would run out.
        run.RunUntil(() => { pilot.Step(); return TimeController.boolencar1; }, 60 * 10, "car 1 leaves its start bay");
        Assert.Same(car1, map.Target);
        Assert.False(TimeController.boolencar2);
        // Two frames let the camera take up the new framing before its distance and height are
        // compared exactly.
        run.Run(2);
        Assert.Equal(TransportCamera.StageDistance, Camera(run, "Car 1 Camera").Distance);
        Assert.Equal(TransportCamera.StageHeight, Camera(run, "Car 1 Camera").Height);

        // The same pilot carries on along Leg1. Car 2 becoming active is the sign that the swap
        // has happened.
        run.RunUntil(() => { pilot.Step(); return run.IsActive("Car 2"); }, 60 * 60, "car 1 reaches the swap point");

        // The hand-over: car 1 is parked, car 2 takes over with its camera, its lives, its destination and the map.
        Assert.False(run.IsActive("Car 1") || run.IsActive("Car 1 Camera") || run.IsActive("Swap") || run.IsActive("GUI/Car1Lives") || run.IsActive("Car 2 Parked"));
        Assert.True(run.IsActive("Car 1 Parked") && run.IsActive("Car 2 Camera") && run.IsActive("Clinic") && run.IsActive("GUI/Car2Lives"));
        // The hand-over has to clear car 1's flag; car 2's is waited for later, when that car
        // leaves its own bay.
        Assert.False(TimeController.boolencar1);
        Assert.Equal(2, TimeController.Myvehicletaken);
        run.Run(2);
        Assert.Same(run.Engine.Scene.Find("Car 2")!.Transform, map.Target);
        Assert.True(run.IsActive("GUI/Goal/Leg2"));
        Assert.True(run.Engine.Scene.Find("Clinic")!.GetComponent<MinimapMarker>()!.IsActive);

        Autopilot pilot2 = Driver(run, "Car 2", Leg2);
        run.RunUntil(() => { pilot2.Step(); return TimeController.boolencar2; }, 60 * 10, "car 2 leaves its bay");
        run.RunUntil(() => { pilot2.Step(); return run.IsActive("GUI/Success"); }, 60 * 60, "car 2 reaches the clinic");

        // Time scale, settings and statics are read from the dump: a scale of 0 means game time
        // has stopped behind the success panel.
        JsonElement dump = run.Dump();
        Assert.Equal(0f, dump.GetProperty("timeScale").GetSingle());
        Assert.Equal(6, dump.GetProperty("settings").GetProperty("LevelOpen").GetInt32());
        Assert.False(dump.GetProperty("statics").GetProperty("TimeController.boolencar2").GetBoolean());
        Assert.False(run.IsActive("Clinic") || run.IsActive("GUI/Failed"));
        // The clinic is inactive by now, so its marker is reached through the lookup that includes
        // inactive objects.
        Assert.False(run.Engine.Scene.FindIncludingInactive("Clinic")!.GetComponent<MinimapMarker>()!.IsActive);
        Assert.True(run.Engine.Scene.Find("Car 2")!.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Equal(3, run.Engine.Scene.Find("Car 2")!.GetComponent<health>()!.lifecounter);
    }

    [Fact]
    public void Car_one_running_a_walker_down_stops_dead_and_fails_the_relay()
    {
        using Playthrough run = Playthrough.Start(7, PressPlay, FourOpen);
        run.RunScript(1000);
        Transform walker = run.Engine.Scene.Find("Citizens/Citizen 1")!.Transform;
        // Built directly and not through Driver, whose yielding to citizens would work against the
        // hit this test needs.
        var pilot = new Autopilot(run.Engine.Scene.Find("Car 1")!.GetComponent<CarDrive>()!, new Vector2(walker.Position.X, walker.Position.Z)) { Cruise = 5f, Reach = 0.3f };
        run.RunUntil(
            () =>
            {
                // The walker moves, so the target is set afresh from his position before each
                // step; the starting route would only lead to where he stood.
                pilot.Chase(new Vector2(walker.Position.X, walker.Position.Z));
                pilot.Step();
                // The controls disappearing marks the hit. The walker and the car are then checked
                // at once, before the failure panel, which may take up to 200 frames more.
                return !run.IsActive("GUI/CarControls");
            },
            60 * 30,
            "car 1 hits the walker");
        Assert.False(walker.SceneObject.GetComponent<CharterScript>()!.Enabled);
        Assert.True(run.Engine.Scene.Find("Car 1")!.GetComponent<RigidBody>()!.IsKinematic);

        run.RunUntil("active GUI/Failed", 200);
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        Assert.Equal("You ran somebody over.", run.Engine.Scene.Find("GUI/Failed/Detail")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(5, run.Dump().GetProperty("settings").GetProperty("LevelOpen").GetInt32());
    }
}
