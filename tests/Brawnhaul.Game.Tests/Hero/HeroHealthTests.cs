/*
 * Checks the ways a level is lost and how enemies are defeated at close range. Health lives in
 * lifecount on the level's health component, while lifeEnd, the citizens' and traffic's lives and
 * the defeat counter are static. Either kind of loss shows the failure panel and stops the clock
 * after three seconds, but only lost citizens or traffic bring up the message with a reason. The
 * probe test adds its own playerscript and builds its targets with the helper at the end.
 */
using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Tests.Hero;

public class HeroHealthTests : GameTest
{
    /// <summary>
    /// Zero is still alive: the bar is empty but the level goes on. Only a value below zero, even
    /// -0.0001, ends it.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0f, false)]
    [InlineData(-0.0001f, true)]
    public void The_bar_shows_the_health_down_to_exactly_zero_and_the_first_value_below_fails(float health, bool fails)
    {
        HeroLevel level = HeroLevel.Start();
        level.Health.lifecount = health;
        level.Frames(1);

        Image bar = level.Find("GUI/Heart/Bar").GetComponent<Image>()!;
        // The fill is compared only while the hero lives; nothing is expected of the bar for a
        // negative health.
        if (!fails)
        {
            Assert.Equal(health, bar.FillAmount);
        }

        Assert.Equal(fails, herohealth.lifeEnd);
        Assert.Equal(!fails, level.Find("GUI/Buttons").ActiveSelf);
        Assert.Equal(!fails, level.Find("GUI/Joysticks").ActiveSelf);

        // One frame and 2.9 s fall just short of the three-second delay, and 0.2 s more passes it.
        level.Seconds(2.9f);
        Assert.False(level.Find("GUI/Failed").ActiveSelf);
        level.Seconds(0.2f);
        Assert.Equal(fails, level.Find("GUI/Failed").ActiveSelf);
        Assert.Equal(fails ? 0f : 1f, level.Engine.Time.TimeScale);
        Assert.False(level.Find("KillMessage").ActiveSelf);
    }

    [Fact]
    public void A_level_start_refills_the_health_whatever_the_level_data_wrote()
    {
        HeroLevel level = HeroLevel.Start();
        Assert.Equal(1f, level.Health.lifecount);
        Assert.Equal(1f, level.Find("GUI/Heart/Bar").GetComponent<Image>()!.FillAmount);
    }

    [Theory]
    [InlineData(true, "You Shot on Citizen !")]
    [InlineData(false, "You Shot on Traffic !")]
    public void A_shot_citizen_or_used_up_traffic_fails_the_level_with_its_reason(bool citizen, string reason)
    {
        HeroLevel level = HeroLevel.Start();
        // A quiet second first shows that the level does not fail by itself, so what follows comes
        // from the change below.
        level.Seconds(1f);
        Assert.False(level.Find("GUI/Failed").ActiveSelf);

        if (citizen)
        {
            // One citizen lost is enough, while the traffic case takes 3 from its count.
            CitizensController.citizenslife -= 1;
        }
        else
        {
            TrafficController.trafficlife -= 3;
        }

        level.Seconds(2.9f);
        Assert.False(level.Find("KillMessage").ActiveSelf);
        level.Seconds(0.2f);

        SceneObject message = level.Find("KillMessage");
        Assert.True(message.ActiveSelf);
        Assert.Equal(reason, message.GetComponent<TextLabel3D>()!.Text);
        Assert.True(level.Find("GUI/Failed").ActiveSelf);
        Assert.Equal(0f, level.Engine.Time.TimeScale);
        // The health was never touched, so this way of losing must not mark it as run out.
        Assert.False(herohealth.lifeEnd);
    }

    [Fact]
    public void A_level_without_citizens_and_traffic_fails_at_once_on_the_lives_left_from_before()
    {
        HeroLevel level = HeroLevel.Start(city: false);
        // The test changes no life itself, and the failure still comes after the usual three
        // seconds. With both groups absent the traffic reason is the one shown.
        level.Seconds(3.1f);
        Assert.True(level.Find("GUI/Failed").ActiveSelf);
        Assert.Equal("You Shot on Traffic !", level.Find("KillMessage").GetComponent<TextLabel3D>()!.Text);
    }

    [Fact]
    public void Once_the_health_has_run_out_the_listener_holds_the_hero_in_his_death_pose()
    {
        HeroLevel level = HeroLevel.Start();
        level.Health.lifecount = -0.01f;
        level.Frames(2);
        Assert.True(level.HeroAnim.IsInState("death"));

        // A punch switches the animator to its own state at once, so finding the death state again
        // one frame later shows that it is reapplied.
        level.Controller.punchBtn();
        level.Frames(1);
        Assert.True(level.HeroAnim.IsInState("death"));
    }

    [Fact]
    public void The_close_probes_defeat_every_enemy_target_in_reach_and_count_each()
    {
        HeroLevel level = HeroLevel.Start();
        playerscript probes = level.Hero.AddComponent<playerscript>();
        // All four probes start one unit up, level with the centres of the targets.
        probes.frontoffSets = probes.backoffSets = probes.leftoffSets = probes.riteoffSets = new Vector3(0f, 1f, 0f);
        // The near faces of these two are 2.5 and 3 away and both are hit; with the far one at 4.5
        // this places the reach between 3 and 4.5.
        SceneObject front = Target(level, new Vector3(0f, 1f, 3f));
        SceneObject left = Target(level, new Vector3(-3.5f, 1f, 0f));
        SceneObject far = Target(level, new Vector3(0f, 1f, -5f)); // its near face 4.5 away
        level.Frames(3);

        // Three frames have run, yet each target counts once.
        Assert.Equal(2, firearea.counter);
        foreach (SceneObject hit in new[] { front, left })
        {
            Assert.False(hit.GetComponent<BoxCollider>()!.Enabled);
            Assert.False(hit.GetComponent<CharterScript>()!.Enabled);
            Assert.Equal("death", hit.GetComponent<ClipPlayer>()!.CurrentClip);
            for (int i = 0; i < 5; i++)
            {
                // Index 3 is the red pip, so a defeat hides the three green ones and the ring and
                // leaves red alone.
                Assert.Equal(i == 3, hit.Transform.GetChild(i)!.SceneObject.ActiveSelf);
            }
        }

        Assert.True(far.GetComponent<BoxCollider>()!.Enabled);

        // The red pip of the latest defeat goes out two seconds later.
        level.Seconds(2.1f);
        Assert.False(probes.lifered!.ActiveSelf);
    }

    /// <summary>
    /// Builds a target with the parts a defeat changes: a collider, a clip player, a CharterScript
    /// and five pips. The pips must be created in this order because they are looked up by index.
    /// </summary>
    private static SceneObject Target(HeroLevel level, Vector3 at)
    {
        SceneObject t = level.Scene.CreateObject("Target");
        t.Tag = GameTags.enemy;
        t.Transform.Position = at;
        t.AddComponent<BoxCollider>();
        t.AddComponent<ClipPlayer>();
        t.AddComponent<CharterScript>();
        foreach (string pip in new[] { "Green1", "Green2", "Green3", "Red", "Ring" })
        {
            level.Scene.CreateObject(pip, t);
        }

        return t;
    }
}
