using System.Numerics;
using Brawnhaul.Desktop.Rendering;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Desktop.Tests;

/// <summary>The key hints on the shipped HUD buttons ("Space / A", "P / Esc") read on one line, at a size one can read.</summary>
public class KeyHintFitTests
{
    // Advances of a sans-serif face as shares of the font size: capitals and digits are wide, lower case narrower,
    // the space and the slash narrow. Close to the system font the desktop finds, and a little wider, so a hint that
    // fits here fits there.
    private static readonly GlyphMetrics Sans = SansFont();

    public static TheoryData<string> Prefabs => new() { "hud", "car-controls", "helicopter-hud", "pause-button" };

    [Theory]
    [MemberData(nameof(Prefabs))]
    public void Every_key_hint_of_a_hud_fits_its_button_on_one_line(string prefab)
    {
        Engine e = TestScenes.NewEngine();
        e.StartScene("hud", s => s.With<Canvas>("GUI"));
        SceneObject gui = e.Scene.Find("GUI")!;
        SceneObject hud = e.Spawn(TestPaths.ShippedContent.GetTemplate(prefab), Vector3.Zero, Quaternion.Identity);
        hud.Transform.SetParent(gui.Transform);
        ShowAll(hud.Transform);
        e.Frames(2);

        int hints = 0;
        var faults = new List<string>();
        foreach (UiDraw d in e.GetSystem<RenderSystem>().Frame.Ui)
        {
            if (d.Kind != UiDrawKind.Text || !d.Text.Contains(" / ", StringComparison.Ordinal))
            {
                continue;
            }

            hints++;
            FittedText fit = TextFit.Fit(d.Text, d.FontSize, d.MinFontSize, d.Wrap, new Vector2(d.Width, d.Height), Sans);
            if (fit.Lines.Length != 1 || fit.Size < 11f)
            {
                faults.Add("'" + d.Text + "' takes " + fit.Lines.Length + " lines at " + fit.Size + " in " + d.Width + "x" + d.Height);
            }
        }

        Assert.True(hints > 0, prefab + " has no key hint");
        Assert.Empty(faults);
    }

    private static void ShowAll(Transform t)
    {
        t.SceneObject.SetActive(true);
        for (int i = 0; i < t.ChildCount; i++)
        {
            ShowAll(t.GetChild(i)!);
        }
    }

    private static GlyphMetrics SansFont()
    {
        int[] codepoints = new int[95];
        float[] advances = new float[95];
        for (int i = 0; i < codepoints.Length; i++)
        {
            char c = (char)(32 + i);
            codepoints[i] = c;
            advances[i] = 20f * (c == ' ' ? 0.34f : c == '/' ? 0.36f : char.IsUpper(c) || char.IsDigit(c) ? 0.7f : char.IsLower(c) ? 0.58f : 0.5f);
        }

        return new GlyphMetrics(new GlyphTable(codepoints), advances, 20f);
    }
}
