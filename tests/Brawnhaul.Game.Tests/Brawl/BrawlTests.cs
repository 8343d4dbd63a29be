/*
 * Plays fist fights on a small street, frame by frame, and checks reach, wind-up, scoring,
 * knock-out, cues and the level's ending. Street.Build sets up the hero and the gang in a new
 * engine; a test then moves the hero, presses punch, runs frames and reads the outcome. Much of
 * that outcome lies in static fields of enemyDetector, DetectEnemyNum, PlayerDetector and bar2,
 * which belong to no one street, so a test builds its street before it reads or sets them. Attacks
 * and reactions run as named sequences on the director, and Running counts them.
 */
using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Tests.Brawl;

public class BrawlTests : GameTest
{
    /// <summary>
    /// Shared by the tests of this class; the templates' components are looked up in the game's
    /// assembly.
    /// </summary>
    private static readonly ContentLibrary Content =
        new(Path.Combine(AppContext.BaseDirectory, "content"), new ComponentRegistry(GameAssembly.Assembly));

    /// <summary>
    /// A street with the brawl hero at the origin facing +z (director, probe, turn and clip player on one object, as
    /// in the level) and the gang, built from the level's gang member, standing on the +z axis at the given distances.
    /// </summary>
    private sealed class Street
    {
        public Engine Engine = null!;
        public SceneObject Hero = null!;
        /// <summary>
        /// Like Hero, this is assigned inside the StartScene callback, which must have run before
        /// Build places the gang.
        /// </summary>
        public enemyDetector Director = null!;
        /// <summary>
        /// Index k holds the member with tag k + 1. Removed members stay in this list, so a test
        /// can still ask whether they exist.
        /// </summary>
        public List<SceneObject> Gang = new();

        /// <summary>
        /// The scene index matters: the tests expect opponents to be picked and to attack at 3, 8
        /// and 13, but not at 4, 12 or 14. The distances are z positions, so a negative one puts a
        /// member behind the hero.
        /// </summary>
        public static Street Build(int sceneIndex, params float[] gangAt)
        {
            var street = new Street { Engine = NewEngine() };
            street.Engine.StartScene("brawl", s =>
            {
                SceneObject ground = s.CreateObject("ground");
                ground.Tag = GameTags.ground;
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                // One unit thick around y = -0.5, so the top lies at y = 0, where the hero and the
                // gang stand.
                ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);

                SceneObject hero = s.CreateObject("Hero");
                hero.Tag = GameTags.Player;
                hero.AddComponent<ClipPlayer>().Clip = "idle";
                hero.AddComponent<AudioSource>().PlayOnEnable = false;
                hero.AddComponent<LookAtTarget2>().Enabled = false;
                hero.AddComponent<DetectEnemyNum>().frontoffSets = new Vector3(0f, 1f, 0f);
                street.Director = hero.AddComponent<enemyDetector>();
                street.Director.player = hero;
                street.Hero = hero;
            }, index: sceneIndex);

            for (int k = 0; k < gangAt.Length; k++)
            {
                SceneObject member = street.Engine.Spawn(Content.GetTemplate("brawl-gang-member"), new Vector3(0f, 0f, gangAt[k]), Quaternion.Identity);
                member.Name = "Gang" + (k + 1);
                PlayerDetector detector = member.GetComponent<PlayerDetector>()!;
                // Tags count from 1 and are what DetectEnemyNum.enemyTag is compared with: an
                // enemyTag of 2 means Gang[1].
                detector.tag = k + 1;
                detector.player = street.Hero;
                member.GetComponent<LookAtTarget>()!.target = street.Hero.Transform;
                street.Director.Enemies.Add(member);
                street.Gang.Add(member);
            }

            // These frames let the components take in the positions set above. A member placed at
            // 1.2 is already winding up when Build returns, so a test's clock starts slightly
            // after the wind-up does.
            street.Run(2);
            return street;
        }

        public void Run(int frames) => Frames(Engine, frames);

        /// <summary>
        /// Rounds to whole frames, since cutting would lose a frame whenever the float quotient
        /// falls just under a whole number.
        /// </summary>
        public void Seconds(float seconds) => Frames(Engine, (int)MathF.Round(seconds / Frame));

        public void Punch() => Director.btn_Punch();

        /// <summary>
        /// Moves the hero in one jump, so nothing between the old and the new place is met on the
        /// way.
        /// </summary>
        public void HeroAt(float z) => Hero.Transform.Position = new Vector3(0f, 0f, z);

        /// <summary>
        /// The member's first child holds its life segments. The first scoring punch hides segment
        /// 1, the second hides segment 2, and the third hides the holder itself.
        /// </summary>
        public bool SegmentShown(int member, int segment) =>
            Gang[member].Transform.GetChild(0)!.GetChild(segment)!.SceneObject.ActiveSelf;

        public string HeroClip => Hero.GetComponent<ClipPlayer>()!.CurrentClip;

        /// <summary>
        /// Counts on the playing director only; a sequence on another enemyDetector does not show
        /// here.
        /// </summary>
        public int Running(string sequence) => Director.CountSequences(sequence);
    }

    [Fact]
    public void At_exactly_reach_the_out_of_reach_reset_and_a_new_wind_up_happen_in_the_same_frame()
    {
        Street street = Street.Build(3, 1.5f);
        // Exact equality matters: a hair nearer or further and only one of the two behaviours
        // under test would occur.
        Assert.Equal(1.5f, PlayerDetector.distance);

        // State the reset clears, set by hand just before the frame.
        enemyDetector.enemyLifeCount = 2;
        enemyDetector.enemyCanAct = true;
        DetectEnemyNum.anicontroller = false;
        street.Run(1);

        // The cleared count shows that the reset ran, and the running enemyAction below shows that
        // a wind-up was started after it in the same frame.
        Assert.Equal(0, enemyDetector.enemyLifeCount);
        Assert.True(DetectEnemyNum.anicontroller);
        Assert.Equal(1, street.Running(nameof(enemyDetector.enemyAction)));
        // A flag and not an amount, despite its name: it is true while an opponent winds up and
        // the hero's bar drains.
        Assert.True(bar2.playerHealth);

        // Every frame at the border cancels the wind-up and starts another, so the blow never lands.
        for (int i = 0; i < 180; i++)
        {
            // If one wind-up survived the reset, it would land after about a second, start
            // playerReact and fail here.
            street.Run(1);
            Assert.Equal(1, street.Running(nameof(enemyDetector.enemyAction)));
            Assert.Equal(0, street.Running(nameof(enemyDetector.playerReact)));
            Assert.True(bar2.playerHealth);
        }

        Assert.NotEqual("hit", street.HeroClip);
    }

    [Fact]
    public void Within_reach_the_opponent_winds_up_for_a_second_then_strikes_the_hero()
    {
        Street street = Street.Build(3, 1.2f);
        Assert.True(bar2.playerHealth);
        Assert.False(enemyDetector.enemyCanAct);

        // Just past the one-second wind-up: the opponent is swinging, but the blow is checked only
        // after the next wait.
        street.Seconds(1.05f);
        Assert.Equal("attack1", street.Gang[0].GetComponent<ClipPlayer>()!.CurrentClip);
        street.Seconds(0.25f);
        Assert.Equal("hit", street.HeroClip);
        Assert.True(enemyDetector.enemyCanAct);
        Assert.False(bar2.playerHealth);
        Assert.Equal(0, street.Running(nameof(enemyDetector.enemyAction)));

        // The hero recovers for two seconds before the next wind-up.
        street.Seconds(1.5f);
        // The blow landed at most 0.25 seconds before this wait began, so at most 1.75 seconds of
        // the two have passed. The next wait takes it to at least 2.5, when a new wind-up must be
        // running.
        Assert.False(bar2.playerHealth);
        street.Seconds(1f);
        Assert.True(bar2.playerHealth);
    }

    [Fact]
    public void A_punch_out_of_reach_swings_and_stops_the_turn_but_scores_nothing()
    {
        Street street = Street.Build(3, 3f);
        Assert.False(enemyDetector.enemyCanAct);

        street.Punch();

        // No frame has run since the press, so these checks see what btn_Punch does by itself.
        Assert.Equal("attack2", street.HeroClip);
        Assert.True(enemyDetector.enemyCanAct);
        // A miss does not use up the punch; only one that scores disarms it.
        Assert.True(enemyDetector.canPunch);
        Assert.Equal(0, enemyDetector.enemyLifeCount);
        Assert.Equal(0, street.Running(nameof(enemyDetector.enemyReact)));
        Assert.True(street.Engine.Log.Contains("Punch working...."));
        // A punch within reach logs its distance, so the missing line shows that this one was
        // never judged for a score.
        Assert.False(street.Engine.Log.Contains("distance = "));

        street.Run(1);
        // One frame out of reach is enough for the reset to clear the flag that the press had set.
        Assert.False(enemyDetector.enemyCanAct);
        Assert.True(street.SegmentShown(0, 1));
    }

    /// <summary>
    /// The gaps lie on both sides of the re-arming time: 2.1 is just short of 2.15 and must be
    /// refused, and 2.3 is past it and must score.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(2.0f, 1)]
    [InlineData(2.1f, 1)]
    [InlineData(2.3f, 2)]
    public void A_second_punch_scores_only_once_the_first_has_re_armed_after_2_15_seconds(float gap, int scored)
    {
        Street street = Street.Build(3, 1.2f);

        street.Punch();
        Assert.Contains("distance = 1.2", street.Engine.Log.Lines);
        Assert.False(enemyDetector.canPunch);
        street.Seconds(gap);
        street.Punch();
        street.Run(1);

        Assert.Equal(scored, enemyDetector.enemyLifeCount);
        Assert.False(street.SegmentShown(0, 1));
        // With a gap of 2.3 the count is 2 and segment 2 is gone; with 0.5 the count is 1 and it
        // is still shown.
        Assert.Equal(scored < 2, street.SegmentShown(0, 2));
        Assert.True(street.SegmentShown(0, 0));
    }

    [Fact]
    public void The_third_scoring_punch_knocks_the_opponent_out_and_it_is_removed_two_seconds_later()
    {
        Street street = Street.Build(3, 1.2f);
        SceneObject opponent = street.Gang[0];
        for (int i = 0; i < 3; i++)
        {
            street.Punch();
            // The first two waits outlast the 2.15 seconds of re-arming. The third is kept short
            // so that the fall can be looked at while enemyDeath is still running.
            street.Seconds(i < 2 ? 2.3f : 0.05f);
        }

        Assert.Equal(1, enemyDetector.enemyCounter);
        Assert.Equal(GameTags.Done, opponent.Tag);
        Assert.False(opponent.Transform.GetChild(0)!.SceneObject.ActiveSelf);
        // The count goes back to zero at the knock-out, so the next opponent starts with its full
        // three punches.
        Assert.Equal(0, enemyDetector.enemyLifeCount);
        Assert.True(enemyDetector.enemyCanAct);
        Assert.Equal(1, street.Running(nameof(enemyDetector.enemyDeath)));
        Assert.Equal(0, street.Running(nameof(enemyDetector.enemyAction)));
        Assert.Equal("death", opponent.GetComponent<ClipPlayer>()!.CurrentClip);

        // A fourth press while it falls scores nothing: the knock-out stopped the re-arming.
        street.Punch();
        street.Run(1);
        Assert.Equal(0, enemyDetector.enemyLifeCount);
        Assert.Equal(0, street.Running(nameof(enemyDetector.enemyReact)));

        // About 1.75 seconds since the knock-out, short of the two-second fall; the 0.4 that
        // follow take it past.
        street.Seconds(1.7f);
        Assert.True(opponent.Exists());
        street.Seconds(0.4f);
        Assert.False(opponent.Exists());
        Assert.False(bar2.playerHealth);
        // Removing the member must not count it a second time.
        Assert.Equal(1, enemyDetector.enemyCounter);
    }

    [Fact]
    public void Stepping_out_of_reach_during_a_knock_out_leaves_the_opponent_marked_done_but_standing()
    {
        Street street = Street.Build(3, 1.2f);
        SceneObject opponent = street.Gang[0];
        for (int i = 0; i < 3; i++)
        {
            street.Punch();
            street.Seconds(i < 2 ? 2.3f : 0.05f);
        }

        Assert.Equal(1, street.Running(nameof(enemyDetector.enemyDeath)));
        // The gap grows from 1.2 to 3.2, beyond the reach of 1.5, so the out-of-reach reset stops
        // enemyDeath before it can remove the member.
        street.HeroAt(-2f);
        street.Run(2);
        Assert.Equal(0, street.Running(nameof(enemyDetector.enemyDeath)));

        // Longer than the two-second fall, so a removal that was still pending would have shown by
        // now.
        street.Seconds(3f);
        Assert.True(opponent.Exists());
        Assert.Equal(GameTags.Done, opponent.Tag);
        Assert.False(bar2.playerHealth);
        Assert.Equal(1, enemyDetector.enemyCounter);
    }

    [Fact]
    public void A_knocked_out_opponent_left_standing_by_a_step_away_never_strikes_or_scores_again()
    {
        Street street = Street.Build(3, 1.2f);
        for (int i = 0; i < 3; i++)
        {
            street.Punch();
            street.Seconds(i < 2 ? 2.3f : 0.05f);
        }

        street.HeroAt(-2f);
        street.Run(2);
        street.HeroAt(0f); // back within reach of the standing, knocked-out member
        // Time enough for a one-second wind-up and its blow, had the member still been able to
        // fight.
        street.Seconds(3f);
        Assert.Equal(0, street.Running(nameof(enemyDetector.enemyAction)));
        Assert.False(bar2.playerHealth);
        Assert.NotEqual("hit", street.HeroClip);

        // Three presses spaced like this would knock out a live opponent, so a counter still at 1
        // shows that the member is not judged again.
        for (int i = 0; i < 3; i++)
        {
            street.Punch();
            street.Seconds(2.3f);
        }

        Assert.Equal(1, enemyDetector.enemyCounter);
    }

    [Fact]
    public void After_a_removal_the_distance_starts_again_and_nobody_winds_up()
    {
        Street street = Street.Build(3, 1.2f, 9f);
        for (int i = 0; i < 3; i++)
        {
            street.Punch();
            // Here the third wait is 2.3 seconds too, longer than the fall, so the member is gone
            // when the loop ends.
            street.Seconds(2.3f);
        }

        Assert.False(street.Gang[0].Exists());
        // A leftover 1.2 would still read as within reach and let a wind-up start with nobody
        // there.
        Assert.Equal(PlayerDetector.StartDistance, PlayerDetector.distance);
        street.Seconds(2f);
        Assert.Equal(0, street.Running(nameof(enemyDetector.enemyAction)));
        Assert.False(bar2.playerHealth);
    }

    [Fact]
    public void After_a_removal_walking_on_to_the_next_member_is_a_fresh_meeting()
    {
        Street street = Street.Build(3, 1.2f, 9f);
        for (int i = 0; i < 3; i++)
        {
            street.Punch();
            street.Seconds(2.3f);
        }

        Assert.False(street.Gang[0].Exists());
        // CharterScript stays enabled on a member that has not been met and is switched off once
        // it becomes the opponent.
        Assert.True(street.Gang[1].GetComponent<CharterScript>()!.Enabled);
        Assert.True(DetectEnemyNum.anicontroller); // the removal put the hero out of everyone's reach

        // Walking straight on to the next member makes it the opponent; it squares up and the punch is armed.
        street.HeroAt(7.8f);
        // With the hero at 7.8 and the member at 9, the gap is 1.2, inside the reach.
        street.Run(2);
        Assert.Equal(2, DetectEnemyNum.enemyTag);
        Assert.False(street.Gang[1].GetComponent<CharterScript>()!.Enabled);
        Assert.True(street.Gang[1].GetComponent<LookAtTarget>()!.Enabled);
        Assert.True(enemyDetector.canPunch);
        Assert.Equal("idle2", street.Gang[1].GetComponent<ClipPlayer>()!.CurrentClip);

        for (int i = 0; i < 3; i++)
        {
            street.Punch();
            street.Seconds(2.3f);
        }

        Assert.Equal(2, enemyDetector.enemyCounter);
        Assert.False(street.Gang[1].Exists());
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(8, true)]
    [InlineData(13, true)]
    [InlineData(4, false)]
    [InlineData(12, false)]
    [InlineData(14, false)]
    public void Only_the_brawl_scenes_pick_an_opponent_and_let_it_attack(int sceneIndex, bool brawl)
    {
        // Member 2 stands right in front of the hero, member 1 (the starting opponent) within reach behind him.
        Street street = Street.Build(sceneIndex, -1.2f, 1.1f);
        // Member 1 is the opponent from the start, so outside the brawl scenes the tag stays 1
        // although member 2 stands nearer and in front.
        Assert.Equal(brawl ? 2 : 1, DetectEnemyNum.enemyTag);
        Assert.Equal(!brawl, street.Gang[1].GetComponent<CharterScript>()!.Enabled);
        Assert.Equal(brawl ? "idle2" : "walk", street.Gang[1].GetComponent<ClipPlayer>()!.CurrentClip);

        bool attacked = false;
        for (int i = 0; i < 150; i++)
        {
            street.Run(1);
            // Gathered on each frame, because a wind-up may be over by the time the loop ends.
            attacked |= street.Running(nameof(enemyDetector.enemyAction)) > 0 || bar2.playerHealth;
        }

        Assert.Equal(brawl, attacked);
        // The hit clip may have ended by now, so a running recovery also counts as proof that the
        // blow landed.
        Assert.Equal(brawl, street.HeroClip == "hit" || street.Running(nameof(enemyDetector.playerReact)) > 0);
    }

    [Fact]
    public void The_cues_say_why_a_press_did_not_count_count_the_gang_and_mark_the_opponent()
    {
        Street street = Street.Build(3, 3f);
        SceneObject gui = street.Engine.Scene.CreateObject("GUI");
        gui.AddComponent<Canvas>();
        SceneObject punch = street.Engine.Scene.CreateObject("Punch", gui);
        punch.AddComponent<RectLayout>();
        Button button = punch.AddComponent<Button>();
        // The component and the method are named by strings, so the compiler does not catch a
        // rename of either; the press would only fail here at run time.
        button.OnClick.Add(new ButtonCall { Target = street.Hero, Component = "enemyDetector", Method = "btn_Punch" });
        SceneObject cue = street.Engine.Scene.CreateObject("Cue", gui);
        cue.AddComponent<RectLayout>();
        SceneObject progress = street.Engine.Scene.CreateObject("Progress", gui);
        progress.AddComponent<RectLayout>();
        SceneObject marker = street.Engine.Scene.CreateObject("Marker");
        BrawlCues cues = street.Engine.Scene.CreateObject("Cues").AddComponent<BrawlCues>();
        cues.director = street.Director;
        cues.punchButton = button;
        cues.cueLabel = cue.AddComponent<TextLabel>();
        cues.progressLabel = progress.AddComponent<TextLabel>();
        cues.marker = marker;
        street.Run(3);
        // Members knocked out over the size of the gang, which is one here.
        Assert.Equal("0 / 1", cues.progressLabel.Text);
        Assert.True(marker.ActiveSelf);
        Assert.Equal(street.Gang[0].Transform.Position.Z, marker.Transform.Position.Z, 2);

        // Pressed through the button, which the cues also hold, where street.Punch would call the
        // director directly.
        button.Click();
        street.Run(1);
        Assert.Equal("TOO FAR", cues.Cue);

        street.HeroAt(1.8f); // 1.2 from the opponent
        street.Seconds(2.5f);
        Assert.Equal(BrawlCues.OpeningCue, cues.Cue); // the timed cue faded; within reach and armed, the opening shows
        button.Click();
        street.Run(1);
        Assert.Equal("HIT 1 / 3", cues.Cue);
        street.Seconds(0.5f);
        // Half a second after the scoring punch is well inside the 2.15 of re-arming, so this
        // press is refused.
        button.Click();
        street.Run(1);
        Assert.Equal("WAIT", cues.Cue);
        street.Seconds(1f);
        Assert.Equal(string.Empty, cues.Cue); // no opening while the punch re-arms
        // Counted from the scoring punch, 0.5 + 1 + 0.9 makes 2.4 seconds, past 2.15; at the empty
        // cue above it was only 1.5.
        street.Seconds(0.9f);
        Assert.Equal(BrawlCues.OpeningCue, cues.Cue); // re-armed: the opening is back before the press

        // With the hit before, these make three; the refused press did not count. Waiting comes
        // before each click so that the punch is armed.
        for (int i = 0; i < 2; i++)
        {
            street.Seconds(2.3f);
            button.Click();
        }

        // The member is still falling at this point, so the progress counts the knock-out and not
        // the removal.
        street.Seconds(0.5f);
        Assert.Equal("1 / 1", cues.progressLabel.Text);
        Assert.False(marker.ActiveSelf); // a knocked-out member is nobody's opponent
    }

    /// <summary>
    /// Reach and side are varied separately. The point (1.1, -0.15) is about 1.11 away and roughly
    /// 98 degrees off his front, and still scores; (0, -1.2) is within reach but straight behind,
    /// and (1.7, 0) is at his side but beyond 1.5.
    /// </summary>
    public static TheoryData<string, float, float, bool> Presses => new()
    {
        // where the second member stands (the hero at the origin facing +z), whether the press squares up and scores
        { "straight ahead", 0f, 1.2f, true },
        { "beside him", 1.2f, 0f, true },
        { "beside him, a little behind", 1.1f, -0.15f, true },
        { "behind him", 0f, -1.2f, false },
        { "beside him, out of reach", 1.7f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_within_reach_squares_the_hero_up_to_the_member_in_front_and_the_brawl_judges_it(string where, float x, float z, bool scores)
    {
        // Member 1 far down the street; member 2 placed where the player walked up to it, never met by the probe.
        Street street = Street.Build(3, 12f, 30f);
        // Moved after the build, since Build places members on the z axis only.
        street.Gang[1].Transform.Position = new Vector3(x, 0f, z);
        street.Run(2);

        street.Punch();
        street.Run(1);

        // Comparing two booleans covers both outcomes: "beside him" needs member 2 as the
        // opponent, and "behind him" needs it not to be.
        Assert.True(scores == (DetectEnemyNum.enemyTag == 2), where + ": opponent " + DetectEnemyNum.enemyTag);
        Assert.True(scores == (street.Running(nameof(enemyDetector.enemyReact)) == 1), where + ": the press scored " + !scores);
        Vector3 facing = street.Hero.Transform.Forward;
        Vector3 toMember = Vector3.Normalize(new Vector3(x, 0f, z));
        // Facing is only judged when the press scores; a dot product above 0.99 allows about 8
        // degrees of error.
        Assert.True(!scores || Vector3.Dot(facing, toMember) > 0.99f, where + ": the hero faces " + facing);
    }

    [Fact]
    public void The_second_member_met_from_the_side_takes_three_punches()
    {
        Street street = Street.Build(3, 1.2f, 20f);
        for (int i = 0; i < 3; i++)
        {
            street.Punch();
            street.Seconds(2.3f);
        }

        Assert.Equal(1, enemyDetector.enemyCounter);

        // The hero stops beside the next member instead of walking straight into it.
        street.HeroAt(20f);
        // The hero ends 1.2 to the side of member 2, which stands at z = 20, so the member is
        // within reach but not met head-on.
        street.Hero.Transform.Position = new Vector3(-1.2f, 0f, 20f);
        street.Run(2);
        for (int i = 0; i < 3; i++)
        {
            street.Punch();
            street.Seconds(2.3f);
        }

        Assert.Equal(2, enemyDetector.enemyCounter);
    }

    [Fact]
    public void Once_the_opponent_is_down_the_marker_moves_over_the_nearest_member_still_standing()
    {
        // The list order differs from the order of distance: taking the next in the list would
        // mark the member at 14, not the nearer one at 8.
        Street street = Street.Build(3, 1.2f, 14f, 8f);
        SceneObject marker = street.Engine.Scene.CreateObject("Marker");
        BrawlCues cues = street.Engine.Scene.CreateObject("Cues").AddComponent<BrawlCues>();
        // Only the director and the marker are set, so the cues run here without a button or
        // labels.
        cues.director = street.Director;
        cues.marker = marker;
        street.Run(2);
        Assert.Equal(1.2f, marker.Transform.Position.Z, 2);

        for (int i = 0; i < 3; i++)
        {
            street.Punch();
            street.Seconds(2.3f);
        }

        Assert.Equal(1, enemyDetector.enemyCounter);
        Assert.True(marker.ActiveSelf);
        Assert.Equal(street.Gang[2].Transform.Position.Z, marker.Transform.Position.Z, 2); // member 3 stands nearer than 2
    }

    [Fact]
    public void The_probe_starts_ahead_of_the_hero_whichever_way_he_faces()
    {
        Street street = Street.Build(3, 6f, 9f);
        // The offset has a forward part of 0.5 and must turn with the hero. Facing +x, the probe
        // starts at (0.5, 1, 0), on the line to the member at x = 1.4; left unturned it would
        // start at (0, 1, 0.5), half a unit beside that line.
        street.Hero.GetComponent<DetectEnemyNum>()!.frontoffSets = new Vector3(0f, 1f, 0.5f);
        street.Hero.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        street.Gang[1].Transform.Position = new Vector3(1.4f, 0f, 0f);
        street.Run(2);

        Assert.Equal(2, DetectEnemyNum.enemyTag);
    }

    [Fact]
    public void The_probe_meeting_something_else_stops_the_bar_draining()
    {
        Street street = Street.Build(3, 1.2f);
        Assert.True(bar2.playerHealth);
        Engine engine = street.Engine;
        SceneObject wall = engine.Scene.CreateObject("wall");
        // The wall fills z from 0.5 to 0.7 and, with its height of 2, y from 0 to 2, so the probe
        // at height 1 meets it before the member at 1.2.
        wall.Transform.Position = new Vector3(0f, 1f, 0.6f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.2f);
        street.Run(2);

        // The wall is nearer than the member, and it is not an enemy.
        enemyDetector.enemyCanAct = true;
        // Set by hand just before a single frame, so that frame must be the one that clears it.
        bar2.playerHealth = true;
        street.Run(1);
        Assert.False(bar2.playerHealth);
    }

    [Fact]
    public void The_level_data_ends_a_brawl_level_with_the_success_panel_and_a_frozen_clock()
    {
        // The hero stands out of reach, as after walking away from the last knock-out.
        Street street = Street.Build(13, 5f);
        Scene scene = street.Engine.Scene;
        SceneObject cam = scene.CreateObject("Main Camera");
        cam.Tag = GameTags.MainCamera;
        SceneObject panel = scene.CreateObject("Success");
        // Hidden at first, so that seeing it active later proves the ending showed it.
        panel.SetActive(false);
        cam.AddComponent<GameDialogs>().success = panel;

        // A director with its update switched off only carries the ending, which no out-of-reach reset can stop.
        enemyDetector ending = cam.AddComponent<enemyDetector>();
        ending.Enabled = false;
        street.Run(1);

        // The playing director's own copy is called off with everything else while the hero is out of reach.
        street.Director.StartSequence(nameof(enemyDetector.levelComplete));
        // Both copies start at the same moment, so only the out-of-reach reset can account for one
        // of them stopping early.
        ending.StartSequence(nameof(enemyDetector.levelComplete));
        street.Seconds(0.9f);
        Assert.False(panel.ActiveSelf);
        Assert.False(street.Director.IsSequenceRunning(nameof(enemyDetector.levelComplete)));
        // Makes 1.1 seconds in all: the ending waits about a second before it shows the panel.
        street.Seconds(0.2f);

        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, street.Engine.Time.TimeScale);
        // The ending also writes its progress to the engine's settings, and 12 is the value
        // expected for scene index 13.
        Assert.Equal(12, street.Engine.Settings.GetInt(SettingsKeys.LevelOpen));
    }
}
