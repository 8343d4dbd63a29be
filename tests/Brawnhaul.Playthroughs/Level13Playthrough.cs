using System.Numerics;
using System.Text.Json;
using Brawnhaul.Game.Hero;
using Brawnhaul.Kits.Goals;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// Level 13, the rooftop rescue 700 m above the street: climb the wall to the next roof, set off the alarm, beat the
/// guard with three punches, take off, pick the passenger up and fly him to the drop-off; a step off a roof kills.
/// </summary>
[Collection("playthroughs")]
public class Level13Playthrough
{
    private static readonly Dictionary<string, int> ThirteenOpen = new() { ["LevelOpen"] = 13 };

    /// <summary>The intro, then the walk to the pipe, the climb, the walk past the tripwire into the guard, three punches.</summary>
    private const string ClimbAndFight = """
        until active GUI/Joysticks/Walk within 900
        +10 joystick Move_Turn_Joystick 0 1 150
        until active GUI/Joysticks/Climb within 200
        +20 joystick climb 0 1 200
        until active GUI/Joysticks/Walk within 300
        +2 press J 1
        +10 joystick Move_Turn_Joystick 0 1 150
        +170 press J 1
        until HeroAttackController.EnemyCounter1 = 1 within 300
        +10 press J 1
        until HeroAttackController.EnemyCounter1 = 2 within 300
        +10 press J 1
        until active GUI/Flight/TakeOff within 300
        +10 press Space 1

        """;

    private static Transform Hero(Playthrough run) => run.Engine.Scene.FindWithTag("Player")!.Transform;

    /// <summary>
    /// A player's hand on the flight stick: turns toward <paramref name="goal"/> and pushes on once roughly facing it,
    /// until <paramref name="arrived"/> holds.
    /// </summary>
    private static void FlyTo(Playthrough run, Vector3 goal, Func<bool> arrived, int within, string what)
    {
        RawInput hand = run.Engine.Input.Raw;
        run.RunUntil(
            () =>
            {
                if (arrived())
                {
                    hand.ReleaseJoystick("joystick");
                    return true;
                }

                Transform hero = Hero(run);
                Vector3 to = goal - hero.Position;
                float want = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
                float have = MathF.Atan2(hero.Forward.X, hero.Forward.Z) * 180f / MathF.PI;
                float delta = MathUtil.DeltaAngle(have, want);
                hand.HoldJoystick("joystick", new Vector2(Math.Clamp(delta / 10f, -1f, 1f), MathF.Abs(delta) < 20f ? 1f : 0f));
                return false;
            },
            within,
            what);
    }

    [Fact]
    public void The_hero_climbs_beats_the_guard_flies_the_passenger_to_the_drop_off_and_opens_level_fourteen()
    {
        using Playthrough run = Playthrough.Start(15, ClimbAndFight, ThirteenOpen);

        // The intro: the shot over the roofs glides in toward the hero; his controls are not there yet.
        run.Run(30);
        Assert.True(run.IsActive("Hero") && run.IsActive("Intro Camera") && run.IsActive("Intro/Gangster1"));
        Assert.False(run.IsActive("GUI/Joysticks/Walk") || run.IsActive("GUI/Buttons/Punch"));

        // The hero takes over on his roof, 706 up; he may not fly before the guard is beaten.
        run.RunUntil("active GUI/Joysticks/Walk", 900).Run(2);
        Assert.Equal(706f, Hero(run).Position.Y, 0.1f);
        Assert.False(run.IsActive("Intro Camera") || run.IsActive("Intro/Gangster1"));
        Assert.True(run.IsActive("GUI/Goal/Climb") && run.IsActive("GUI/Map/Frame"));
        Assert.True(run.Engine.Scene.Find("GUI/Map/Frame")!.GetComponent<MinimapController>()!.Enabled);
        Assert.False(run.IsActive("GUI/Flight/TakeOff"));
        TextLabel altitude = run.Engine.Scene.Find("GUI/Altitude/Value")!.GetComponent<TextLabel>()!;
        Assert.Equal("706 m", altitude.Text);

        // At the foot of the wall he hangs on the pipe with the climbing stick, and he is off the roof's rule.
        run.RunUntil("animationsControl.climb = true", 300);
        Assert.True(run.IsActive("GUI/Joysticks/Climb"));
        Assert.False(run.IsActive("GUI/Joysticks/Walk"));
        Assert.False(animationsControl.roof);

        // The vault puts him on the higher roof, on it again, and the tripwire beyond sets off the alarm and wakes the guards.
        run.RunUntil("animationsControl.climb = false", 400);
        Assert.True(animationsControl.roof);
        run.RunUntil("active GUI/Joysticks/Walk", 60).Run(4);
        Assert.Equal("TOO FAR", run.Engine.Scene.Find("Fight cues")!.GetComponent<MeleeCues>()!.Cue);
        run.RunUntil("animationsControl.alarmOn = true", 200);
        Assert.True(run.IsActive("Guards/Enemy4") && run.IsActive("Guards/Enemy5") && run.IsActive("Guards/Enemy8"));
        Assert.False(run.IsActive("Guards/Enemy1fake") || run.IsActive("Alarm/Armed"));
        Assert.True(run.IsActive("GUI/Goal/Guard"));
        GoalMarker toPassenger = run.Engine.Scene.Find("Passenger/person1")!.GetComponent<GoalMarker>()!;
        Assert.False(toPassenger.Enabled);

        // Three landed punches beat the guard, who is gone four seconds later; then the take-off button shows, and the
        // passenger is marked.
        run.RunUntil("HeroAttackController.EnemyCounter1 = 5", 900);
        Assert.Equal("Killed", run.Engine.Scene.Find("Guards/Enemy1")!.Tag);
        run.RunUntil("active GUI/Flight/TakeOff", 5);
        Assert.True(toPassenger.Enabled && toPassenger.IsActive);

        // Take-off from 711 lifts him over the line at 715: the flight stick and the flying camera take him.
        run.RunUntil("supermanFlying.fly = true", 60);
        Assert.True(run.IsActive("GUI/Joysticks/Flight"));
        Assert.False(run.IsActive("GUI/Flight/TakeOff"));
        Assert.Equal(CameraRig2.View.Flying, run.Engine.Scene.FindWithTag("maincamera2")!.GetComponent<CameraRig2>()!.CurrentView);
        Assert.False(run.IsActive("Drop-off/destination"));
        run.Run(1);
        Assert.Equal(run.Engine.Scene.Find("GUI/Altitude")!.GetComponent<AltitudeCue>()!.aboveColor, altitude.Color);
        Assert.Equal(AltitudeCue.Text((int)MathF.Floor(Hero(run).Position.Y)), altitude.Text);

        Vector3 passenger = run.Engine.Scene.Find("Passenger/person1")!.Transform.Position;
        FlyTo(run, passenger, () => run.IsActive("Hero/Passenger"), 900, "the passenger is picked up");
        run.Run(2);
        Assert.False(run.IsActive("Passenger/person1"));
        Assert.True(run.IsActive("Drop-off/destination") && run.IsActive("GUI/Goal/Drop"));
        Assert.Equal("DROP-OFF", run.Engine.Scene.Find("Drop-off/destination")!.GetComponent<GoalMarker>()!.Label);
        Assert.True(supermanFlying.fly);

        Vector3 dropOff = run.Engine.Scene.Find("Drop-off/destination")!.Transform.Position;
        FlyTo(run, dropOff, () => run.IsActive("GUI/Success"), 1200, "the success panel shows");
        JsonElement dump = run.Dump();
        Assert.False(Outcome.Active(dump, "GUI/Failed"));
        Assert.Equal(0, dump.GetProperty("timeScale").GetSingle());
        Assert.Equal(14, dump.GetProperty("settings").GetProperty("LevelOpen").GetInt32());
        Assert.Equal(5, dump.GetProperty("statics").GetProperty("HeroAttackController.EnemyCounter1").GetInt32());
    }

    [Fact]
    public void A_step_back_off_the_first_roof_falls_to_the_street_and_fails_the_level_with_the_clock_running()
    {
        using Playthrough run = Playthrough.Start(15, """
            until active GUI/Joysticks/Walk within 900
            +10 joystick Move_Turn_Joystick 0 -1 200

            """, ThirteenOpen);
        run.RunUntil("active GUI/Joysticks/Walk", 900);
        run.RunUntil(() => Hero(run).Position.Y < 700f, 200, "the hero falls off the roof");
        Assert.False(animationsControl.B_death);

        // The street far below ends the fall: the buttons and the stick go, the hero lies still.
        run.RunUntil(() => animationsControl.B_death, 900, "the fall reaches the street");
        Assert.InRange(Hero(run).Position.Y, -0.1f, 0.5f);
        Assert.False(run.IsActive("GUI/Buttons") || run.IsActive("GUI/Joysticks/Walk"));
        Assert.False(run.Engine.Scene.FindWithTag("MainCamera")!.GetComponent<JoystickEvent>()!.Enabled);
        Assert.Equal("dieforward", Hero(run).SceneObject.GetComponent<ClipPlayer>()!.CurrentClip);
        long landed = run.Frame;

        // The failure panel comes 5.2 s later, says why, and the clock goes on.
        run.RunUntil("active GUI/Failed", 400);
        Assert.InRange(run.Frame - landed, 310, 316);
        JsonElement dump = run.Dump();
        Assert.False(Outcome.Active(dump, "GUI/Success"));
        Assert.Equal(1, dump.GetProperty("timeScale").GetSingle());
        Assert.Equal(13, dump.GetProperty("settings").GetProperty("LevelOpen").GetInt32());
        Assert.Equal("You fell from the roof to the street.", run.Engine.Scene.Find("GUI/Failed/Detail")!.GetComponent<TextLabel>()!.Text);

        // Retry starts the rescue again.
        run.Engine.Scene.Find("GUI/Failed/Restart")!.GetComponent<Button>()!.Click();
        run.RunUntil("active Intro Camera", 10);
        Assert.Equal(15, run.Dump().GetProperty("scene").GetInt32());
    }
}
