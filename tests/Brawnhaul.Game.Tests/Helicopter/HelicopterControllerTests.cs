/*
 * Flies a helicopter level that HeliLevel builds and checks how the helicopter reacts when its
 * front, left, right or down probe meets an obstacle, a trigger volume or the landing area, and
 * how the hero gets out. A test starts a level by scene number, puts boxes where a chosen probe
 * will meet them, advances the engine by frames or seconds, and then reads the controller, the
 * scene objects, the log and the time scale. Setup that must precede the level's first frames goes
 * in the before callback, while boxes added after Start are met on the next frames. Sequence
 * lengths are pinned down by asserting just before and just after the moment something is due.
 */
using System.Numerics;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Tests.Helicopter;

public sealed class HelicopterControllerTests : GameTest
{
    private static readonly Vector3 Aloft = new(0f, 10f, 0f);

    /// <summary>Puts an obstacle where one probe of a helicopter at <see cref="Aloft"/> meets it, well inside its reach.</summary>
    private static SceneObject ObstacleFor(HeliLevel level, string probe, string tag, string name = "Obstacle")
    {
        // ProbeBase is read at the moment of the call, so the box fits the helicopter's present
        // position and must be placed before it moves on. Sizes are full extents: the front box,
        // centred 5 ahead and 1 deep, has its near face at 4.5, the side boxes have theirs at 3.5,
        // and the box for the down probe has its top 0.7 below the base. Any probe name other than
        // front, left or right falls to the down case.
        Vector3 at = level.ProbeBase;
        return probe switch
        {
            "front" => level.Box(name, tag, at + new Vector3(0f, 0.5f, 5f), new Vector3(2f, 2f, 1f)),
            "left" => level.Box(name, tag, at + new Vector3(-4f, 0.5f, 0f), new Vector3(1f, 2f, 2f)),
            "right" => level.Box(name, tag, at + new Vector3(4f, 0.5f, 0f), new Vector3(1f, 2f, 2f)),
            _ => level.Box(name, tag, at - new Vector3(0f, 0.8f, 0f), new Vector3(2f, 0.2f, 2f)),
        };
    }

    /// <summary>A landing pad under the skids of a helicopter standing at (0, 0.2, 0), or the pad's side where another probe meets it.</summary>
    private static void LandingArea(HeliLevel level, string probe)
    {
        // The pad is centred at height 0.1 and is 0.2 thick, so its top lies at 0.2, the height at
        // which the down cases start the helicopter. The other probes are tested aloft, so their
        // pad is placed like any obstacle.
        if (probe == "down")
        {
            level.Box("Pad", GameTags.landingcols, new Vector3(0f, 0.1f, 0f), new Vector3(8f, 0.2f, 8f));
        }
        else
        {
            ObstacleFor(level, probe, GameTags.landingcols, "Pad");
        }
    }

    /// <summary>
    /// The down probe logs as BackRay, so it takes the default arm. Put after a box's name this
    /// gives the text to look for, for example "Obstacle FrontRay Hit With".
    /// </summary>
    private static string Suffix(string probe) => probe switch
    {
        "front" => " FrontRay Hit With",
        "left" => " LeftRay Hit With",
        "right" => " RightRay Hit With",
        _ => " BackRay Hit With",
    };

    /// <summary>
    /// The tags a probe ignores depend on which probe it is. Player, heli and destination pass at
    /// the front but crash the down probe, while HeliCop crashes the front and passes below; ground
    /// and landingcols pass both. A change to one probe's list should therefore not be copied to
    /// the others.
    /// </summary>
    [Theory]
    [InlineData("front", "Untagged", true)]
    [InlineData("front", "HeliCop", true)]
    [InlineData("front", "traffic", true)]
    [InlineData("front", "Player", false)]
    [InlineData("front", "heli", false)]
    [InlineData("front", "destination", false)]
    [InlineData("front", "ground", false)]
    [InlineData("front", "landingcols", false)]
    [InlineData("left", "walkers", true)]
    [InlineData("left", "Player", false)]
    [InlineData("right", "Untagged", true)]
    [InlineData("right", "heli", false)]
    [InlineData("down", "Player", true)]
    [InlineData("down", "heli", true)]
    [InlineData("down", "destination", true)]
    [InlineData("down", "HeliCop", false)]
    [InlineData("down", "ground", false)]
    [InlineData("down", "landingcols", false)]
    public void A_probe_crashes_into_everything_but_what_it_lets_pass(string probe, string tag, bool crashes)
    {
        var level = HeliLevel.Start(4, Aloft);
        ObstacleFor(level, probe, tag);

        // Half a second is enough for the crash itself but not for the failure that follows, so
        // the two are checked separately.
        level.Seconds(0.5f);

        Assert.Equal(crashes, level.Controller.IsCrashed);
        Assert.Equal(crashes ? 1 : 0, level.Explosions());
        Assert.Equal(crashes, level.LogCount("Obstacle" + Suffix(probe)) > 0);
        // This makes three seconds in all, past the roughly two and a half that lie between crash
        // and failure. In the cases that pass, the same wait shows that no late failure panel
        // appears and that time keeps running.
        level.Seconds(2.5f);
        Assert.Equal(crashes, level.Failed.ActiveSelf);
        Assert.Equal(crashes ? 0f : 1f, level.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData("front")]
    [InlineData("left")]
    [InlineData("down")]
    public void A_trigger_volume_in_a_probes_way_is_no_obstacle(string probe)
    {
        var level = HeliLevel.Start(4, Aloft);
        // Only IsTrigger sets this box apart from a solid one; at the front an Untagged solid box
        // does crash the helicopter. The flag is set before another frame runs, so no probe meets
        // the box while it is solid.
        ObstacleFor(level, probe, "Untagged", "Zone").GetComponent<BoxCollider>()!.IsTrigger = true;

        level.Seconds(0.5f);

        Assert.False(level.Controller.IsCrashed);
        Assert.Equal(0, level.LogCount("Zone" + Suffix(probe)));
    }

    [Fact]
    public void A_crash_hides_the_controls_at_once_and_fails_the_level_a_little_later()
    {
        var level = HeliLevel.Start(4, Aloft);
        ObstacleFor(level, "front", "Untagged");
        int frames = 0;
        // Stepping one frame at a time stops on the frame of the crash, so the delays below count
        // from there. After 30 frames the loop gives up and the assertion fails instead of the
        // test hanging.
        while (!level.Controller.IsCrashed && frames++ < 30)
        {
            level.Frames(1);
        }

        Assert.True(level.Controller.IsCrashed);
        SceneObject blast = level.Scene.Roots.Single(r => r.Name == "Blast");
        Assert.True(blast.ActiveSelf);
        Assert.Equal(level.ProbeBase.Y, blast.Transform.Position.Y, 0.5f); // where the probes were when it hit
        // The sticks are still shown on the crash frame itself; they go within the next 0.15
        // seconds.
        Assert.True(level.Find("HeliHUD/Sticks").ActiveSelf);

        level.Seconds(0.15f);
        Assert.False(level.Find("HeliHUD/Sticks").ActiveSelf);
        Assert.False(level.Pause.ActiveSelf);
        Assert.False(level.HeroButtons.ActiveSelf);
        Assert.False(level.Find("GUI/Map/Panel").GetComponent<Image>()!.Enabled);
        Assert.False(level.Find("GUI/Map/Panel/Inner/Arrow").GetComponent<Image>()!.Enabled);
        Assert.False(level.Find("GUI/Map/Panel/Marks").GetComponent<Image>()!.Enabled);
        Assert.Contains("SetTar3", level.SecondCamera.Received);

        // 0.15 and 2.3 seconds make 2.45 with no failure yet, and the next 0.25 make 2.7 with the
        // panel up and time stopped. The delay must stay between those two figures.
        level.Seconds(2.3f);
        Assert.False(level.Failed.ActiveSelf);
        Assert.Equal(1f, level.Engine.Time.TimeScale);
        level.Seconds(0.25f);
        Assert.True(level.Failed.ActiveSelf);
        Assert.Equal(0f, level.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_crash_blows_up_once_however_long_the_probes_keep_touching()
    {
        var level = HeliLevel.Start(4, Aloft);

        // A tall wall ahead and one to the left: the wreck falls along them, touching them all the way down.
        level.Box("Wall", "Untagged", new Vector3(0f, 10f, 5f), new Vector3(20f, 40f, 1f));
        level.Box("Side", "Untagged", new Vector3(-4f, 10f, 0f), new Vector3(1f, 40f, 20f));

        // At sixty frames a second the whole run of three seconds is about 180 frames, so the
        // bound of 170 log lines below leaves room for only a few frames without contact.
        level.Seconds(0.5f);
        // Repeated contact must not start a second failure sequence beside the first. At the end
        // the count is zero because the one sequence has run out.
        Assert.True(level.Controller.CountSequences("levelfailed") == 1);
        level.Seconds(2.5f);

        Assert.Equal(1, level.Explosions());
        // The falling wreck spins, so the walls pass from probe to probe, but some probe touches them every frame.
        Assert.True(level.Log.Count(l => l.EndsWith(" Hit With", StringComparison.Ordinal)) > 170);
        Assert.True(level.Failed.ActiveSelf);
        Assert.Equal(0, level.Controller.CountSequences("levelfailed"));
    }

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("ground", false)]
    [InlineData("HeliCop", false)]
    public void The_down_probe_records_whether_anything_lies_just_below(string below, bool onground)
    {
        // The static flag starts as the opposite of the expected value, so the test can pass only
        // if the probe writes it. It ends true with nothing below and false over ground or a
        // HeliCop box, and of the three only ground logs "hittingground".
        var level = HeliLevel.Start(4, Aloft, before: l => HeroController.helionground = !onground);
        if (below != "nothing")
        {
            ObstacleFor(level, "down", below);
        }

        level.Seconds(0.3f);

        Assert.Equal(onground, HeroController.helionground);
        Assert.Equal(below == "ground", level.LogCount("hittingground") > 0);
    }

    [Theory]
    [InlineData(4, "down")]
    [InlineData(4, "front")]
    [InlineData(17, "down")]
    [InlineData(13, "left")]
    public void Touching_the_landing_area_outside_the_first_level_does_nothing(int scene, string probe)
    {
        // The down probe needs the helicopter standing on the pad, while the front and side probes
        // need it aloft with the pad placed beside it.
        Vector3 at = probe == "down" ? new Vector3(0f, 0.2f, 0f) : Aloft;
        var level = HeliLevel.Start(scene, at, before: l =>
        {
            HeroController.helionground = false;
            LandingArea(l, probe);
        });

        // Seven seconds outlast the six that completion takes in scene 3, so a completion started
        // by mistake would have shown its panel and stopped time by now.
        level.Seconds(7f);

        Assert.Equal(0, level.Controller.CountSequences("LevelComplete"));
        Assert.False(level.Success.ActiveSelf);
        Assert.Equal(1f, level.Engine.Time.TimeScale);
        Assert.True(level.Find("HeliHUD/Sticks").ActiveSelf);
        Assert.Same(level.Seat.Transform, level.Player.Transform.Parent);
        Assert.DoesNotContain("SetTar3", level.SecondCamera.Received);
        Assert.False(level.Controller.IsCrashed);
        if (probe == "down")
        {
            // The flag was set to false before the start, and open air would have turned it true,
            // so the pad counts as something below without being logged as ground.
            Assert.False(HeroController.helionground);
            Assert.Equal(0, level.LogCount("hittingground"));
        }
    }

    [Theory]
    [InlineData("down")]
    [InlineData("front")]
    [InlineData("left")]
    [InlineData("right")]
    public void Touching_the_landing_area_in_the_first_level_completes_it_six_seconds_later(string probe)
    {
        Vector3 at = probe == "down" ? new Vector3(0f, 0.2f, 0f) : Aloft;
        var level = HeliLevel.Start(3, at, before: l => LandingArea(l, probe));

        int frames = 0;
        // Waits for the frame on which the completion sequence starts, so that the times below
        // count from it, and gives up after 30 frames.
        while (level.Controller.CountSequences("LevelComplete") == 0 && frames++ < 30)
        {
            level.Frames(1);
        }

        Assert.True(level.Controller.CountSequences("LevelComplete") > 0);
        // The glide aims at a point 7 units to the negative X side of the destination, not at the
        // destination itself, so progress is measured against that point.
        Vector3 approach = level.Destination.Transform.Position - new Vector3(7f, 0f, 0f);
        float before = Vector3.Distance(level.Heli.Transform.Position, approach);

        // At 0.9 seconds the camera has its message, but the sticks are still shown and the
        // helicopter has not come closer. By 1.1 seconds the controls are gone, which puts that
        // step at about one second.
        level.Seconds(0.9f);
        Assert.Contains("SetTar3", level.SecondCamera.Received);
        Assert.True(level.Find("HeliHUD/Sticks").ActiveSelf);
        Assert.Equal(before, Vector3.Distance(level.Heli.Transform.Position, approach), 0.01f);
        level.Seconds(0.2f);
        Assert.False(level.Find("HeliHUD/Sticks").ActiveSelf);
        Assert.False(level.Pause.ActiveSelf);
        Assert.False(level.HeroButtons.ActiveSelf);

        // 0.9, 0.2 and 4.7 seconds make 5.8, when neither the panel nor the saved progress may
        // have changed. The last 0.3 bring it to 6.1, past the six-second mark.
        level.Seconds(4.7f);
        Assert.True(Vector3.Distance(level.Heli.Transform.Position, approach) < before - 0.5f); // it glided while touching
        Assert.False(level.Success.ActiveSelf);
        Assert.Equal(0, level.Engine.Settings.GetInt(SettingsKeys.LevelOpen));

        level.Seconds(0.3f);
        Assert.True(level.Success.ActiveSelf);
        Assert.Equal(0f, level.Engine.Time.TimeScale);
        Assert.Equal(2, level.Engine.Settings.GetInt(SettingsKeys.LevelOpen));
        // The parenting is reversed at the end: the hero rode in the helicopter's seat, and now he
        // is a root object with the helicopter as his child.
        Assert.Same(level.Player.Transform, level.Heli.Transform.Parent); // the hero carries the helicopter off
        Assert.Null(level.Player.Transform.Parent);
        Assert.True(level.Player.GetComponent<Animator>()!.IsInState("Fly"));
        Assert.False(level.Controller.IsCrashed);
    }

    [Fact]
    public void A_knock_during_the_landing_wait_does_not_turn_the_success_into_a_failure()
    {
        var level = HeliLevel.Start(3, new Vector3(0f, 0.2f, 0f), before: l => LandingArea(l, "down"));
        // Three frames let the down probe start the completion before the obstacle appears. The
        // order matters, because an Untagged box ahead would otherwise crash the helicopter.
        level.Frames(3);
        Assert.True(level.Controller.CountSequences("LevelComplete") > 0);

        ObstacleFor(level, "front", "Untagged");
        level.Seconds(7f);
        Assert.False(level.Controller.IsCrashed);
        Assert.Equal(0, level.Explosions());
        Assert.True(level.Success.ActiveSelf);
        Assert.False(level.Failed.ActiveSelf);
    }

    [Fact]
    public void The_front_probe_on_the_landing_area_pulls_the_hero_out_towards_the_helicopter_two_units_a_frame()
    {
        // Lifting the hero 12 units from his seat leaves room for four whole steps of two before
        // he arrives. The starting distance is measured before the pad exists, so no step has been
        // taken yet.
        var level = HeliLevel.Start(3, Aloft, before: l => l.Player.Transform.LocalPosition = new Vector3(0f, 12f, 0f));
        float start = Vector3.Distance(level.Player.Transform.Position, level.Heli.Transform.Position);
        ObstacleFor(level, "front", GameTags.landingcols, "Pad");

        int frames = 0;
        while (level.Player.Transform.Parent is not null && frames++ < 30)
        {
            level.Frames(1);
        }

        Assert.Null(level.Player.Transform.Parent);
        Assert.True(level.Player.GetComponent<Animator>()!.IsInState("Fly"));
        Assert.Equal(start - 2f, Vector3.Distance(level.Player.Transform.Position, level.Heli.Transform.Position), 0.05f);
        // The loop ended after the first step, at start minus 2; three more frames make four
        // steps, or start minus 8. Five further frames bring the total to 18 units, more than the
        // gap, so the hero must stop at the helicopter without overshooting.
        level.Frames(3);
        Assert.Equal(start - 8f, Vector3.Distance(level.Player.Transform.Position, level.Heli.Transform.Position), 0.05f);
        level.Frames(5);
        Assert.Equal(0f, Vector3.Distance(level.Player.Transform.Position, level.Heli.Transform.Position), 0.01f);
    }

    [Fact]
    public void Getting_out_parks_the_dummy_where_the_helicopter_is_and_gives_the_hero_his_controls_back()
    {
        // The turn of 30 degrees makes the rotation check below mean something, since an unturned
        // dummy would match an unturned helicopter anyway. Likewise vehicletaken starts at 2 so
        // that its return to 0 can be seen.
        var level = HeliLevel.Start(17, new Vector3(5f, 0f, 8f), script: "30 press G 1", seated: false, before: l =>
        {
            l.Set.Transform.Rotation = MathUtil.Euler(0f, 30f, 0f);
            l.Find("HeliHUD/GetOut").SetActive(true); // the assault level shows the get-out button
            HeroController.vehicletaken = 2;
        });
        level.Frames(29);
        Assert.False(level.Dummy.ActiveSelf);
        // The exit spot and the helicopter's pose are taken on frame 29, one before the key press,
        // because the swap afterwards switches the helicopter off.
        Vector3 spot = level.Find("Helicopter/Heli/GetOut").Transform.Position;
        Vector3 heliAt = level.Heli.Transform.Position;
        Quaternion heliTurn = level.Heli.Transform.Rotation;

        // The press comes on frame 30 and a tenth of a second is six frames, so the swap falls
        // near frame 36. Frame 33 is still before it and frame 37 after it.
        level.Frames(4);
        Assert.True(level.Heli.ActiveSelf); // the swap waits a tenth of a second
        level.Frames(4);

        Assert.Equal(0, HeroController.vehicletaken);
        Assert.True(level.Dummy.ActiveSelf);
        Assert.Equal(heliAt, level.Dummy.Transform.Position);
        Assert.True(MathUtil.Angle(heliTurn, level.Dummy.Transform.Rotation) < 0.01f);
        Assert.False(level.Heli.ActiveSelf);
        Assert.False(level.Destination.ActiveSelf);

        Assert.True(level.Player.ActiveInHierarchy);
        Assert.Equal(spot, level.Player.Transform.Position);
        Animator hero = level.Player.GetComponent<Animator>()!;
        Assert.True(hero.IsInState("idle"));
        Assert.False(hero.GetBool("isReact"));

        foreach (int i in new[] { 0, 1, 2, 3, 16 })
        {
            Assert.True(level.HeroButtons.Transform.GetChild(i)!.SceneObject.ActiveSelf, "button " + i);
        }

        Assert.False(level.HeroButtons.Transform.GetChild(4)!.SceneObject.ActiveSelf);
        Assert.False(level.Find("HeliHUD/GetOut").ActiveSelf);
        Assert.False(level.Find("HeliHUD/Sticks/HeliStick1").ActiveSelf);
        Assert.False(level.Find("HeliHUD/Sticks/HeliStick2").ActiveSelf);
        Assert.True(level.PersonJoy.ActiveSelf);
        Assert.Contains("SetTar2", level.SecondCamera.Received);
    }

    [Fact]
    public void Empty_fields_make_only_their_own_steps_do_nothing()
    {
        // The fields are emptied before the level starts, so the crash sequence meets each null in
        // turn. It must skip that step and carry on: no blast appears, but the hero's buttons
        // still go and the level still fails.
        var level = HeliLevel.Start(4, Aloft, before: l =>
        {
            HelicopterController c = l.Controller;
            c.blast = null;
            c.pbtn = null;
            c.map = null;
            c.alljoysticks = null;
        });
        ObstacleFor(level, "front", "Untagged");

        level.Seconds(3f);

        Assert.True(level.Controller.IsCrashed);
        Assert.Equal(0, level.Explosions());
        Assert.False(level.HeroButtons.ActiveSelf);
        Assert.True(level.Failed.ActiveSelf);
        Assert.Equal(0f, level.Engine.Time.TimeScale);
    }
}
