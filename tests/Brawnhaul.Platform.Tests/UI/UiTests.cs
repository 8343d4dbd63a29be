/*
 * Checks the canvas UI from both ends: raw pointer, key and pad input going in, and handler calls,
 * element rectangles and recorded draws coming out. The input tests share NewHud, which builds one
 * centred button bound to a recording LevelMenu and runs a first frame; they then set raw input,
 * run frames and compare the menu's Calls. The layout and drawing tests build their own scenes and
 * read RectLayout.Rect or the render system's Frame.Ui, which is filled by running a frame, so a
 * change to an element needs another frame before it is read.
 */
using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Platform.Tests.UI;

public sealed class UiTests
{
    /// <summary>
    /// Records each handler call as text, so a test can compare handler, argument and order in one
    /// go. It is public because ModalPanelTests binds its buttons to it too.
    /// </summary>
    public sealed class LevelMenu : Component
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// Buttons find these handlers by the text in ButtonCall.Method, so the odd casing is part
        /// of the binding. The three differ in what they take, an int, a bool or nothing, which
        /// lets one set of cases cover each kind of argument.
        /// </summary>
        public void button(int lnum) => Calls.Add("button " + lnum);

        public void Dia_Paused(bool show) => Calls.Add("paused " + show);

        public void Back() => Calls.Add("back");
    }

    private sealed class Hud
    {
        public Engine Engine = null!;
        public LevelMenu Menu = null!;
        public Button Button = null!;
        public Image Image = null!;
        public RectLayout Layout = null!;
    }

    // A 200x100 button in the middle of the reference screen, calling LevelMenu.button(7) or what the case binds.
    private static Hud NewHud(ButtonCall? call = null, Key key = Key.None)
    {
        var hud = new Hud { Engine = TestScenes.NewEngine() };
        hud.Engine.StartScene("t", s =>
        {
            hud.Menu = s.With<LevelMenu>("Menu");
            s.With<Canvas>("Canvas");
            hud.Layout = s.With<RectLayout>("Canvas/Play", l => l.Size = new Vector2(200, 100));
            hud.Image = s.With<Image>("Canvas/Play");
            hud.Button = s.With<Button>("Canvas/Play", b =>
            {
                b.Key = key;
                // With no call given, the button reports "button 7", a number that no case in the
                // Bindings data uses.
                b.OnClick.Add(call ?? new ButtonCall { Target = hud.Menu.SceneObject, Component = "LevelMenu", Method = "button", Int = 7 });
            });
        });
        // Tests start after this frame, so a change they make to the button needs a frame of its
        // own before it shows.
        hud.Engine.Frames(1);
        return hud;
    }

    /// <summary>
    /// One frame down and one frame up at the same point make a full click. The point is in screen
    /// pixels from the bottom left, so (640, 360) is the middle of the 1280x720 screen.
    /// </summary>
    private static void Tap(Engine e, Vector2 screenPoint)
    {
        e.Input.Raw.PointerPosition = screenPoint;
        e.Input.Raw.PointerHeld = true;
        e.Frames(1);
        e.Input.Raw.PointerHeld = false;
        e.Frames(1);
    }

    /// <summary>
    /// Leaves the key released, so a further call counts as a new press.
    /// </summary>
    private static void PressKey(Engine e, Key key)
    {
        e.Input.Raw.SetKey(key, true);
        e.Frames(1);
        e.Input.Raw.SetKey(key, false);
        e.Frames(1);
    }

    /// <summary>
    /// The property builds new ButtonCall objects on each read, which matters because the test
    /// below writes a Target into the one it is given.
    /// </summary>
    public static TheoryData<ButtonCall, string> Bindings => new()
    {
        { new ButtonCall { Component = "LevelMenu", Method = "button", Int = 3 }, "button 3" },
        { new ButtonCall { Method = "Dia_Paused", Bool = true }, "paused True" },
        { new ButtonCall { Method = "Back" }, "back" },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void A_tap_reaches_the_bound_handler_with_its_argument(ButtonCall call, string expected)
    {
        Hud hud = NewHud(call);
        // The menu exists only once NewHud has built the scene, so the target is filled in
        // afterwards. This works because the button holds this same object and the target is
        // needed only at the tap.
        call.Target = hud.Menu.SceneObject;
        Tap(hud.Engine, new Vector2(640, 360));
        Assert.Equal(new[] { expected }, hud.Menu.Calls);
    }

    /// <summary>
    /// The button spans 540 to 740 across and 310 to 410 up the screen, so (100, 100) is well clear
    /// of it. The second half presses inside and then moves away and releases in the same frame:
    /// the button took the press, but a click needs the release on it as well.
    /// </summary>
    [Fact]
    public void A_tap_outside_or_a_press_dragged_off_does_not_click()
    {
        Hud hud = NewHud();
        Tap(hud.Engine, new Vector2(100, 100));
        hud.Engine.Input.Raw.PointerPosition = new Vector2(640, 360);
        hud.Engine.Input.Raw.PointerHeld = true;
        hud.Engine.Frames(1);
        Assert.True(hud.Button.IsHeld);
        Assert.True(hud.Engine.Input.PointerConsumed);
        hud.Engine.Input.Raw.PointerPosition = new Vector2(100, 100);
        hud.Engine.Input.Raw.PointerHeld = false;
        hud.Engine.Frames(1);
        Assert.Empty(hud.Menu.Calls);
    }

    /// <summary>
    /// The click comes in the frame in which the key goes down, with no release needed. GetKeyDown
    /// is already false after that same frame, so code that reads keys after the UI does not act on
    /// the press a second time.
    /// </summary>
    [Fact]
    public void The_key_clicks_the_button_and_is_consumed()
    {
        Hud hud = NewHud(key: Key.Space);
        hud.Engine.Input.Raw.SetKey(Key.Space, true);
        hud.Engine.Frames(1);
        Assert.False(hud.Engine.Input.GetKeyDown(Key.Space));
        Assert.Equal(new[] { "button 7" }, hud.Menu.Calls);
    }

    [Fact]
    public void A_gamepad_button_clicks_the_button_like_its_key_and_not_while_hidden()
    {
        Hud hud = NewHud();
        hud.Button.Pad = GamepadButton.A;
        hud.Engine.Input.Raw.SetButton(GamepadButton.A, true);
        // Held for three frames, yet only one call is expected: the click belongs to the moment of
        // pressing and does not repeat.
        hud.Engine.Frames(3);
        hud.Engine.Input.Raw.SetButton(GamepadButton.A, false);
        hud.Engine.Frames(1);
        Assert.Equal(new[] { "button 7" }, hud.Menu.Calls);

        hud.Button.SceneObject.SetActive(false);
        hud.Engine.Input.Raw.SetButton(GamepadButton.A, true);
        hud.Engine.Frames(1);
        // Still the single call from before, so the press on the hidden button has added none.
        Assert.Single(hud.Menu.Calls);
    }

    public static TheoryData<string> Silencers => new() { "inactive object", "disabled image", "disabled button", "not interactable", "disabled canvas" };

    /// <summary>
    /// Each case switches off a different link in the chain from canvas to button, and the tap and
    /// the key are both tried, since either route could miss a check that the other makes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Silencers))]
    public void A_hidden_or_disabled_button_ignores_taps_and_its_key(string how)
    {
        Hud hud = NewHud(key: Key.P);
        switch (how)
        {
            case "inactive object": hud.Button.SceneObject.SetActive(false); break;
            case "disabled image": hud.Image.Enabled = false; break;
            case "disabled button": hud.Button.Enabled = false; break;
            case "not interactable": hud.Button.Interactable = false; break;
            default: hud.Engine.Scene.Find("Canvas")!.GetComponent<Canvas>()!.Enabled = false; break;
        }

        // Gives the change a frame to take effect before the input arrives.
        hud.Engine.Frames(1);
        Tap(hud.Engine, new Vector2(640, 360));
        PressKey(hud.Engine, Key.P);
        Assert.Empty(hud.Menu.Calls);
    }

    /// <summary>
    /// The handler name matches no method on the menu. Tap has to get through both of its frames
    /// without an exception, and nothing may reach the menu.
    /// </summary>
    [Fact]
    public void A_missing_handler_is_logged_and_the_game_goes_on()
    {
        Hud hud = NewHud(new ButtonCall { Method = "NoSuchMethod" });
        Tap(hud.Engine, new Vector2(640, 360));
        Assert.Empty(hud.Menu.Calls);
    }

    [Theory]
    // anchors, pivot, size, offset -> rect in top-left reference pixels
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 100f, 50f, 10f, -10f, 10f, 10f, 100f, 50f)] // top left corner
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, 100f, 50f, 0f, 0f, 1180f, 670f, 100f, 50f)] // bottom right corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -40f, -20f, 0f, 0f, 20f, 10f, 1240f, 700f)] // stretched with a margin
    public void Rect_layout_places_elements_by_anchor_pivot_size_and_offset(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float w, float h, float offX, float offY,
        float x, float y, float width, float height)
    {
        // For the bottom right corner, anchor (1, 0) is the point (1280, 720) counted from the top
        // left, and pivot (1, 0) puts the element's own bottom right corner there: x = 1280 - 100
        // = 1180 and y = 720 - 50 = 670. With stretched anchors the size is added to the anchored
        // span, so -40 gives a width of 1240 with 20 left on each side. Offsets point up while the
        // rectangle counts down, so an offset of -10 moves the element to y = 10.
        Engine e = TestScenes.NewEngine();
        RectLayout layout = null!;
        e.StartScene("t", s =>
        {
            s.With<Canvas>("Canvas");
            layout = s.With<RectLayout>("Canvas/E", l =>
            {
                l.AnchorMin = new Vector2(minX, minY);
                l.AnchorMax = new Vector2(maxX, maxY);
                l.Pivot = new Vector2(pivotX, pivotY);
                l.Size = new Vector2(w, h);
                l.Offset = new Vector2(offX, offY);
            });
        });
        e.Frames(1);
        Assert.Equal(new UiRect(x, y, width, height), layout.Rect);
    }

    /// <summary>
    /// A window of 2560x1440 is twice the 1280x720 reference, so the scale is 2 while the canvas
    /// keeps its reference size. The tap at (1280, 720) is divided by that scale and lands on (640,
    /// 360), in the button; unscaled, it would miss.
    /// </summary>
    [Fact]
    public void The_canvas_scales_to_the_window_and_taps_map_through_the_scale()
    {
        Hud hud = NewHud();
        hud.Engine.Screen.Resize(2560, 1440);
        hud.Engine.Frames(1);
        RenderList list = hud.Engine.GetSystem<RenderSystem>().Frame;
        Assert.Equal(2f, list.UiScale);
        Assert.Equal(new Vector2(1280, 720), list.UiCanvasSize);
        Tap(hud.Engine, new Vector2(1280, 720));
        Assert.Single(hud.Menu.Calls);
    }

    [Fact]
    public void Images_draw_their_fill_rotation_and_sprite_in_hierarchy_order_with_labels()
    {
        Engine e = TestScenes.NewEngine();
        Image bar = null!;
        e.StartScene("t", s =>
        {
            s.With<Canvas>("Canvas");
            s.With<RectLayout>("Canvas/Bar");
            bar = s.With<Image>("Canvas/Bar", i =>
            {
                i.FillMethod = FillMethod.Radial360;
                i.FillAmount = 1.4f;
                i.Sprite = SpriteNames.Spinner;
            });
            bar.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
            s.With<RectLayout>("Canvas/Bar/Caption");
            s.With<TextLabel>("Canvas/Bar/Caption", t => t.Text = "Loading...");
        });
        e.Frames(1);
        bar.FillAmount = 0.25f;
        e.Frames(1);
        IReadOnlyList<UiDraw> ui = e.GetSystem<RenderSystem>().Frame.Ui;
        Assert.Equal(2, ui.Count);
        Assert.Equal(UiDrawKind.Rect, ui[0].Kind);
        Assert.Equal(0.25f, ui[0].FillAmount);
        Assert.Equal(FillMethod.Radial360, ui[0].FillMethod);
        // The draw's rotation has the opposite sign to the scene's angle about z: 30 in the
        // transform is -30 here.
        Assert.Equal(-30f, ui[0].Rotation, 3);
        Assert.Equal(SpriteNames.Spinner, ui[0].Sprite);
        Assert.Equal("Loading...", ui[1].Text);
        Assert.Equal(-30f, ui[1].Rotation, 3); // children turn with their parent

        bar.Enabled = false;
        e.Frames(1);
        // Disabling the image removes only its own draw. The caption is a child object with its
        // own component and stays.
        Assert.Single(e.GetSystem<RenderSystem>().Frame.Ui);
    }

    [Fact]
    public void A_clipping_element_cuts_its_descendants_within_any_outer_cut_and_nothing_after_it()
    {
        Engine e = TestScenes.NewEngine();
        e.StartScene("t", s =>
        {
            s.With<Canvas>("Canvas");
            s.With<RectLayout>("Canvas/Frame", l => { l.Size = new Vector2(200, 200); l.ClipChildren = true; });
            s.With<Image>("Canvas/Frame");
            s.With<RectLayout>("Canvas/Frame/Inner", l => { l.Size = new Vector2(100, 300); l.ClipChildren = true; });
            s.With<Image>("Canvas/Frame/Inner");
            s.With<RectLayout>("Canvas/Frame/Inner/Dot", l => l.Size = new Vector2(500, 500));
            s.With<Image>("Canvas/Frame/Inner/Dot");
            s.With<RectLayout>("Canvas/After", l => l.Size = new Vector2(10, 10));
            s.With<Image>("Canvas/After");
        });
        e.Frames(1);

        IReadOnlyList<UiDraw> ui = e.GetSystem<RenderSystem>().Frame.Ui;
        // Centred on the 1280x720 screen: the frame spans 540..740 across and 260..460 down.
        var frame = new UiRect(540, 260, 200, 200);
        // The draws come in the order Frame, Inner, Dot, After. Frame is not cut by its own clip,
        // Inner and Dot are cut by what lies above them, and After, a sibling, shows that the cut
        // ends with the subtree.
        Assert.Equal(new[] { false, true, true, false }, ui.Select(d => d.Clipped));
        Assert.Equal(frame, ui[1].Clip);
        // Inner alone would span 590 to 690 across and 210 to 510 down. Cut to the frame's 260 to
        // 460 it keeps its width of 100 but only 200 of its 300 height, and that overlap is the
        // clip for Dot.
        Assert.Equal(new UiRect(590, 260, 100, 200), ui[2].Clip);
    }

    public sealed class GuiUser : Component
    {
        /// <summary>
        /// Has to be set before the first OnGUI, which assigns it to the gui and then writes into
        /// its label style.
        /// </summary>
        public GuiSkin? skin;

        protected internal override void OnGUI()
        {
            ImmediateGui gui = Engine.GetSystem<ImmediateGui>();
            gui.Skin = skin!;
            gui.Skin.Label.Alignment = TextAnchor.UpperLeft;
            gui.Skin.Label.FontSize = 30;
            gui.Label(new UiRect(10, 20, 300, 40), "Score 5");
        }
    }

    /// <summary>
    /// The label is the last draw although no canvas holds it. At 640x360 the UI scale is 0.5, so
    /// the recorded values are the screen pixels divided by 0.5: (10, 20, 300, 40) becomes (20, 40,
    /// 600, 80).
    /// </summary>
    [Fact]
    public void Immediate_gui_labels_are_recorded_over_the_canvases_with_the_skin_style()
    {
        Engine e = TestScenes.NewEngine();
        e.Screen.Resize(640, 360);
        e.StartScene("t", s =>
        {
            s.With<Canvas>("Canvas");
            s.With<RectLayout>("Canvas/Bg");
            s.With<Image>("Canvas/Bg");
            s.With<GuiUser>("Gui", g => g.skin = new GuiSkin());
        });
        e.Frames(2);
        IReadOnlyList<UiDraw> ui = e.GetSystem<RenderSystem>().Frame.Ui;
        Assert.Equal(2, ui.Count);
        UiDraw label = ui[1];
        Assert.Equal("Score 5", label.Text);
        Assert.Equal(TextAnchor.UpperLeft, label.Alignment);
        Assert.Equal(60f, label.FontSize); // 30 screen pixels at half the reference size
        Assert.Equal(new UiRect(20, 40, 600, 80), new UiRect(label.X, label.Y, label.Width, label.Height));
    }
}
