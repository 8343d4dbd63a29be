using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.UI;

/// <summary>
/// The immediate-mode GUI: components call it from their GUI pass (<see cref="Component.OnGUI"/>) to draw labels, boxes
/// and buttons for this frame only. Rectangles are screen pixels from the top left; they are recorded into the render
/// list's UI layer, over the canvases. <see cref="Skin"/> holds the styles; set it at the start of a pass to apply one.
/// </summary>
public sealed class ImmediateGui : EngineSystem
{
    private static readonly GuiSkin DefaultSkin = new();
    private GuiSkin _skin = DefaultSkin;

    /// <summary>The styles in use; setting null goes back to the default skin. Stays set until changed.</summary>
    public GuiSkin Skin
    {
        get => _skin;
        set => _skin = value ?? DefaultSkin;
    }

    /// <summary>Draws <paramref name="text"/> in <paramref name="screenRect"/> with the skin's label style.</summary>
    public void Label(UiRect screenRect, string text) => Label(screenRect, text, _skin.Label);

    /// <summary>Draws <paramref name="text"/> in <paramref name="screenRect"/> with <paramref name="style"/>.</summary>
    public void Label(UiRect screenRect, string text, GuiStyle style) => Record(screenRect, text, style);

    /// <summary>Draws a box with a caption using the skin's box style.</summary>
    public void Box(UiRect screenRect, string text) => Record(screenRect, text, _skin.Box);

    /// <summary>
    /// Draws a button and returns true in the pass of the frame in which the pointer was released over it after being
    /// pressed over it.
    /// </summary>
    public bool Button(UiRect screenRect, string text)
    {
        Record(screenRect, text, _skin.Button);
        InputState input = Engine.Input;
        if (!input.GetPointerUp())
        {
            return false;
        }

        var p = new Vector2(input.PointerPosition.X, Engine.Screen.Height - input.PointerPosition.Y);
        return screenRect.Contains(p);
    }

    /// <inheritdoc/>
    protected internal override void SceneUnloading(Scene scene) => _skin = DefaultSkin;

    private void Record(UiRect r, string text, GuiStyle style)
    {
        RenderList list = Engine.GetSystem<RenderSystem>().Frame;
        float s = list.UiScale;
        var rect = new UiRect(r.X / s, r.Y / s, r.Width / s, r.Height / s);
        if (style.Background.A > 0f)
        {
            list.AddUi(new UiDraw
            {
                Kind = UiDrawKind.Rect,
                X = rect.X,
                Y = rect.Y,
                Width = rect.Width,
                Height = rect.Height,
                Pivot = rect.Center,
                Color = style.Background,
                Sprite = SpriteNames.Rounded,
                FillAmount = 1f,
                Text = string.Empty,
            });
        }

        if (text.Length == 0)
        {
            return;
        }

        list.AddUi(new UiDraw
        {
            Kind = UiDrawKind.Text,
            X = rect.X,
            Y = rect.Y,
            Width = rect.Width,
            Height = rect.Height,
            Pivot = rect.Center,
            Color = style.TextColor,
            Sprite = string.Empty,
            Text = text,
            FontSize = style.FontSize / s,
            Alignment = style.Alignment,
            Bold = style.Bold,
            FillAmount = 1f,
        });
    }
}
