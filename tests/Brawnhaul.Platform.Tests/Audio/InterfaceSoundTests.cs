/*
 * Checks when the interface makes a sound: the focus ring's tick, a menu button's click, and
 * silence for a button outside a menu. Build makes the same two buttons in both cases and adds the
 * MenuFocus for a menu, so that component is the one difference between the tests. Keys are fed
 * through the raw input, and the silent backend tells which clip was started and how loud.
 */
using System.Numerics;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Tests.UI;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Platform.Tests.Audio;

public sealed class InterfaceSoundTests
{
    // Two buttons side by side, in a menu (with the focus ring) or on a HUD (without).
    private static (Engine Engine, SilentAudioBackend Sound, Button Left, UiTests.LevelMenu Calls) Build(bool menu)
    {
        Engine e = TestScenes.NewEngine();
        var sound = new SilentAudioBackend();
        e.GetSystem<AudioSystem>().Backend = sound;
        Button left = null!;
        UiTests.LevelMenu calls = null!;
        e.StartScene("t", s =>
        {
            calls = s.With<UiTests.LevelMenu>("Menu");
            s.With<Canvas>("Canvas");
            left = Add(s, calls, "Canvas/Row/Left", new Vector2(-150, 0), 1);
            Add(s, calls, "Canvas/Row/Right", new Vector2(150, 0), 2);
            if (menu)
            {
                Button first = left;
                s.With<MenuFocus>("Canvas/Row", f => f.First = first);
            }
        });
        e.Frames(1);
        return (e, sound, left, calls);
    }

    /// <summary>
    /// The three calls share one path, so layout, image and button end up on the same object.
    /// Clicking calls "button" with the id on the menu object, which records it as "button 1" or
    /// "button 2".
    /// </summary>
    private static Button Add(Scene s, UiTests.LevelMenu calls, string path, Vector2 offset, int id)
    {
        s.With<RectLayout>(path, l => { l.Size = new Vector2(200, 100); l.Offset = offset; });
        s.With<Image>(path);
        return s.With<Button>(path, b => b.OnClick.Add(new ButtonCall { Target = calls.SceneObject, Method = "button", Int = id }));
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another. Without the release frame, pressing
    /// the same key again would look like holding it.
    /// </summary>
    private static void Press(Engine e, Key key)
    {
        e.Input.Raw.SetKey(key, true);
        e.Frames(1);
        e.Input.Raw.SetKey(key, false);
        e.Frames(1);
    }

    [Fact]
    public void The_focus_ring_ticks_as_it_moves_and_a_menu_button_clicks_even_when_the_scene_is_silenced()
    {
        (Engine e, SilentAudioBackend sound, _, UiTests.LevelMenu calls) = Build(menu: true);
        e.GetSystem<AudioSystem>().MasterVolume = 0f; // a panel's silence of the level

        Press(e, Key.Right); // the ring appears on the first button
        Press(e, Key.Right); // and moves to the second
        Assert.Equal("tick", sound.LastClipName);
        // Two ticks so far: one as the ring appeared, one as it moved.
        Assert.Equal(2, sound.VoicesStarted);
        Press(e, Key.Right); // already on the last button: the ring stays and says nothing
        Assert.Equal(2, sound.VoicesStarted);

        Press(e, Key.Enter);
        Assert.Equal(new[] { "button 2" }, calls.Calls);
        Assert.Equal("click", sound.LastClipName);
        Assert.True(sound.VolumeOf(sound.LastVoice) > 0.3f);
        // Both ticks and the click were audible with the scene's volume at zero, so interface
        // sounds do not pass through it.
        Assert.Equal(3, sound.AudibleVoicesStarted);
    }

    [Fact]
    public void A_hud_button_in_play_makes_no_click()
    {
        (Engine e, SilentAudioBackend sound, Button left, UiTests.LevelMenu calls) = Build(menu: false);
        left.Click();
        // Runs a frame before counting, so a click sound that was merely delayed would be noticed.
        e.Frames(1);
        Assert.Equal(new[] { "button 1" }, calls.Calls);
        Assert.Equal(0, sound.VoicesStarted);
    }
}
