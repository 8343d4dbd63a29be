/*
 * Checks the small loading animations: filling bars with and without captions, spinners that step
 * or turn smoothly, and a ring that opens and closes. Loader puts the component under test on an
 * object with an Image and lets the test adjust it before the first frame. Speeds are per second
 * and a frame is a sixtieth of one, so tests choose a speed to get an exact change per frame and
 * compare fill, text or angle after a known number of frames.
 */
using System.Numerics;
using Brawnhaul.Game.Menus;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Tests.Menus;

public class LoaderTests : GameTest
{
    /// <summary>
    /// The setup callback runs while the scene is being built, after the component is added, so its
    /// values are in place when the first frame runs.
    /// </summary>
    private static (Engine Engine, T Loader, Image Image) Loader<T>(Action<T, Scene>? setup = null)
        where T : Component, new()
    {
        Engine e = NewEngine();
        T loader = null!;
        Image image = null!;
        e.StartScene("levelselection", s =>
        {
            SceneObject o = Obj(s, "Canvas/Loader");
            image = o.AddComponent<Image>();
            loader = o.AddComponent<T>();
            setup?.Invoke(loader, s);
        }, index: 2);
        return (e, loader, image);
    }

    /// <summary>
    /// The caption is given a text the loader does not write itself, so a caption still reading
    /// "designer" has been left alone.
    /// </summary>
    private static void Captioned(loadingtext t, Scene s)
    {
        t.text = Obj(s, "Canvas/Percent").AddComponent<TextLabel>();
        t.textNormal = Obj(s, "Canvas/Caption").AddComponent<TextLabel>();
        t.textNormal.Text = "designer";
    }

    /// <summary>
    /// The percentage is cut off, not rounded: 0.335 shows 33% and 0.675 shows 67%. The caption
    /// follows that whole number, changing between 33 and 34 and again between 67 and 68, and at 0%
    /// nothing is written. Most inputs sit midway between two whole percentages, so float error
    /// cannot tip them over.
    /// </summary>
    [Theory]
    [InlineData(0.335f, "Loading...", "33%")]
    [InlineData(0.345f, "Downloading...", "34%")]
    [InlineData(0.01f, "Loading...", "1%")]
    [InlineData(0.675f, "Downloading...", "67%")]
    [InlineData(0.685f, "Please wait...", "68%")]
    [InlineData(0.004f, "designer", "0%")]
    public void The_fake_bar_captions_each_third_of_its_percentage(float fillAfterOneFrame, string caption, string percent)
    {
        (Engine e, loadingtext t, Image image) = Loader<loadingtext>((t, s) =>
        {
            Captioned(t, s);
            // One frame adds a sixtieth of the speed, so multiplying by 60 gives the wanted fill
            // after a single frame.
            t.speed = fillAfterOneFrame * 60f;
        });
        Frames(e, 1);
        Assert.Equal(fillAfterOneFrame, image.FillAmount, 4);
        Assert.Equal(caption, t.textNormal!.Text);
        Assert.Equal(percent, t.text!.Text);
    }

    /// <summary>
    /// No speed is set, and the component's own value fills the bar within one frame. The restart
    /// shows 0%, which has no caption of its own, so the last one stays.
    /// </summary>
    [Fact]
    public void A_full_fake_bar_starts_again_at_zero_keeping_its_caption()
    {
        (Engine e, loadingtext t, Image image) = Loader<loadingtext>(Captioned);
        Frames(e, 1);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(("Please wait...", "100%"), (t.textNormal!.Text, t.text!.Text));
        Frames(e, 1);
        Assert.Equal(0f, image.FillAmount);
        Assert.Equal(("Please wait...", "0%"), (t.textNormal.Text, t.text.Text));
    }

    /// <summary>
    /// A speed of 30 adds half a bar a frame. The full bar is visible for one frame before the next
    /// one sets it to zero.
    /// </summary>
    [Fact]
    public void The_looping_fill_wraps_to_zero_when_full()
    {
        (Engine e, loadingcolorful c, Image image) = Loader<loadingcolorful>((c, _) => c.speed = 30f);
        Frames(e, 1);
        Assert.Equal(0.5f, image.FillAmount, 4);
        Frames(e, 1);
        Assert.Equal(1f, image.FillAmount);
        Frames(e, 1);
        Assert.Equal(0f, image.FillAmount);
    }

    [Fact]
    public void The_step_spinner_at_two_steps_a_second_jumps_minus_seventy_two_degrees_twice_a_second()
    {
        (Engine e, simplerotate r, _) = Loader<simplerotate>((r, _) => r.rotateSpeed = 2f);
        var jumps = new List<(int Frame, float Delta)>();
        float last = 0f;
        // 121 frames are just over two seconds, which holds four jumps 30 frames apart; the extra
        // frame leaves room for the last to land late.
        for (int frame = 1; frame <= 121; frame++)
        {
            Frames(e, 1);
            float z = r.Transform.LocalEulerAngles.Z;
            // The signed shortest difference is needed because angles wrap: going from 0 to 288
            // has to read as -72. Differences up to 0.01 are treated as noise.
            float delta = MathUtil.DeltaAngle(last, z);
            if (MathF.Abs(delta) > 0.01f)
            {
                jumps.Add((frame, delta));
            }

            last = z;
        }

        Assert.Equal(4, jumps.Count);
        Assert.All(jumps, j => Assert.Equal(-72f, j.Delta, 2));
        Assert.InRange(jumps[0].Frame, 30, 31);
        Assert.InRange(jumps[1].Frame - jumps[0].Frame, 29, 31);
    }

    /// <summary>
    /// Half a second at 60 degrees a second is 30 degrees. SimpleLoading turns the other way for
    /// the same positive speed.
    /// </summary>
    [Theory]
    [InlineData(nameof(rotatetotate), 30f)]
    [InlineData(nameof(SimpleLoading), -30f)]
    [InlineData(nameof(fanrotate), 30f)]
    public void The_spinners_turn_about_their_own_z_axis_at_their_speed(string spinner, float expected)
    {
        Engine e = NewEngine();
        SceneObject o = null!;
        e.StartScene("t", s =>
        {
            o = Obj(s, "Spinner");
            switch (spinner)
            {
                case nameof(rotatetotate): o.AddComponent<rotatetotate>().rotateSpeed = 60f; break;
                case nameof(SimpleLoading): o.AddComponent<SimpleLoading>().rotateSpeed = 60f; break;
                default: o.AddComponent<fanrotate>().spinspeed = 60f; break;
            }
        });
        Frames(e, 30);
        Assert.Equal(expected, MathUtil.DeltaAngle(0f, o.Transform.LocalEulerAngles.Z), 2);
        // The z axis must map onto itself; a turn about x or y would tilt it and lower this value
        // below 1.
        Assert.Equal(Vector3.UnitZ.Z, Vector3.Transform(Vector3.UnitZ, o.Transform.LocalRotation).Z, 4);
    }

    [Fact]
    public void The_ring_opens_a_step_a_frame_to_a_third_then_closes_and_opens_again()
    {
        (Engine e, Loading l, Image image) = Loader<Loading>();
        // Emptied before the first frame, so that the first recorded fill is exactly one opening
        // step.
        image.FillAmount = 0f;
        var fills = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            Frames(e, 1);
            fills.Add(image.FillAmount);
        }

        Assert.Equal(0.005f, fills[0], 4);
        // IndexOf returns the first of equal values, so the peak is the frame where the ring stops
        // growing. It holds for one more frame and then closes by 0.01 a frame, faster than its
        // first opening step of 0.005.
        int peak = fills.IndexOf(fills.Max());
        Assert.InRange(fills[peak], 0.3f, 0.306f);
        Assert.Equal(fills[peak], fills[peak + 1]);
        Assert.Equal(fills[peak] - 0.01f, fills[peak + 2], 4);
        // The search starts at the peak because the opening frames also lie below 0.02. From the
        // low point two frames are enough to see the ring grow again.
        int low = fills.FindIndex(peak, f => f < 0.02f);
        Assert.True(fills[low + 2] > fills[low + 1]);

        // 200 degrees a second for two seconds: 400, one turn and 40 degrees.
        Assert.Equal(40f, MathUtil.DeltaAngle(0f, l.Transform.LocalEulerAngles.Z), 1);
    }
}
