using System.Numerics;
using System.Text.Json;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Level;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Joystick;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>Story 2, the pizza run: the courier's intro, the drive to the stop, and the walk to the kiosk door.</summary>
[Collection("playthroughs")]
public class Story2Playthrough
{
    /// <summary>The courier walks to his car for 5.5 s before the dialog comes up.</summary>
    private static readonly string PressPlay = Briefing.Play(within: 600, after: 30);

    private static readonly Dictionary<string, int> OneOpen = new() { ["LevelOpen"] = 1 };

    // East along the south street, north up column 1, east along the north street into the stop by the square.
    private static readonly Vector2[] ToTheStop =
    {
        new(-27f, -27f), new(-21f, -22f), new(-21f, 17f), new(-16f, 21f), new(-1f, 21f),
    };

    private static Autopilot Driver(Playthrough run, params Vector2[] route) =>
        new Autopilot(run.Engine.Scene.Find("Pizza Car")!.GetComponent<CarDrive>()!, route) { Cruise = 9f }.YieldingToEvery<CitizensController>(run.Engine.Scene);

    [Fact]
    public void The_courier_drives_to_the_stop_walks_the_pizza_to_the_door_and_the_level_runs_on_under_the_panel()
    {
        using Playthrough run = Playthrough.Start(18, PressPlay, OneOpen);

        // The intro: the courier carries the box to his car, then he sits in it and the dialog comes up.
        run.Run(60);
        Assert.True(run.IsActive("Hero Player") && run.IsActive("Second Camera"));
        Assert.False(run.IsActive("Car Camera") || run.IsActive("GUI/MD"));
        run.RunUntil("active GUI/MD", 400);
        Assert.InRange(run.Frame, 320, 345);
        Assert.False(run.IsActive("Hero Player") || run.IsActive("Second Camera"));
        Assert.True(run.IsActive("Car Camera") && run.IsActive("Pizza Car/Courier") && run.IsActive("Pizza Car/SeatBox"));
        Assert.False(run.Engine.Scene.FindIncludingInactive("Hero Player")!.GetComponent<Move>()!.Enabled);

        // Play brings the car's buttons and the map; story scenes start no waves.
        run.RunScript(100);
        Assert.True(run.IsActive("GUI/CarControls") && run.IsActive("GUI/Goal/Drive") && run.IsActive("GUI/Heart/PauseLiL"));
        Assert.False(run.Engine.Scene.Find("Level")!.GetComponent<TimeController>() is null);

        Autopilot pilot = Driver(run, ToTheStop);
        run.RunUntil(() => { pilot.Step(); return run.IsActive("Pizza Dummy"); }, 60 * 60, "the pizza car reaches the stop");
        pilot.Release();

        // At the stop the car is parked, the courier is out with his joystick, and the door is the goal.
        Assert.False(run.IsActive("Pizza Car") || run.IsActive("Car Camera") || run.IsActive("GUI/CarControls") || run.IsActive("Stop"));
        Assert.True(run.IsActive("Hero Player") && run.IsActive("GUI/Joysticks") && run.IsActive("Square/Door") && run.IsActive("GUI/Goal/Walk"));
        Assert.Equal(3, HeroController.vehicletaken);
        Assert.True(run.Engine.Scene.Find("Square/Door")!.GetComponent<MinimapMarker>()!.IsActive);
        Assert.False(run.Engine.Scene.FindIncludingInactive("Stop")!.GetComponent<MinimapMarker>()!.IsActive);
        Transform hero = run.Engine.Scene.Find("Hero Player")!.Transform;
        Assert.True(Vector3.Distance(hero.Position, run.Engine.Scene.Find("Square/GetOut")!.Transform.Position) < 0.5f);

        // The walk: the stick turns the courier towards the kiosk door and walks him there.
        string stick = run.Engine.Scene.Find("GUI/Joysticks/Move_Turn_Joystick")!.GetComponent<VirtualJoystick>()!.JoystickName;
        Vector3 door = run.Engine.Scene.Find("Square/Delivery")!.Transform.Position;
        run.RunUntil(
            () =>
            {
                run.Engine.Input.Raw.HoldJoystick(stick, WalkInput(hero, door));
                return !run.IsActive("Hero Player/Box");
            },
            60 * 20,
            "the courier hands the pizza over");
        run.Engine.Input.Raw.ReleaseJoystick(stick);
        Assert.True(run.IsActive("Square/Customer/Pizza"));
        Assert.False(run.IsActive("GUI/Joysticks") || run.IsActive("Square/Door"));

        run.RunUntil("active GUI/Success", 200);
        JsonElement dump = run.Dump();
        Assert.Equal(17, dump.GetProperty("settings").GetProperty("LevelOpen").GetInt32());

        // This win leaves the clock running: the hand-over plays on under the panel and the walk timer runs out harmlessly.
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        run.Run(60 * 30);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.True(run.IsActive("GUI/Success"));
        Assert.False(run.IsActive("GUI/Failed"));
        Assert.True(run.IsActive("Square/Customer/Pizza/Slice"));
        Assert.False(run.IsActive("Square/Customer/Pizza/Box"));
        Assert.Null(run.Engine.Scene.FindIncludingInactive("Square/Customer/Pizza/Handover"));
        Assert.Null(run.Engine.Scene.FindIncludingInactive("Pizza Dummy/WalkTimer"));
    }

    [Fact]
    public void Driving_onto_the_square_into_the_guard_fails_the_run_without_stopping_the_clock()
    {
        using Playthrough run = Playthrough.Start(18, PressPlay, OneOpen);
        run.RunScript(600);
        Autopilot pilot = Driver(run, ToTheStop[..3]);
        run.RunUntil(() => { pilot.Step(); return pilot.Arrived; }, 60 * 60, "the pizza car turns onto the north street");
        Transform guard = run.Engine.Scene.Find("Square/Guard")!.Transform;
        var chase = new Autopilot(run.Engine.Scene.Find("Pizza Car")!.GetComponent<CarDrive>()!, new Vector2(guard.Position.X, guard.Position.Z)) { Cruise = 6f, Reach = 0.3f };
        run.RunUntil(() => { chase.Step(); return !run.IsActive("GUI/CarControls"); }, 60 * 30, "the car runs the guard down");

        Assert.True(run.Engine.Scene.Find("Pizza Car")!.GetComponent<RigidBody>()!.IsKinematic);
        run.RunUntil("active GUI/Failed", 200);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.Equal("You ran somebody over.", run.Engine.Scene.Find("GUI/Failed/Detail")!.GetComponent<TextLabel>()!.Text);
        Assert.Contains(run.Engine.Log.Lines, l => l == "kill");
        Assert.Equal(1, run.Dump().GetProperty("settings").GetProperty("LevelOpen").GetInt32());
    }

    /// <summary>The stick that turns the hero towards <paramref name="goal"/> and walks him on once he faces it.</summary>
    private static Vector2 WalkInput(Transform hero, Vector3 goal)
    {
        Vector3 to = goal - hero.Position;
        float error = MathF.Atan2(Vector3.Dot(to, hero.Right), Vector3.Dot(to, hero.Forward)) * (180f / MathF.PI);
        float turn = Math.Clamp(error / 30f, -1f, 1f);
        return new Vector2(turn, MathF.Abs(error) < 40f ? 1f : 0f);
    }
}
