using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Platform.Tests.UI;

/// <summary>What a label asks the desktop to fit its text into, and what it puts under it.</summary>
public sealed class TextLabelTests
{
    [Fact]
    public void A_label_on_a_round_button_fits_the_face_its_rim_leaves_open()
    {
        Engine e = TestScenes.NewEngine();
        e.StartScene("t", s =>
        {
            s.With<Canvas>("Canvas");
            // A 104 button with a 114 rim over it, as the HUD's round buttons are: the rim's ring hides its outer part.
            s.With<RectLayout>("Canvas/TakeOff", l => l.Size = new Vector2(104, 104));
            s.With<Image>("Canvas/TakeOff", i => i.Sprite = SpriteNames.Circle);
            s.With<RectLayout>("Canvas/TakeOff/Rim", l => l.Size = new Vector2(114, 114));
            s.With<Image>("Canvas/TakeOff/Rim", i => i.Sprite = SpriteNames.Ring);
            s.With<RectLayout>("Canvas/TakeOff/Label", l => (l.Size, l.Offset) = (new Vector2(104, 40), new Vector2(0, 8)));
            s.With<TextLabel>("Canvas/TakeOff/Label", t => t.Text = "TAKE OFF");
            s.With<RectLayout>("Canvas/Panel", l => l.Size = new Vector2(104, 104));
            s.With<Image>("Canvas/Panel", i => i.Sprite = SpriteNames.Rounded);
            s.With<RectLayout>("Canvas/Panel/Label", l => (l.Size, l.Offset) = (new Vector2(104, 40), new Vector2(0, 8)));
            s.With<TextLabel>("Canvas/Panel/Label", t => t.Text = "TAKE OFF");
        });
        e.Frames(1);

        UiDraw round = Text(e, 0), square = Text(e, 1);

        // The ring's open middle has a radius of 0.64 of its half size, 36.5. The label's line sits 8 above the middle
        // and its capitals reach 0.36 of the 28 size higher: the chord there, 63 wide, is the room the text has.
        float top = 8f + (0.36f * 28f);
        float chord = 2f * MathF.Sqrt((36.48f * 36.48f) - (top * top));
        Assert.Equal(chord, round.Width, 0.1f);
        Assert.Equal(640f, round.X + (round.Width * 0.5f), 0.01f);
        Assert.Equal(40f, round.Height, 0.01f);
        // A label on a square plate keeps its whole rectangle.
        Assert.Equal(104f, square.Width);
    }

    public static TheoryData<string, float, float, TextBacking, TextBacking> Backings => new()
    {
        // A small hint straight over the world gets a plate ...
        { "Canvas/Hint", 18f, 0f, TextBacking.Auto, TextBacking.Plate },
        // ... unless an image of the UI lies under it, its parent's or an earlier sibling's, such as a panel's plate.
        { "Canvas/Panel/Label", 18f, 0.6f, TextBacking.Auto, TextBacking.None },
        { "Canvas/Life/Caption", 18f, 0.6f, TextBacking.Auto, TextBacking.None },
        // A faint image is no backdrop, big display text needs none, and a label may ask for its own.
        { "Canvas/Panel/Label", 18f, 0.1f, TextBacking.Auto, TextBacking.Plate },
        { "Canvas/Hint", 64f, 0f, TextBacking.Auto, TextBacking.None },
        { "Canvas/Hint", 18f, 0f, TextBacking.Outline, TextBacking.Outline },
    };

    [Theory]
    [MemberData(nameof(Backings))]
    public void Small_text_over_the_world_gets_a_backing_and_text_on_panels_does_not(string path, float size, float panelAlpha, TextBacking asked, TextBacking drawn)
    {
        Engine e = TestScenes.NewEngine();
        e.StartScene("t", s =>
        {
            s.With<Canvas>("Canvas");
            s.With<RectLayout>("Canvas/Panel", l => l.Size = new Vector2(300, 100));
            s.With<Image>("Canvas/Panel", i => i.Color = new Color(0, 0, 0, panelAlpha));
            s.With<RectLayout>("Canvas/Life", l => l.Size = new Vector2(300, 100));
            s.With<RectLayout>("Canvas/Life/Plate", l => (l.AnchorMin, l.AnchorMax, l.Size) = (Vector2.Zero, Vector2.One, Vector2.Zero));
            s.With<Image>("Canvas/Life/Plate", i => i.Color = new Color(0, 0, 0, panelAlpha));
            // The hint sits low on the screen, clear of the panels in the middle.
            s.With<RectLayout>(path, l => (l.Size, l.Offset) = (new Vector2(200, 30), path == "Canvas/Hint" ? new Vector2(0, -300) : Vector2.Zero));
            s.With<TextLabel>(path, t => (t.Text, t.FontSize, t.Backing) = ("WASD / ARROWS", size, asked));
        });
        e.Frames(1);

        Assert.Equal(drawn, Text(e, 0).Backing);
    }

    [Fact]
    public void A_label_that_opts_out_of_fitting_asks_for_no_minimum()
    {
        Engine e = TestScenes.NewEngine();
        e.StartScene("t", s =>
        {
            s.With<Canvas>("Canvas");
            s.With<RectLayout>("Canvas/A", l => l.Size = new Vector2(50, 20));
            s.With<TextLabel>("Canvas/A", t => (t.Text, t.FontSize, t.MinFontSize) = ("fitted", 24f, 12f));
            s.With<RectLayout>("Canvas/B", l => l.Size = new Vector2(50, 20));
            s.With<TextLabel>("Canvas/B", t => (t.Text, t.BestFit) = ("as it is", false));
        });
        e.Frames(1);

        Assert.Equal(12f, Text(e, 0).MinFontSize);
        Assert.Equal(0f, Text(e, 1).MinFontSize);
    }

    private static UiDraw Text(Engine e, int index)
    {
        int seen = 0;
        foreach (UiDraw d in e.GetSystem<RenderSystem>().Frame.Ui)
        {
            if (d.Kind == UiDrawKind.Text && seen++ == index)
            {
                return d;
            }
        }

        throw new InvalidOperationException("no text draw " + index);
    }
}
