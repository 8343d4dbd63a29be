/*
 * Plays real fights at several window shapes and measures, frame by frame, whether the camera
 * keeps the fighters in view. Each test starts a Playthrough, resizes its window before the
 * opening script runs, then lets a NewPlayerFighter play. The condition given to RunUntil does the
 * work: it steps the fighter, updates the local counters and decides when to stop. The asserts
 * judge those counters once the loop has ended, with InPicture as the shared measure.
 */
using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Hero;
using Brawnhaul.Kits.Goals;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// The fight cameras as a new player sees them through the fights, from a 4:3 window to a 21:9 one: the side view of a
/// fight keeps both fighters in the picture, and the view over a crowd keeps the hero in it.
/// </summary>
[Collection("playthroughs")]
public class FightCameraPlaythrough
{
    /// <summary>
    /// All three are 720 high, so only the shape changes: 4:3, 16:9 and 21:9.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 960, 720 },
        { 1280, 720 },
        { 1680, 720 },
    };

    /// <summary>Where the point is drawn, and whether it lies inside the picture by the margin given (a share of its height).</summary>
    private static bool InPicture(Engine engine, Vector3 point, float margin)
    {
        // No drawing camera, or a point the camera can't project, counts as out of the picture.
        // The margin is the same number of pixels on all sides: 0.02 of 720 is 14.4, so at 960
        // wide x must lie between 14.4 and 945.6.
        Camera? camera = engine.GetSystem<CameraSystem>().Drawing;
        float m = margin * engine.Screen.Height;
        return camera is not null && camera.WorldToScreenPoint(point, out Vector2 at)
            && at.X >= m && at.X <= engine.Screen.Width - m && at.Y >= m && at.Y <= engine.Screen.Height - m;
    }

    /// <summary>
    /// Scene numbers run two ahead of level numbers here: scene 13 is level 11, scene 15 is level
    /// 13.
    /// </summary>
    public static TheoryData<int, int, int> SideViews => new()
    {
        // scene (level 11's gang of five, level 13's rooftop guard), window
        { 13, 960, 720 },
        { 13, 1280, 720 },
        { 13, 1680, 720 },
        { 15, 960, 720 },
        { 15, 1680, 720 },
    };

    [Theory]
    [MemberData(nameof(SideViews))]
    public void The_side_view_of_a_fight_keeps_the_hero_and_his_opponent_in_the_picture(int scene, int width, int height)
    {
        bool rooftop = scene == 15;
        string upToTheFight = rooftop ? NewPlayerPlaythrough.RooftopClimb : "until active GUI/MD within 30\nuntil inactive GUI/MD within 600\n";
        using Playthrough run = Playthrough.Start(scene, upToTheFight, new Dictionary<string, int> { ["LevelOpen"] = 15 });
        run.Engine.Screen.Resize(width, height);
        run.RunScript(1500);
        string opponent = rooftop ? "Guards/Enemy1" : "Gang/Marker";
        // The gang is followed by a marker floating 2.7 above the ground, the guard by his own
        // object. MarkerHeight is taken off again below to get the opponent's feet.
        var fighter = new NewPlayerFighter(run.Engine, "Hero", opponent, "GUI/Cue") { MarkerHeight = rooftop ? 0f : 2.7f };
        CameraRig2 rig = run.Engine.Scene.FindWithTag("maincamera2")!.GetComponent<CameraRig2>()!;
        Transform hero = run.Engine.Scene.Find("Hero")!.Transform;
        Transform marker = run.Engine.Scene.Find(opponent)!.Transform;
        int close = 0;
        int cut = 0;
        int settled = 0;
        run.RunUntil(
            () =>
            {
                fighter.Step();
                Vector3 them = marker.Position - new Vector3(0f, fighter.MarkerHeight, 0f);
                // Distance is measured on the ground plane, so a difference in height doesn't
                // count.
                bool near = Vector2.Distance(new Vector2(hero.Position.X, hero.Position.Z), new Vector2(them.X, them.Z)) <= rig.fightRange;
                // Counts frames in a row within range. One frame outside resets it to zero, and
                // the camera gets its half second to swing round again.
                close = near ? close + 1 : 0;
                if (close > 30)
                {
                    // Half a second into the side view, both are drawn whole: head and feet inside the picture.
                    settled++;
                    bool both = InPicture(run.Engine, hero.Position + new Vector3(0f, 1.7f, 0f), 0.02f) && InPicture(run.Engine, hero.Position, 0.02f)
                        && InPicture(run.Engine, them + new Vector3(0f, 1.7f, 0f), 0.02f) && InPicture(run.Engine, them, 0.02f);
                    cut += both ? 0 : 1;
                }

                // Losing ends the run too, so a beaten hero doesn't use up the time limit; the
                // frames gathered until then are still judged.
                return (rooftop ? run.IsActive("GUI/Flight/TakeOff") : enemyDetector.enemyCounter >= 2) || run.IsActive("GUI/Failed");
            },
            60 * 90,
            rooftop ? "the guard beaten" : "two knocked out");
        fighter.Release();
        // Without this floor a run with no settled frames would pass, since 0 cut of 0 is allowed.
        // The division below is between integers: 61 to 99 settled frames permit no cut, 250
        // permit two.
        Assert.True(settled > 60, "the fighters stood within the fight range for only " + settled + " settled frames");

        // A frame in a hundred may graze the edge while the view swings (the rooftop guard stepping round at 4:3).
        Assert.True(cut <= settled / 100, "a fighter was cut off in " + cut + " of " + settled + " frames");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void On_foot_in_the_tank_battle_the_view_rises_and_pulls_back_over_the_crowd_and_keeps_the_hero_in_the_picture(int width, int height)
    {
        using Playthrough run = Playthrough.Start(16, Briefing.Play(within: 600, after: 30, byKey: true), new Dictionary<string, int> { ["LevelOpen"] = 15 });
        run.Engine.Screen.Resize(width, height);
        run.RunScript(700).Run(600);
        run.Engine.Scene.Find("GUI/TankControls/GetOut")!.GetComponent<Button>()!.Click();
        run.RunUntil("active Hero", 10);
        CameraRig2 rig = run.Engine.Scene.FindWithTag("maincamera2")!.GetComponent<CameraRig2>()!;
        Transform hero = run.Engine.Scene.Find("Hero")!.Transform;
        Transform view = rig.Transform;
        GoalMarker marker = run.Engine.Scene.Find("Next enemy")!.GetComponent<GoalMarker>()!;
        // There is no fixed opponent: MarkedAt reads the goal marker afresh at each call, so the
        // fighter follows it from one enemy to the next. It gives null while the marker is
        // inactive or its target is missing or destroyed.
        var fighter = new NewPlayerFighter(run.Engine, "Hero", string.Empty, "GUI/Cue")
        {
            MarkedAt = () => marker.IsActive && marker.Target is { IsDestroyed: false } t ? t.Transform.Position : null,
            PunchWithin = 90f,
        };
        int frames = 0;
        int outOfPicture = 0;
        float farthest = 0f;
        float highest = 0f;
        run.RunUntil(
            () =>
            {
                fighter.Step();
                frames++;
                bool whole = InPicture(run.Engine, hero.Position + new Vector3(0f, 1.7f, 0f), 0.02f) && InPicture(run.Engine, hero.Position, 0.02f);
                outOfPicture += whole ? 0 : 1;
                // The offset from the hero is split to match the rig's settings: ground distance
                // for the pull-back, height for the lift. Only the peaks are kept, so reaching
                // each once is enough.
                Vector3 off = view.Position - hero.Position;
                farthest = MathF.Max(farthest, new Vector2(off.X, off.Z).Length());
                highest = MathF.Max(highest, off.Y);
                // Stops itself at 2400 frames, a second short of the 2460 limit, so surviving the
                // full forty seconds is a normal end and not a timeout.
                return frames >= 60 * 40 || run.IsActive("GUI/Failed") || run.IsActive("GUI/Success");
            },
            60 * 41,
            "forty seconds on foot");
        fighter.Release();
        // Nine tenths of the lift is enough, so the view need not settle fully. With walkHeight 2
        // and crowdLift 3, the peak must pass 4.7.
        Assert.True(highest > rig.walkHeight + (rig.crowdLift * 0.9f), "the view never rose over the crowd: at most " + highest + " m over the hero");
        Assert.True(farthest > rig.walkDistance + (rig.crowdPullBack * 0.9f), "the view never pulled back over the crowd: at most " + farthest + " m off");
        // A full run of 2400 frames allows 24 misses; one that ends before frame 100 allows none.
        Assert.True(outOfPicture <= frames / 100, "the hero was out of the picture in " + outOfPicture + " of " + frames + " frames");
    }
}
