using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.Vehicles.Aircraft;
using Brawnhaul.Kits.Flight;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// Level 12 played headless from its real data: the air strike over the coastal city. A pilot on the keyboard hunts the
/// enemy jets with missiles and the cannon until eight are down; a pilot who only flies straight is shot down; and the
/// back key, which stops the aircraft's input, brings up the pause panel that gives it back.
/// </summary>
[Collection("playthroughs")]
public class Level12Playthrough
{
    private const int Scene = 14;

    private static readonly Dictionary<string, int> TwelveOpen = new() { ["LevelOpen"] = 12 };

    /// <summary>Waits out the briefing and opens the throttle to three quarters.</summary>
    private const string TakeTheStick = """
        until active GUI/MD within 10
        until inactive GUI/MD within 400
        +0 press R 90

        """;

    /// <summary>
    /// Flies the player's jet from the gamepad, one frame at a time, as a player reads the screen: the left stick banks
    /// and pulls towards the nearest enemy jet (at its lead marker once it is within cannon range), X launches a missile
    /// whenever the HUD shows a lock and A holds the cannon while the nose is on the lead marker.
    /// </summary>
    private static void PilotFrame(Playthrough run)
    {
        RawInput pad = run.Engine.Input.Raw;
        pad.GamepadConnected = true;
        SceneObject? me = run.Engine.Scene.Find("Player Jet");
        if (me is null)
        {
            return;
        }

        SceneObject? target = null;
        float best = float.MaxValue;
        float bestScore = float.MaxValue;
        foreach (SceneObject e in run.Engine.Scene.FindAllWithTag("Enemy"))
        {
            // The jet easiest to reach: little to turn and not far (a player picks what is ahead).
            Vector3 to = e.Transform.Position - me.Transform.Position;
            float d = to.Length();
            float off = MathF.Acos(Math.Clamp(Vector3.Dot(to / d, me.Transform.Forward), -1f, 1f)) * MathUtil.Rad2Deg;
            float score = off + (d / 15f);
            if (e.GetComponent<FlightAI>() is not null && score < bestScore)
            {
                bestScore = score;
                best = d;
                target = e;
            }
        }

        Vector2 stick = Vector2.Zero;
        bool fire = false;
        if (target is not null)
        {
            FlightBody flight = me.GetComponent<FlightBody>()!;
            Vector3 relative = target.GetComponent<RigidBody>()!.Velocity - me.GetComponent<RigidBody>()!.Velocity;
            Vector3 lead = target.Transform.Position + (relative * (best / 340f));
            Vector3 to = Vector3.Normalize((best < 400f ? lead : target.Transform.Position) - me.Transform.Position);
            Vector3 local = me.Transform.InverseTransformDirection(to);
            float heading = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
            float climb = MathF.Asin(Math.Clamp(to.Y, -1f, 1f)) * MathUtil.Rad2Deg;
            float wantBank = Math.Clamp(heading * 2f, -70f, 70f);
            stick.X = Math.Clamp((wantBank - flight.Bank) / 10f, -1f, 1f);
            stick.Y = Math.Clamp(((climb - flight.Pitch) / 5f) + (MathF.Abs(flight.Bank) / 90f), -1f, 1f);
            fire = Vector3.Dot(Vector3.Normalize(lead - me.Transform.Position), me.Transform.Forward) > MathF.Cos(8f * MathUtil.Deg2Rad) && best < 350f;
        }

        pad.SetAxis(GamepadAxis.LeftX, stick.X);
        pad.SetAxis(GamepadAxis.LeftY, stick.Y);
        pad.SetButton(GamepadButton.A, fire);
        pad.SetButton(GamepadButton.X, run.IsActive("GUI/Flight/Lock") && run.Engine.Input.GetButton(GamepadButton.X) is false);
    }

    [Fact]
    public void A_pilot_who_hunts_the_jets_shoots_down_eight_and_completes_the_level()
    {
        using Playthrough run = Playthrough.Start(Scene, TakeTheStick, TwelveOpen);
        run.RunUntil("active GUI/MD", 10);
        Assert.True(run.IsActive("GUI/Goal/Text"));
        Assert.Equal("0 / 8", run.Engine.Scene.Find("GUI/Goal/Progress")!.GetComponent<TextLabel>()!.Text);
        run.RunUntil("inactive GUI/MD", 400).RunScript(200);
        Assert.True(run.Engine.Scene.Find("GUI/Heart/PauseLiL")!.GetComponent<Button>()!.Enabled);

        GameManager game = run.Engine.Scene.FindObjectOfType<GameManager>()!;
        run.RunUntil(() => { PilotFrame(run); return GameUI.count >= 1; }, 60 * 60, "the first jet goes down");
        Assert.Equal(1, game.Killed);
        Assert.Equal(100, game.Score);
        Assert.Equal("1 / 8", run.Engine.Scene.Find("GUI/Goal/Progress")!.GetComponent<TextLabel>()!.Text);

        run.RunUntil(() => { PilotFrame(run); return GameUI.count >= 8; }, 60 * 120, "eight jets go down");
        Assert.Equal(8, GameUI.count);
        Assert.False(run.IsActive("GUI/Success"));
        run.RunUntil("active GUI/Success", 90);
        Outcome.Assert(run, Scene, "Success", Scene - 1);
        Assert.True(run.IsActive("Player Jet"));
        Assert.True(run.Engine.Scene.Find("Player Jet")!.GetComponent<DamageManager>()!.HP > 0);
    }

    [Fact]
    public void A_pilot_who_never_fights_back_is_shot_down_and_the_level_fails()
    {
        using Playthrough run = Playthrough.Start(Scene, TakeTheStick, TwelveOpen);
        run.RunUntil("active GUI/MD", 10).RunUntil("inactive GUI/MD", 400).RunScript(200);
        run.RunUntil("inactive Player Jet", 60 * 150);

        // The jet leaves a burning wreck; the camera stays on the place it went down; the panel comes two seconds later.
        Assert.Equal(1, GameUI.soundoff);
        Assert.Equal(1, run.Engine.Scene.FindObjectOfType<GameUI>()!.Mode);
        Assert.NotNull(run.Engine.Scene.Find("Jet Wreck(Clone)") ?? run.Engine.Scene.Find("Jet Wreck"));
        Assert.False(run.IsActive("GUI/Failed"));
        run.RunUntil("active GUI/Failed", 150);
        Outcome.Assert(run, Scene, "Failed", 12);
        Assert.True(GameUI.count < 8);
    }

    [Fact]
    public void Escape_stops_the_jets_input_and_shows_the_pause_panel_whose_resume_gives_it_back_and_p_pauses_too()
    {
        using Playthrough run = Playthrough.Start(Scene, TakeTheStick + """
            +100 press Escape 1
            until active GUI/Paused within 10
            +30 press Escape 1
            until inactive GUI/Paused within 10
            +30 press P 1
            until active GUI/Paused within 10
            +30 press Enter 1

            """, TwelveOpen);
        PlayerController pilot = run.Engine.Scene.FindObjectOfType<PlayerController>()!;
        GameUI ui = run.Engine.Scene.FindObjectOfType<GameUI>()!;
        run.RunUntil("active GUI/Paused", 900);
        Assert.Equal(2, ui.Mode);
        Assert.False(pilot.Active);
        Assert.Equal(0f, run.Engine.Time.TimeScale);

        // Resume (Escape again) returns to mode 0 and the jet answers its controls again.
        run.RunUntil("inactive GUI/Paused", 60);
        run.Run(2);
        Assert.Equal(0, ui.Mode);
        Assert.True(pilot.Active);
        Assert.Equal(1f, run.Engine.Time.TimeScale);

        // P pauses as in every level, without touching the mode.
        run.RunUntil("active GUI/Paused", 60);
        Assert.Equal(0, ui.Mode);
        run.RunScript(60).RunUntil("inactive GUI/Paused", 10);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
    }

    [Fact]
    public void Escape_in_the_first_seconds_after_a_restart_never_leaves_the_jet_without_controls()
    {
        using Playthrough run = Playthrough.Start(Scene, TakeTheStick + """
            +30 press P 1
            until active GUI/Paused within 10

            """, TwelveOpen);
        run.RunScript(900);
        Scene paused = run.Engine.Scene;
        run.Engine.Scene.Find("GUI/Paused/Restart")!.GetComponent<Button>()!.Click();
        run.RunUntil(() => run.Engine.Scene != paused && run.Engine.Scene.Index == Scene, 120, "the level reloads");

        // In the briefing's first seconds after the restart Escape either pauses or does nothing, never only the input off.
        run.Run(20).Play("+0 press Escape 1\n").RunScript(10).Run(2);
        PlayerController pilot = run.Engine.Scene.FindObjectOfType<PlayerController>()!;
        GameUI ui = run.Engine.Scene.FindObjectOfType<GameUI>()!;
        if (!run.IsActive("GUI/Paused"))
        {
            Assert.Equal(0, ui.Mode);
            run.RunUntil("inactive GUI/MD", 400).Run(2);
            Assert.True(pilot.Active);
            Assert.Equal(1f, run.Engine.Time.TimeScale);
        }
        else
        {
            // The panel is up over the stopped input, and its Resume hands the jet back.
            Assert.Equal(2, ui.Mode);
            Assert.Equal(0f, run.Engine.Time.TimeScale);
            run.Play("+0 press Escape 1\n").RunScript(10).RunUntil("inactive GUI/Paused", 10).Run(2);
            Assert.Equal(0, ui.Mode);
            Assert.True(pilot.Active);
        }
    }
}
