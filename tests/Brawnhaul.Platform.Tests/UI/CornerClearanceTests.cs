using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Platform.Tests.UI;

/// <summary>A goal banner on the top edge keeps clear of the health panel and the minimap in that edge's corners.</summary>
public sealed class CornerClearanceTests
{
    public static TheoryData<int, int, float, float, float> Windows => new()
    {
        // 16:9 and taller: the canvas is 1280 wide and the 440 banner, centred at 420..860, would reach into the
        // 400 panel at 24..424; it steps right to 8 past the panel.
        { 1280, 720, 440f, 432f, 80f },
        { 1280, 1024, 440f, 432f, 80f },
        { 800, 600, 440f, 432f, 80f },
        // A wide window has room in the middle: the banner stays centred.
        { 1920, 800, 440f, 644f, 80f },
        // Too wide to pass between the panel and the map (432..1018): it goes below the panel, 8 under its 172.
        { 1280, 720, 620f, 330f, 180f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_banner_on_the_top_edge_keeps_clear_of_the_corner_panels(int width, int height, float bannerWidth, float x, float y)
    {
        Engine e = TestScenes.NewEngine();
        RectLayout banner = null!;
        e.StartScene("t", s =>
        {
            s.With<Canvas>("GUI");
            Corner(s, "GUI/Heart", new Vector2(0, 1), new Vector2(400, 92), new Vector2(24, -80));
            Corner(s, "GUI/Map", new Vector2(1, 1), new Vector2(230, 230), new Vector2(-24, -20));
            banner = s.With<RectLayout>("GUI/Goal", l =>
            {
                (l.AnchorMin, l.AnchorMax) = (new Vector2(0.5f, 1), new Vector2(0.5f, 1));
                (l.Size, l.Offset) = (new Vector2(bannerWidth, 48), new Vector2(0, -104));
            });
        });
        e.Screen.Resize(width, height);
        e.Frames(1);

        Assert.Equal(x, banner.Rect.X, 0.01f);
        Assert.Equal(y, banner.Rect.Y, 0.01f);
        // A tap on the banner's middle is a tap on it where it is drawn.
        Assert.True(banner.HitTest(banner.Rect.Center));
    }

    [Fact]
    public void A_banner_that_is_not_crowded_and_a_panel_in_the_middle_stay_where_they_are_put()
    {
        Engine e = TestScenes.NewEngine();
        RectLayout banner = null!, panel = null!;
        e.StartScene("t", s =>
        {
            s.With<Canvas>("GUI");
            Corner(s, "GUI/Heart", new Vector2(0, 1), new Vector2(400, 92), new Vector2(24, -80));
            // Below the panel's rows: nothing to clear.
            banner = s.With<RectLayout>("GUI/Tip", l => (l.AnchorMin, l.AnchorMax, l.Size, l.Offset) = (new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(600, 28), new Vector2(0, -300)));
            // Centred on the screen, not on an edge: never moved.
            panel = s.With<RectLayout>("GUI/Paused", l => l.Size = new Vector2(1000, 380));
        });
        e.Frames(1);

        Assert.Equal(340f, banner.Rect.X, 0.01f);
        Assert.Equal(140f, panel.Rect.X, 0.01f);
    }

    private static void Corner(Scene s, string path, Vector2 anchor, Vector2 size, Vector2 offset) =>
        s.With<RectLayout>(path, l => (l.AnchorMin, l.AnchorMax, l.Pivot, l.Size, l.Offset) = (anchor, anchor, anchor, size, offset));
}
