/*
 * Checks how accumulated damage is shown on the seven-segment life bar and when it fails the
 * level. Level builds a main camera with its dialogs, the health controller and white segment
 * images; the tests then raise the static lifecounter, directly or through Wound, and let frames
 * run so the controller can react. Lost reads the result back by counting segments that have
 * turned black. Damage counts upwards, and 7 × 15 = 105 points empties the bar.
 */
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.Tests.Level;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Tests.Enemies;

public class HealthControllerTests : GameTest
{
    private static (Engine Engine, HealthController Health, GameDialogs Dialogs) Level()
    {
        Engine engine = NewEngine();
        HealthController h = null!;
        GameDialogs d = null!;
        engine.StartScene("level", s =>
        {
            d = LevelFixtures.MainCamera(s, Obj);
            h = d.SceneObject.AddComponent<HealthController>();
            SceneObject[] segments = new SceneObject[7];
            for (int i = 0; i < 7; i++)
            {
                segments[i] = Obj(s, "GUI/Life/S" + i);
                segments[i].AddComponent<Image>().Color = Color.White;
            }

            (h.life1, h.life2, h.life3, h.life4, h.life5, h.life6, h.life7) = (segments[0], segments[1], segments[2], segments[3], segments[4], segments[5], segments[6]);
            // Black is the colour of a lost segment, and Lost compares with exactly this value;
            // the segments start white so the two cannot be confused.
            h.theNewMaterial = Material.Of(Color.Black);
            h.superman = Obj(s, "Hero");
            h.superman.AddComponent<Animator>();
            h.buttons = Obj(s, "GUI/Buttons");
            h.joystick = Obj(s, "GUI/Joysticks");
        });
        // These frames let the components start before a test changes the damage.
        Frames(engine, 2);
        return (engine, h, d);
    }

    private static int Lost(HealthController h)
    {
        int n = 0;
        foreach (SceneObject? s in new[] { h.life1, h.life2, h.life3, h.life4, h.life5, h.life6, h.life7 })
        {
            n += s!.GetComponent<Image>()!.Color == Color.Black ? 1 : 0;
        }

        return n;
    }

    /// <summary>
    /// Lost segments are the damage divided by 15, rounded down: 44 gives 2, 45 gives 3, and 104
    /// still leaves one segment and the level running.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(14, 0)]
    [InlineData(15, 1)]
    [InlineData(44, 2)]
    [InlineData(45, 3)]
    [InlineData(90, 6)]
    [InlineData(104, 6)]
    public void Every_fifteen_points_of_damage_grey_one_more_segment(int damage, int lost)
    {
        (Engine engine, HealthController h, GameDialogs d) = Level();
        HealthController.lifecounter = damage;
        Frames(engine, 200);
        Assert.Equal(lost, Lost(h));
        Assert.False(d.failed!.ActiveSelf);
        Assert.True(h.buttons!.ActiveSelf);
    }

    [Fact]
    public void At_105_the_controls_go_and_the_level_fails_after_2_2_seconds()
    {
        (Engine engine, HealthController h, GameDialogs d) = Level();
        HealthController.lifecounter = 105;
        Frames(engine, 1);
        Assert.Equal(7, Lost(h));
        Assert.False(h.buttons!.ActiveSelf || h.joystick!.ActiveSelf);

        // The two steps bracket the delay: no dialog at about 2.1 s, the dialog by about 2.3 s.
        engine.Seconds(2.1f);
        Assert.False(d.failed!.ActiveSelf);
        engine.Seconds(0.2f);
        Assert.True(d.failed.ActiveSelf);
        Assert.Equal(0f, engine.Time.TimeScale);
        Assert.Equal("health", FailureReason.cause);
    }

    [Fact]
    public void Wounds_in_fractions_add_up_to_whole_points()
    {
        (_, HealthController h, _) = Level();
        for (int i = 0; i < 60; i++)
        {
            // Wound takes a fraction of the full 105 points. Sixty calls add 0.005, or 0.525
            // points, which is not yet a whole point; 600 calls add 0.05, or 5.25 points, which
            // counts as 5. The remainder must be kept between calls, or the total would stay at 0.
            h.Wound(0.005f / 60f);
        }

        Assert.Equal(0, HealthController.lifecounter);
        for (int i = 0; i < 60 * 9; i++)
        {
            h.Wound(0.005f / 60f);
        }

        // Ten seconds of one attacker: a twentieth of the 105 points.
        Assert.Equal(5, HealthController.lifecounter);
    }
}
