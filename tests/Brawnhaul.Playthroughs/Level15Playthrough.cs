using System.Numerics;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// Level 15, the helicopter assault: fly through the towers to the villain's roof, land, get out and walk to the roof's
/// exit; flying into a tower or letting the clock run out loses.
/// </summary>
[Collection("playthroughs")]
public class Level15Playthrough
{
    private const int Scene = 17;

    private static readonly Dictionary<string, int> Open = new() { ["LevelOpen"] = 15 };

    internal const string Briefing = """
        until active GUI/MD/Play within 900
        +40 click GUI/MD/Play
        until inactive GUI/MD within 10

        """;

    /// <summary>Plays the level from its briefing to the success panel: the flight, the landing, the walk.</summary>
    internal static void Win(Playthrough run)
    {
        run.RunUntil("active HeliHUD/Sticks/HeliStick1", 1200);
        HelicopterFlight flight = run.Engine.Scene.Find("Helicopter/Heli")!.GetComponent<HelicopterFlight>()!;
        Vector3 pad = run.Engine.Scene.Find("Villain/Pad")!.Transform.Position;
        var pilot = new HeliPilot(run.Engine, flight, pad, cruise: pad.Y + 10f);
        run.RunUntil(
            () =>
            {
                pilot.Fly();
                return flight.IsLanded && run.IsActive("HeliHUD/GetOut");
            },
            3000,
            "the helicopter landed on the villain's roof");
        pilot.Release();

        // Out of the cockpit with the button's key, then on foot to the stair hut's door.
        run.Engine.Input.Raw.SetKey(Key.G, true);
        run.Run(2);
        run.Engine.Input.Raw.SetKey(Key.G, false);
        run.RunUntil("active Hero", 30);
        Transform hero = run.Engine.Scene.Find("Hero")!.Transform;
        Vector3 door = run.Engine.Scene.FindIncludingInactive("Villain/Exit")!.Transform.Position;
        run.RunUntil(
            () =>
            {
                WalkTowards(run.Engine, hero, door);
                return run.IsActive("GUI/Success");
            },
            1500,
            "the hero reached the roof's exit");
        run.Engine.Input.Raw.ReleaseJoystick("Move_Turn_Joystick");
    }

    [Fact]
    public void Flying_to_the_roof_getting_out_and_walking_to_the_exit_wins_the_level()
    {
        using Playthrough run = Playthrough.Start(Scene, Briefing, Open);
        Assert.False(run.IsActive("HeliHUD/GetOut"));
        Win(run);
        HelicopterController controller = run.Engine.Scene.FindIncludingInactive("Helicopter/Heli")!.GetComponent<HelicopterController>()!;
        Assert.False(controller.IsCrashed);
        Assert.DoesNotContain(run.Engine.Log.Lines, l => l.Contains("Hit With", StringComparison.Ordinal));
        Assert.False(run.IsActive("Helicopter/Heli")); // parked as its dummy on the roof
        Assert.True(run.IsActive("Helicopter/HeliDummy"));
        Outcome.Assert(run, Scene, "Success", levelOpen: 16);
    }

    [Fact]
    public void The_get_out_button_shows_only_over_the_villains_roof()
    {
        using Playthrough run = Playthrough.Start(Scene, Briefing + "+0 joystick HeliLift 0 1 120\n", Open);
        run.RunScript(1200).Run(120);
        Assert.True(run.Engine.Scene.Find("Helicopter/Heli")!.Transform.Position.Y > 5f);
        Assert.False(run.IsActive("HeliHUD/GetOut"));
        Assert.Equal(1f, run.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_climb_sign_leaves_the_goals_marker_readable()
    {
        // Low at the tower's face with the roof above it: the sign comes up while the goal's edge arrow stands at the top
        // of the view, its plate under it; the plate's words are drawn clear of the sign.
        using Playthrough run = Playthrough.Start(Scene, Briefing + "+0 joystick HeliLift 0 1 120\n+120 joystick HeliMove 0 1 600\n", Open);
        run.RunUntil("active HeliHUD/Climb", 1200).Run(1);
        UiRect sign = run.Engine.Scene.Find("HeliHUD/Climb")!.GetComponent<RectLayout>()!.Rect;
        UiDraw words = run.Engine.GetSystem<RenderSystem>().Frame.Ui.Single(d => d.Text == "VILLAIN'S ROOF");
        bool apart = words.X + words.Width <= sign.X || sign.X + sign.Width <= words.X || words.Y + words.Height <= sign.Y || sign.Y + sign.Height <= words.Y;
        Assert.True(apart, "the goal's words at " + words.X + ", " + words.Y + " lie under the sign at " + sign);
    }

    [Fact]
    public void Flying_into_the_villains_tower_crashes_and_fails_the_level()
    {
        // Up to rooftop height of the street's blocks, then straight on, into the tower's face at the end of the avenue.
        const string script = Briefing + """
            +0 joystick HeliLift 0 1 200
            +200 joystick HeliMove 0 1 900
            """;
        using Playthrough run = Playthrough.Start(Scene, script, Open);
        run.RunUntil("active GUI/Failed", 1500);
        Assert.Equal("crash", FailureReason.cause);
        Assert.Contains(run.Engine.Log.Lines, l => l.StartsWith("Villain tower FrontRay Hit With", StringComparison.Ordinal));
        Outcome.Assert(run, Scene, "Failed", levelOpen: 15);
    }

    [Fact]
    public void The_clock_running_out_in_the_air_shows_time_up()
    {
        using Playthrough run = Playthrough.Start(Scene, Briefing + "+0 joystick HeliLift 0 1 150\n", Open);
        run.RunScript(1200);
        timedown clock = run.Engine.Scene.FindObjectOfType<timedown>()!;
        Assert.True(clock.Enabled);
        Assert.InRange(clock.timeLeft, 80, 90);
        clock.timeLeft = 2; // the last two seconds of the level's 90
        run.RunUntil("active GUI/TimesUp", 300);
        Outcome.Assert(run, Scene, "TimesUp", levelOpen: 15);
    }

    /// <summary>Holds the walking stick so the hero turns to face <paramref name="goal"/> and walks on once he does.</summary>
    internal static void WalkTowards(Engine engine, Transform hero, Vector3 goal)
    {
        var to = new Vector2(goal.X - hero.Position.X, goal.Z - hero.Position.Z);
        var forward = Vector2.Normalize(new Vector2(hero.Forward.X, hero.Forward.Z));
        var right = Vector2.Normalize(new Vector2(hero.Right.X, hero.Right.Z));
        float error = MathF.Atan2(Vector2.Dot(to, right), Vector2.Dot(to, forward)) * 180f / MathF.PI;
        float turn = Math.Clamp(error / 30f, -1f, 1f);
        float walk = MathF.Abs(error) < 30f ? 0.7f : 0f;
        engine.Input.Raw.HoldJoystick("Move_Turn_Joystick", new Vector2(turn, walk));
    }
}
