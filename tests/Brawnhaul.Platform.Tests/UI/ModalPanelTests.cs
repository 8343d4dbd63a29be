/*
 * Drives the UI through raw input and reads back which buttons answered when a full-screen modal
 * panel lies over a HUD. NewScreen builds one scene with two HUD buttons and two panel buttons,
 * each bound to the same recording LevelMenu with its own number, so the menu's Calls list shows
 * who answered and in what order. Tests then write keys, pad buttons or the pointer into the
 * engine's raw input and run frames, since a press takes effect only when a frame reads it. Later
 * tests put an advert or a joystick over that screen, or press several buttons in one frame.
 */
using System.Numerics;
using Brawnhaul.Kits.Ads;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Joystick;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Platform.Tests.UI;

/// <summary>A HUD button under a modal pause panel that has its own button: what answers a tap, a key and a pad button.</summary>
public sealed class ModalPanelTests
{
    /// <summary>
    /// Handles to one freshly built scene. NewScreen fills every field, so the null! initialisers
    /// are not seen by a test that gets its Screen from there.
    /// </summary>
    private sealed class Screen
    {
        public Engine Engine = null!;
        public UiTests.LevelMenu Menu = null!;
        public SceneObject Panel = null!;
    }

    // HUD: "Jab" at the bottom left (K, pad Y) and "TakeOff" at the middle (Space, pad A). Panel: full screen, with
    // "Menu" (pad Y) and "Resume" (Enter, pad A) in the middle, drawn after the HUD.
    private static Screen NewScreen(bool panelShown)
    {
        var screen = new Screen { Engine = TestScenes.NewEngine() };
        screen.Engine.StartScene("t", s =>
        {
            // The menu has to exist before the AddButton calls, because each of them reads
            // screen.Menu to set the target of its click.
            screen.Menu = s.With<UiTests.LevelMenu>("Menu");
            s.With<Canvas>("Canvas");
            AddButton(s, "Canvas/Hud/Jab", new Vector2(-500, -250), Key.K, GamepadButton.Y, 1, screen);
            AddButton(s, "Canvas/Hud/TakeOff", new Vector2(0, 0), Key.Space, GamepadButton.A, 2, screen);
            // Anchors at opposite corners and a zero size stretch the panel over the whole canvas,
            // so it covers both HUD buttons, not only the one behind Resume.
            s.With<RectLayout>("Canvas/Panel", l => { l.AnchorMin = Vector2.Zero; l.AnchorMax = Vector2.One; l.Size = Vector2.Zero; });
            s.With<Image>("Canvas/Panel");
            // With is called repeatedly on one path and adds to the same object, so the layout,
            // the image and the modal panel all sit on Canvas/Panel, and tests can fetch each of
            // them from screen.Panel.
            screen.Panel = s.With<ModalPanel>("Canvas/Panel").SceneObject;
            AddButton(s, "Canvas/Panel/Menu", new Vector2(0, 120), Key.None, GamepadButton.Y, 3, screen);
            AddButton(s, "Canvas/Panel/Resume", new Vector2(0, 0), Key.Enter, GamepadButton.A, 4, screen);
            // Set last, once the panel has its buttons, so hiding or showing it takes Menu and
            // Resume along with it.
            screen.Panel.SetActive(panelShown);
        });
        screen.Engine.Frames(1);
        return screen;
    }

    /// <summary>
    /// Makes a 160 by 80 button whose click calls LevelMenu.button with the given id, which is
    /// recorded as "button 1" for Jab up to "button 4" for Resume. The offset counts from the
    /// middle of the parent, with y upwards.
    /// </summary>
    private static void AddButton(Scene s, string path, Vector2 offset, Key key, GamepadButton pad, int id, Screen screen)
    {
        s.With<RectLayout>(path, l => { l.Size = new Vector2(160, 80); l.Offset = offset; });
        s.With<Image>(path);
        s.With<Button>(path, b =>
        {
            b.Key = key;
            b.Pad = pad;
            b.OnClick.Add(new ButtonCall { Target = screen.Menu.SceneObject, Method = "button", Int = id });
        });
    }

    /// <summary>
    /// Carries out one complete press, down for a frame and up for a frame, from the text used in
    /// the test data. A name that starts with "key " is parsed, while the pad and tap texts must
    /// match a case exactly.
    /// </summary>
    private static void Press(Engine e, string how)
    {
        switch (how)
        {
            case "pad A": Hold(e, () => e.Input.Raw.SetButton(GamepadButton.A, true), () => e.Input.Raw.SetButton(GamepadButton.A, false)); break;
            case "pad Y": Hold(e, () => e.Input.Raw.SetButton(GamepadButton.Y, true), () => e.Input.Raw.SetButton(GamepadButton.Y, false)); break;
            case "tap middle": Tap(e, new Vector2(640, 360)); break;
            // Pointer positions count from the bottom left: Jab's offset of (-500, -250) from the
            // middle of the 1280x720 screen gives 640 - 500 = 140 and 360 - 250 = 110.
            case "tap bottom left": Tap(e, new Vector2(140, 110)); break;
            default:
                // Cuts off the four characters of "key ", so "key Enter" becomes Key.Enter. A text
                // that names no key throws here, which shows up a typing error in the test data.
                Key key = Enum.Parse<Key>(how[4..]);
                Hold(e, () => e.Input.Raw.SetKey(key, true), () => e.Input.Raw.SetKey(key, false));
                break;
        }
    }

    /// <summary>
    /// The frame between down and up is what lets the engine see the press, and the one after it
    /// makes the release seen, so the same key can be pressed again by a later call.
    /// </summary>
    private static void Hold(Engine e, Action down, Action up)
    {
        down();
        e.Frames(1);
        up();
        e.Frames(1);
    }

    /// <summary>
    /// The position is set before the pointer goes down and stays put for the release, so both ends
    /// of the tap fall on the same spot.
    /// </summary>
    private static void Tap(Engine e, Vector2 at)
    {
        e.Input.Raw.PointerPosition = at;
        e.Input.Raw.PointerHeld = true;
        e.Frames(1);
        e.Input.Raw.PointerHeld = false;
        e.Frames(1);
    }

    /// <summary>
    /// Pad A and pad Y are each bound in both layers, so they show the panel's button taking over
    /// from the HUD's. Space, K and Enter are bound in one layer only, so they show a press going
    /// unanswered rather than falling through.
    /// </summary>
    public static TheoryData<string, string, string> Presses => new()
    {
        // press, answer with the panel shown, answer without it
        { "pad A", "button 4", "button 2" },
        { "pad Y", "button 3", "button 1" },
        { "key Space", "", "button 2" },
        { "key K", "", "button 1" },
        { "key Enter", "button 4", "" },
        { "tap middle", "button 4", "button 2" },
        { "tap bottom left", "", "button 1" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Only_buttons_on_a_shown_modal_panel_answer(string press, string withPanel, string withoutPanel)
    {
        // Each half gets a new screen, so calls recorded with the panel shown cannot leak into the
        // run without it.
        foreach ((bool shown, string expected) in new[] { (true, withPanel), (false, withoutPanel) })
        {
            Screen screen = NewScreen(shown);
            Press(screen.Engine, press);
            // An empty text in the data stands for no answer at all. The whole list is compared,
            // so a second button answering the same press fails the test too.
            Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : new[] { expected }, screen.Menu.Calls);
        }
    }

    /// <summary>What a HUD button's press may do to the screen before the frame's other presses are carried out.</summary>
    private sealed class ScreenChanger : Component
    {
        /// <summary>
        /// Must be set before openPanel is called; the test assigns it right after adding the
        /// component.
        /// </summary>
        public SceneObject? Panel;

        /// <summary>
        /// The names of these three methods are used as text: the test data's first column goes
        /// straight into ButtonCall.Method, so renaming one means changing its row as well.
        /// </summary>
        public void openPanel() => Panel!.SetActive(true);

        public void stopClock() => Engine.Time.TimeScale = 0f;

        public void hideTakeOff() => Engine.Scene.Find("Canvas/Hud/TakeOff")!.SetActive(false);
    }

    /// <summary>
    /// In the last three rows the jab no longer records anything, so an empty list means that
    /// TakeOff's press was dropped after the jab had covered it, stopped the clock or hidden it. In
    /// the two shared rows a single press goes to the jab alone, which was added to the HUD first.
    /// </summary>
    public static TheoryData<string, string, string[]> SameFramePresses => new()
    {
        // what the jab's press does (or which key or pad button the two share), the presses of the one frame, who answers
        { "call", "key K, key Space", new[] { "button 1", "button 2" } },
        { "call", "pad Y, pad A", new[] { "button 1", "button 2" } },
        { "call", "key K, pad A", new[] { "button 1", "button 2" } },
        { "both on Space", "key Space", new[] { "button 1" } },
        { "both on pad A", "pad A", new[] { "button 1" } },
        { "openPanel", "key K, key Space", Array.Empty<string>() },
        { "stopClock", "key K, key Space", Array.Empty<string>() },
        { "hideTakeOff", "key K, key Space", Array.Empty<string>() },
    };

    /// <summary>
    /// All presses are set before the one frame runs, so they arrive together, and they are not
    /// released because only that frame matters.
    /// </summary>
    [Theory]
    [MemberData(nameof(SameFramePresses))]
    public void Buttons_pressed_in_one_frame_all_answer_unless_a_press_changed_the_screen(string jab, string presses, string[] answers)
    {
        Screen screen = NewScreen(panelShown: false);
        Engine e = screen.Engine;
        Button jabButton = e.Scene.Find("Canvas/Hud/Jab")!.GetComponent<Button>()!;
        switch (jab)
        {
            case "both on Space":
                jabButton.Key = Key.Space;
                break;
            case "both on pad A":
                jabButton.Pad = GamepadButton.A;
                break;
            case "call":
                break;
            // Any other text is taken as a ScreenChanger method. The jab's own call is cleared
            // first, so its press changes the screen without adding "button 1" to the list.
            default:
                ScreenChanger changer = e.Scene.CreateObject("Changer").AddComponent<ScreenChanger>();
                changer.Panel = screen.Panel;
                jabButton.OnClick.Clear();
                jabButton.OnClick.Add(new ButtonCall { Target = changer.SceneObject, Method = jab });
                break;
        }

        foreach (string press in presses.Split(", "))
        {
            if (press.StartsWith("pad ", StringComparison.Ordinal))
            {
                e.Input.Raw.SetButton(Enum.Parse<GamepadButton>(press[4..]), true);
            }
            else
            {
                e.Input.Raw.SetKey(Enum.Parse<Key>(press[4..]), true);
            }
        }

        e.Frames(1);
        Assert.Equal(answers, screen.Menu.Calls);
    }

    /// <summary>
    /// Escape is the AltKey of both TakeOff and Resume, so which one answers depends only on
    /// whether the panel is shown. The test shows the panel itself between the presses, as the
    /// recording menu only notes the call.
    /// </summary>
    [Fact]
    public void The_back_key_opens_the_pause_panel_from_the_hud_and_closes_it_again_from_resume()
    {
        Screen screen = NewScreen(panelShown: false);
        Engine e = screen.Engine;
        e.Scene.Find("Canvas/Hud/TakeOff")!.GetComponent<Button>()!.AltKey = Key.Escape;
        screen.Panel.Transform.Find("Resume")!.SceneObject.GetComponent<Button>()!.AltKey = Key.Escape;
        Press(e, "key Escape");
        screen.Panel.SetActive(true); // what the pause handler does
        e.Frames(1);
        Press(e, "key Escape");
        Assert.Equal(new[] { "button 2", "button 4" }, screen.Menu.Calls);
    }

    /// <summary>
    /// The pointer goes down at (1200, 50), where no button lies, so it is the panel that takes the
    /// press. Input is read after the frame, when the UI has already had its turn.
    /// </summary>
    [Fact]
    public void While_a_panel_is_shown_listeners_after_the_ui_see_no_press()
    {
        Screen screen = NewScreen(panelShown: true);
        Engine e = screen.Engine;
        e.Input.Raw.SetKey(Key.O, true);
        e.Input.Raw.PointerPosition = new Vector2(1200, 50);
        e.Input.Raw.PointerHeld = true;
        e.Frames(1);
        Assert.False(e.Input.GetKeyDown(Key.O));
        Assert.False(e.Input.GetPointerDownUnconsumed());
        Assert.True(e.Input.GetKey(Key.O)); // held keys still read as held

        screen.Panel.SetActive(false);
        e.Input.Raw.SetKey(Key.O, false);
        e.Input.Raw.PointerHeld = false;
        // The key has to be seen up before it can count as newly pressed, so frames run between
        // the release and the second press.
        e.Frames(2);
        e.Input.Raw.SetKey(Key.O, true);
        e.Frames(1);
        Assert.True(e.Input.GetKeyDown(Key.O));
    }

    /// <summary>
    /// Resume would answer Enter, pad A and a tap in the middle, so each silent press here is the
    /// advert's doing. The last Enter shows that the panel gets its input back once the advert is
    /// gone.
    /// </summary>
    [Fact]
    public void An_open_interstitial_takes_every_press_and_a_click_closes_it()
    {
        Screen screen = NewScreen(panelShown: true);
        Engine e = screen.Engine;
        var ad = new InterstitialAd(e.Ads, "unit");
        // Posted notices are checked only after a frame has run, so Loaded and Opening each get a
        // frame of their own.
        e.Ads.Post(ad, AdNotice.Loaded);
        e.Frames(1);
        Assert.True(ad.IsLoaded);
        e.Ads.Post(ad, AdNotice.Opening);
        e.Frames(1);
        Assert.Same(ad, e.Ads.OpenInterstitial);
        Assert.False(ad.IsLoaded); // spent once shown

        Press(e, "key Enter");
        Press(e, "pad A");
        Assert.Empty(screen.Menu.Calls);
        Assert.Same(ad, e.Ads.OpenInterstitial);

        Press(e, "tap middle");
        Assert.Null(e.Ads.OpenInterstitial);
        Assert.Empty(screen.Menu.Calls); // the closing click is the advert's

        Press(e, "key Enter");
        Assert.Equal(new[] { "button 4" }, screen.Menu.Calls);
    }

    /// <summary>
    /// PointerHeld is never set, as a tap this short would begin and end unseen between two frames.
    /// The flag is raised once per pass and not cleared by the test, so exactly three clicks over
    /// six frames mean that one flag gives one tap.
    /// </summary>
    [Fact]
    public void A_press_and_release_between_two_frames_is_a_tap()
    {
        Screen screen = NewScreen(panelShown: false);
        Engine e = screen.Engine;
        for (int i = 0; i < 3; i++)
        {
            e.Input.Raw.PointerPosition = new Vector2(640, 360);
            e.Input.Raw.PointerTapped = true;
            e.Frames(1);
            e.Frames(1);
        }

        Assert.Equal(new[] { "button 2", "button 2", "button 2" }, screen.Menu.Calls);
    }

    /// <summary>
    /// The expected shade is what the panel's black image lets through: 1 - 0.55 = 0.45 when it
    /// dims, and 1 when Dims is off, although the image has the same alpha in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)] // a dialog over the HUD: the stick keeps its brightness
    [InlineData(true, 0.45f)] // a panel that dims the screen 55 %: the stick darkens with the HUD under it
    public void The_joystick_over_the_hud_darkens_as_a_shown_dim_darkens_the_hud(bool dims, float shade)
    {
        Screen screen = NewScreen(panelShown: false);
        screen.Panel.GetComponent<ModalPanel>()!.Dims = dims;
        screen.Panel.GetComponent<Image>()!.Color = new Color(0f, 0f, 0f, 0.55f);
        screen.Engine.Scene.CreateObject("Stick").AddComponent<VirtualJoystick>();
        screen.Panel.SetActive(true);
        screen.Engine.Frames(2);

        Assert.Equal(shade, screen.Engine.GetSystem<UiSystem>().DimShade, 3);
        IReadOnlyList<UiDraw> ui = screen.Engine.GetSystem<RenderSystem>().Frame.Ui;
        UiDraw ring = Assert.Single(ui, d => d.Sprite == SpriteNames.Ring);
        // The red channel can be compared with the shade directly because the undimmed ring has a
        // red of 1, as the last assertion confirms once the panel is hidden.
        Assert.Equal(shade, ring.Color.R, 3);

        screen.Panel.SetActive(false);
        screen.Engine.Frames(2);
        Assert.Equal(1f, Assert.Single(screen.Engine.GetSystem<RenderSystem>().Frame.Ui, d => d.Sprite == SpriteNames.Ring).Color.R);
    }
}
