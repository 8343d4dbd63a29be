/*
 * Runs scene 19 headless twice from the same settings: one test steers the boat to the marina and
 * checks the win, the other leaves it at the pier and checks the loss on time. Both first let the
 * PressPlay script close the mission dialog, because the countdown and the boat controls are
 * checked only after that. The countdown is read off its on-screen label, so the tests judge what
 * a player would see.
 */
using System.Numerics;
using System.Text.Json;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>Story 3, the harbour run: the attack on the quay, then the boat round the breakwater to the marina against the clock.</summary>
[Collection("playthroughs")]
public class Story3Playthrough
{
    /// <summary>The attack takes about 8 s before the mission dialog comes up.</summary>
    private static readonly string PressPlay = Briefing.Play(within: 900, after: 30);

    /// <summary>
    /// Starting from 1 lets the final dump tell the outcomes apart: 18 after the win, still 1 after
    /// the timeout.
    /// </summary>
    private static readonly Dictionary<string, int> OneOpen = new() { ["LevelOpen"] = 1 };

    // Off the west pier, south past the breakwater's end, east along its lee, and into the marina berth.
    private static readonly Vector2[] ToTheMarina = { new(-45f, 0f), new(-40f, -20f), new(0f, -21f), new(44f, -22f), new(54f, -32f), new(55f, -40f) };

    /// <summary>
    /// Call it once the boat is active, and step the result every frame. With these values the
    /// pilot throttles below 7.6 and reverses above 8.8 on straights; when more than 20 degrees off
    /// course or within 10 m of a point it aims for 4 instead.
    /// </summary>
    private static Autopilot Helmsman(Playthrough run, params Vector2[] route)
    {
        SceneObject boat = run.Engine.Scene.Find("Boat")!;
        BoatDrive helm = boat.GetComponent<BoatDrive>()!;
        BoatHull hull = boat.GetComponent<BoatHull>()!;
        return new Autopilot((b, held) => helm.SetButton(b, held), () => boat.Transform, () => hull.ForwardSpeed, route)
        {
            Cruise = 8f, Corner = 4f, Reach = 3f, TurnIn = 8f,
        };
    }

    private static int Clock(Playthrough run) =>
        int.Parse(run.Engine.Scene.Find("GUI/Heart/Clock/Text")!.GetComponent<TextLabel>()!.Text, System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void The_boat_crosses_the_harbour_to_the_marina_in_time_and_drifts_on_under_the_panel()
    {
        using Playthrough run = Playthrough.Start(19, PressPlay, OneOpen);
        // The script clicks Play 30 frames after the button shows, so the checks up to the next
        // script run see the dialog still open.
        run.RunUntil("active GUI/MD", 900);
        Assert.InRange(run.Frame, 460, 520);
        Assert.False(run.IsActive("Intro/G1") || run.IsActive("Intro/Dock Guard") || run.IsActive("Boat Camera"));
        Assert.True(run.IsActive("Ropes/Rope1"));
        run.RunScript(100);
        Assert.True(run.IsActive("Boat Camera") && run.IsActive("GUI/Goal") && run.IsActive("GUI/Heart/Clock"));
        Assert.False(run.IsActive("Ropes/Rope1"));
        Assert.True(run.Engine.Scene.Find("Marina Berth")!.GetComponent<MinimapMarker>()!.IsActive);
        Assert.Equal("Water", run.Engine.Scene.Find("Harbour Water")!.Tag);

        Autopilot helmsman = Helmsman(run, ToTheMarina);
        // Success is the controls vanishing, not the pilot's own arrival: at its last point it
        // only lets go of the buttons, and the wait continues.
        run.RunUntil(() => { helmsman.Step(); return !run.IsActive("GUI/BoatControls"); }, 60 * 80, "the boat reaches the marina");
        int left = Clock(run);
        Assert.InRange(left, 1, 89);
        Assert.False(run.IsActive("Marina Berth"));
        Assert.False(run.Engine.Scene.FindIncludingInactive("Marina Berth")!.GetComponent<MinimapMarker>()!.IsActive);

        // Two seconds on the panel comes up over a stopped clock; the boat was never stopped, it is still afloat.
        run.RunUntil("active GUI/Success", 150);
        JsonElement dump = run.Dump();
        Assert.Equal(0f, dump.GetProperty("timeScale").GetSingle());
        Assert.Equal(18, dump.GetProperty("settings").GetProperty("LevelOpen").GetInt32());
        Assert.False(run.IsActive("GUI/TimesUp"));
        RigidBody body = run.Engine.Scene.Find("Boat")!.GetComponent<RigidBody>()!;
        Assert.False(body.IsKinematic);
        int shown = Clock(run);
        // The countdown may lose up to two seconds before the panel appears, so 30 left may show
        // 28; after that it must hold still.
        Assert.InRange(shown, left - 2, left);
        run.Run(120);
        Assert.Equal(shown, Clock(run));
    }

    [Fact]
    public void Idling_at_the_pier_lets_the_clock_run_out()
    {
        using Playthrough run = Playthrough.Start(19, PressPlay, OneOpen);
        run.RunScript(1000);
        Assert.Equal(90, Clock(run));
        // 5580 frames is 93 s at 60 frames a second, three more than the full countdown.
        run.RunUntil("active GUI/TimesUp", 60 * 93);

        Assert.Equal(0f, run.Engine.Time.TimeScale);
        Assert.False(run.IsActive("GUI/Success"));
        Vector3 boat = run.Engine.Scene.Find("Boat")!.Transform.Position;
        // Only X and Z are compared, so bobbing on the water does not count as drift.
        Assert.True(Vector2.Distance(new Vector2(boat.X, boat.Z), new Vector2(-45.5f, 16f)) < 1.5f, "the boat drifted to " + boat);
        Assert.Equal(1, run.Dump().GetProperty("settings").GetProperty("LevelOpen").GetInt32());
    }
}
