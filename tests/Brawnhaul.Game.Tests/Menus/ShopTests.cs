/*
 * Checks the shop's display parts: the turning table, the spinning cash sign and the two arrows
 * that choose a bus. The rotation test runs one second of frames at three frame rates, because the
 * table turns by elapsed time and the sign by frame count. The arrow test taps the buttons through
 * the component and reads the choice back from Shown, the two bus objects and the static bus
 * field.
 */
using Brawnhaul.Game.Menus;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Menus;

public class ShopTests : GameTest
{
    /// <summary>
    /// Degrees from +z towards +x, in the range -180 to 180, so a long turn wraps round.
    /// </summary>
    private static float Heading(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * 180f / MathF.PI;

    [Theory]
    [InlineData(1f / 30f, 30)]
    [InlineData(1f / 60f, 60)]
    [InlineData(1f / 144f, 144)]
    public void The_turntable_turns_18_degrees_a_second_and_the_cash_sign_2_degrees_a_frame_at_any_frame_rate(float dt, int frames)
    {
        Engine e = NewEngine();
        Transform table = null!;
        Transform sign = null!;
        e.StartScene("shop", s =>
        {
            table = s.CreateObject("Turntable").AddComponent<rotationexcavator>().Transform;
            sign = s.CreateObject("Coin").AddComponent<cashrotate>().Transform;
        }, index: 1);
        // The starting headings are read after one frame, which keeps the components' first frame
        // out of the measured second.
        e.RunFrame(dt);
        float table0 = Heading(table);
        float sign0 = Heading(sign);
        for (int i = 0; i < frames; i++)
        {
            e.RunFrame(dt);
        }

        // One second of frames: 18 degrees of turntable, and 2 degrees for every frame of the sign.
        Assert.Equal(18f, Heading(table) - table0, 0.2f);
        // Both sides are wrapped into -180 to 180 before comparing. With 144 frames the sign turns
        // 288 degrees, which becomes 468 % 360 - 180 = -72. Adding 540 rather than 180 keeps the
        // measured side positive before the remainder, even for a negative difference.
        Assert.Equal(((2f * frames) + 180f) % 360f - 180f, ((Heading(sign) - sign0 + 540f) % 360f) - 180f, 0.2f);
    }

    [Fact]
    public void The_arrows_step_between_the_two_buses_and_further_taps_the_same_way_do_nothing()
    {
        Engine e = NewEngine();
        excavatorselectionscript shop = null!;
        e.StartScene("shop", s =>
        {
            shop = s.CreateObject("Shop").AddComponent<excavatorselectionscript>();
            shop.left = s.CreateObject("left");
            shop.right = s.CreateObject("right");
            shop.yellow = s.CreateObject("yellow");
            shop.red = s.CreateObject("red");
        }, index: 1);
        e.RunFrame(Frame);

        shop.Tap(shop.right!);
        Assert.Equal(1, shop.Shown);
        shop.Tap(shop.left!);
        // The second tap on the same arrow must leave the number at 2, neither counting on nor
        // wrapping round.
        shop.Tap(shop.left!);
        Assert.Equal(2, shop.Shown);
        // Shown follows the tap at once; the bus objects and the static field are checked after a
        // frame has run.
        e.RunFrame(Frame);
        Assert.True(shop.red!.ActiveSelf);
        Assert.False(shop.yellow!.ActiveSelf);
        Assert.Equal(2, excavatorselectionscript.bus);
        shop.Tap(shop.right!);
        shop.Tap(shop.right!);
        Assert.Equal(1, shop.Shown);
    }
}
