/*
 * Drives menus through raw key, pad, stick and pointer input and checks which button holds the
 * focus ring and which buttons were pressed. NewMenu builds the scene, Add wires each button to
 * report its number to the LevelMenu, and Do turns a short text such as "key Down" into a press
 * and a release spread over frames. Tests then compare UiSystem's Focused with a button name and
 * the menu's Calls with strings such as "button 4". The last two tests set raw input themselves,
 * because they must look at the Escape key between press and release.
 */
using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Platform.Tests.UI;

/// <summary>Menus played with the arrows, the d-pad or the stick: the focus ring, Enter and pad A, pad B as the back key.</summary>
public sealed class MenuFocusTests
{
    // A menu of four buttons in a 2x2 grid (1 2 over 3 4), the ring starting on 1; with the panel: a modal panel over it
    // with two buttons side by side (5 6), 6 answering pad B itself when asked.
    private static (Engine Engine, UiTests.LevelMenu Menu) NewMenu(bool panel = false, bool panelTakesB = false)
    {
        Engine engine = TestScenes.NewEngine();
        UiTests.LevelMenu menu = null!;
        engine.StartScene("t", s =>
        {
            menu = s.With<UiTests.LevelMenu>("Menu");
            s.With<Canvas>("Canvas");
            Button one = Add(s, menu, "Canvas/Grid/One", new Vector2(-150, 100), 1);
            Add(s, menu, "Canvas/Grid/Two", new Vector2(150, 100), 2);
            Add(s, menu, "Canvas/Grid/Three", new Vector2(-150, -100), 3);
            Add(s, menu, "Canvas/Grid/Four", new Vector2(150, -100), 4);
            s.With<MenuFocus>("Canvas/Grid", f => f.First = one);
            if (panel)
            {
                s.With<RectLayout>("Canvas/Panel", l => l.Size = new Vector2(800, 400));
                s.With<Image>("Canvas/Panel");
                s.With<ModalPanel>("Canvas/Panel");
                // Five and Six lie at height 0, between the grid's rows at 100 and -100, so grid
                // buttons are near enough to catch a ring that leaks out of the panel.
                Add(s, menu, "Canvas/Panel/Five", new Vector2(-150, 0), 5);
                Button six = Add(s, menu, "Canvas/Panel/Six", new Vector2(150, 0), 6);
                six.Pad = panelTakesB ? GamepadButton.B : null;
            }
        });
        // One frame lets the new scene be processed before any input arrives.
        engine.Frames(1);
        return (engine, menu);
    }

    /// <summary>
    /// Adds layout, image and button to the same path. The id is what later shows up in Calls, so
    /// it has to be different for each button of a menu.
    /// </summary>
    private static Button Add(Scene s, UiTests.LevelMenu menu, string path, Vector2 offset, int id)
    {
        s.With<RectLayout>(path, l => { l.Size = new Vector2(200, 100); l.Offset = offset; });
        s.With<Image>(path);
        return s.With<Button>(path, b => b.OnClick.Add(new ButtonCall { Target = menu.SceneObject, Method = "button", Int = id }));
    }

    /// <summary>
    /// Plays one step, given as a device word and its arguments separated by single spaces. A
    /// misspelt key or pad name throws in Enum.Parse, but an unknown device word matches no case
    /// and does nothing.
    /// </summary>
    private static void Do(Engine e, string step)
    {
        string[] w = step.Split(' ');
        switch (w[0])
        {
            case "key":
                Key key = Enum.Parse<Key>(w[1]);
                e.Input.Raw.SetKey(key, true);
                // Press and release each get a frame of their own; set and cleared within one
                // frame, the press would not be seen.
                e.Frames(1);
                e.Input.Raw.SetKey(key, false);
                e.Frames(1);
                break;
            case "pad":
                GamepadButton b = Enum.Parse<GamepadButton>(w[1]);
                e.Input.Raw.SetButton(b, true);
                e.Frames(1);
                e.Input.Raw.SetButton(b, false);
                e.Frames(1);
                break;
            case "stick":
                // A push of the left stick past half-way (y up), then back to the middle.
                e.Input.Raw.Axes[(int)GamepadAxis.LeftX] = float.Parse(w[1], System.Globalization.CultureInfo.InvariantCulture);
                e.Input.Raw.Axes[(int)GamepadAxis.LeftY] = float.Parse(w[2], System.Globalization.CultureInfo.InvariantCulture);
                // The push lasts two frames but counts as one move: in Walks, two pushes down and
                // one right go One, Three, Four.
                e.Frames(2);
                e.Input.Raw.Axes[(int)GamepadAxis.LeftX] = 0f;
                e.Input.Raw.Axes[(int)GamepadAxis.LeftY] = 0f;
                e.Frames(1);
                break;
            case "tap":
                // A point near the screen's corner, clear of the buttons around the middle, so the
                // tap presses nothing and just takes the ring away.
                e.Input.Raw.PointerPosition = new Vector2(5, 5);
                e.Input.Raw.PointerHeld = true;
                e.Frames(1);
                e.Input.Raw.PointerHeld = false;
                e.Frames(1);
                break;
        }
    }

    /// <summary>
    /// The first direction only shows the ring on One; moving starts with the second, so "key
    /// Down,key Down" ends on Three. With no neighbour that way the ring stays put, as Left and Up
    /// from One show. While no ring is shown, at the start or after a tap, Enter presses nothing.
    /// </summary>
    public static TheoryData<string, string?, string> Walks => new()
    {
        // steps, the button in focus after them, the calls
        { "key Enter", null, "" },
        { "key Down", "One", "" },
        { "key Down,key Down", "Three", "" },
        { "key Down,key Right,key Enter", "Two", "button 2" },
        { "pad DpadDown,pad DpadRight,pad DpadDown,pad A", "Four", "button 4" },
        { "stick 0 -0.9,stick 0 -0.9,stick 0.9 0,pad A", "Four", "button 4" },
        { "key Down,key Left,key Up", "One", "" },
        { "key Down,key Right,tap", null, "" },
        { "key Down,key Right,tap,key Enter", null, "" },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void The_ring_moves_between_the_buttons_and_enter_or_pad_a_presses_the_one_in_focus(string steps, string? focused, string calls)
    {
        (Engine e, UiTests.LevelMenu menu) = NewMenu();
        // Steps are split at commas with no space after them, since a leading space would make the
        // device word empty.
        foreach (string step in steps.Split(','))
        {
            Do(e, step);
        }

        Assert.Equal(focused, e.GetSystem<UiSystem>().Focused?.SceneObject.Name);
        Assert.Equal(calls, string.Join(",", menu.Calls));
    }

    [Fact]
    public void On_a_shown_panel_the_ring_keeps_to_the_panels_buttons()
    {
        (Engine e, UiTests.LevelMenu menu) = NewMenu(panel: true);
        // The second Down has nowhere to go unless the grid's lower row is wrongly reachable.
        // Right, Left, Right then crosses the panel and ends on Six.
        foreach (string step in new[] { "key Down", "key Down", "key Right", "key Left", "key Right", "pad A" })
        {
            Do(e, step);
        }

        Assert.Equal("Six", e.GetSystem<UiSystem>().Focused?.SceneObject.Name);
        Assert.Equal(new[] { "button 6" }, menu.Calls);
    }

    public static TheoryData<string, bool, string?> PanelOpenings => new()
    {
        // how the panel was opened, whether it names its first button (Six), the button in focus once it shows
        { "key", true, "Six" },
        { "key", false, "Five" },
        { "pad", true, "Six" },
        { "tap", true, null },
    };

    [Theory]
    [MemberData(nameof(PanelOpenings))]
    public void A_panel_opened_by_a_key_or_the_pad_shows_its_ring_from_the_start_and_enter_presses_it(string how, bool first, string? focused)
    {
        (Engine e, UiTests.LevelMenu menu) = NewMenu(panel: true);
        SceneObject panel = e.Scene.Find("Canvas/Panel")!;
        if (first)
        {
            // Six is the second button added, so a ring on it proves that First was followed;
            // without First the ring starts on Five.
            panel.GetComponent<ModalPanel>()!.First = e.Scene.Find("Canvas/Panel/Six")!.GetComponent<Button>();
        }

        panel.SetActive(false);
        Button opener = e.Scene.Find("Canvas/Grid/Four")!.GetComponent<Button>()!;
        // Four can now be opened three ways: by P, by Start or by a tap. Each still reports
        // "button 4" as well as showing the panel.
        opener.Key = Key.P;
        opener.Pad = GamepadButton.Start;
        opener.Clicked += _ => panel.SetActive(true);

        e.Frames(1);
        if (how == "tap")
        {
            // The middle of Four: the centre of a 1280x720 screen plus its offset (150, -100),
            // with y counted upwards.
            e.Input.Raw.PointerPosition = new Vector2(640 + 150, 360 - 100);
            e.Input.Raw.PointerTapped = true;
            e.Frames(2);
        }
        else
        {
            Do(e, how == "key" ? "key P" : "pad Start");
        }

        e.Frames(2);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(focused, e.GetSystem<UiSystem>().Focused?.SceneObject.Name);
        // Presses whatever is in focus. After a tap there is no ring, so Calls stays at "button
        // 4"; after a key with First set it becomes "button 4,button 6".
        Do(e, "key Enter");
        Assert.Equal(focused is null ? "button 4" : "button 4,button " + (first ? 6 : 5), string.Join(",", menu.Calls));
    }

    /// <summary>
    /// The rows cover a level without a menu, a menu whose buttons leave B alone, and a panel whose
    /// Six takes B.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void Pad_b_is_the_back_key_where_no_button_answers_it(bool menu, bool panel, bool panelTakesB)
    {
        (Engine e, UiTests.LevelMenu calls) = menu ? NewMenu(panel, panelTakesB) : (TestScenes.NewEngine(), null!);
        // An empty scene, where B must not turn into Escape.
        if (!menu)
        {
            e.StartScene("level", _ => { });
            e.Frames(1);
        }

        e.Input.Raw.SetButton(GamepadButton.B, true);
        e.Frames(1);
        // Read while B is still down; the release can only be seen in the frame that follows it.
        bool held = e.Input.GetKey(Key.Escape);
        e.Input.Raw.SetButton(GamepadButton.B, false);
        e.Frames(1);
        bool upSeen = e.Input.GetKeyUp(Key.Escape);

        bool expectBack = menu && !(panel && panelTakesB);
        Assert.Equal((expectBack, expectBack), (held, upSeen));
        // Only here does a button answer B, so its own click must be recorded in place of the back
        // key. This guard also keeps calls from being read when no menu was built and it is null.
        if (panel && panelTakesB)
        {
            Assert.Equal(new[] { "button 6" }, calls.Calls);
        }
    }

    [Fact]
    public void A_key_a_button_took_as_it_went_down_stays_taken_through_its_release()
    {
        (Engine e, UiTests.LevelMenu menu) = NewMenu();
        // Gives the button the same key as the back action, so both compete for one press.
        e.Scene.Find("Canvas/Grid/One")!.GetComponent<Button>()!.Key = Key.Escape;
        e.Input.Raw.SetKey(Key.Escape, true);
        e.Frames(1);
        Assert.False(e.Input.GetKeyDown(Key.Escape));
        // Holding the key for more frames must neither click again nor hand Escape back before its
        // release.
        e.Frames(3);
        e.Input.Raw.SetKey(Key.Escape, false);
        e.Frames(1);
        Assert.False(e.Input.GetKeyUp(Key.Escape));
        // Four frames held and one release still make a single click.
        Assert.Equal(new[] { "button 1" }, menu.Calls);

        // The next press is a new one.
        e.Scene.Find("Canvas/Grid/One")!.GetComponent<Button>()!.Key = Key.None;
        e.Input.Raw.SetKey(Key.Escape, true);
        e.Frames(1);
        e.Input.Raw.SetKey(Key.Escape, false);
        e.Frames(1);
        // With the button's key cleared nothing takes the press, so its release is seen: the
        // earlier claim ended with the earlier press.
        Assert.True(e.Input.GetKeyUp(Key.Escape));
    }
}
