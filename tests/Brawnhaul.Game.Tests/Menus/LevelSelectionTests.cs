/*
 * Checks the level selection screen: which buttons open for the stored progress, what a tap loads,
 * how the back key leaves, and when a press makes a sound. Selection lays out the screen with
 * every button disabled and locked, and Open registers the scenes, stores the progress and loads
 * the screen. Key and pointer states come from one Keys object that tests change between frames,
 * and results are read from the scene, the settings, the log and the sound counter.
 */
using System.Numerics;
using Brawnhaul.Game.Menus;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Tests.Menus;

public class LevelSelectionTests : GameTest
{
    /// <summary>
    /// The engine samples these fields, so a change made by a test counts from the next frame and
    /// holds until it is changed back. The pointer stays at the centre of the screen, where the
    /// camera's ray meets the backdrop.
    /// </summary>
    private sealed class Keys : IInputSource
    {
        public bool Escape;
        public bool Pointer;

        public void Sample(Engine engine, RawInput raw)
        {
            raw.SetKey(Key.Escape, Escape);
            raw.PointerHeld = Pointer;
            raw.PointerPosition = new Vector2(engine.Screen.Width / 2f, engine.Screen.Height / 2f);
        }
    }

    /// <summary>
    /// The test framework makes a new instance of the class for each test, so no key stays held
    /// from one test to another.
    /// </summary>
    private readonly Keys _input = new();

    // The level selection as scene 2 lays it out: fifteen locked, disabled buttons bound to their level numbers, the
    // overlay with its bar, a camera looking at a backdrop with a collider.
    private static void Selection(Scene s)
    {
        SceneObject cam = Obj(s, "Main Camera");
        cam.Tag = GameTags.MainCamera;
        cam.AddComponent<Camera>();
        SceneObject backdrop = Obj(s, "Backdrop");
        backdrop.Transform.Position = new Vector3(0f, 0f, 10f);
        backdrop.AddComponent<BoxCollider>().Size = new Vector3(40f, 40f, 1f);

        SceneObject menu = Obj(s, "Selection");
        LevelSelection sel = menu.AddComponent<LevelSelection>();
        menu.AddComponent<AudioSource>().PlayOnEnable = false;
        sel.bsound = AudioClip.Named("click");
        for (int level = 1; level <= SceneList.LevelCount; level++)
        {
            SceneObject b = Obj(s, "GUI/Levels/L" + level);
            Obj(s, "GUI/Levels/L" + level + "/Lock");
            Button button = b.AddComponent<Button>();
            // Buttons start disabled with a visible lock, so an open level can only be the work of
            // LevelSelection.
            button.Enabled = false;
            // The call is bound by component and method name and passes the level number, so Click
            // runs the same route as a tap on the screen.
            button.OnClick.Add(new ButtonCall { Target = menu, Component = nameof(LevelSelection), Method = nameof(LevelSelection.button), Int = level });
            sel.levels.Add(b);
        }

        sel.loading = Obj(s, "GUI/Loading");
        Obj(s, "GUI/Loading/Bar").AddComponent<Image>();
        Obj(s, "GUI/Loading/Bar").AddComponent<loadingbar>();
        sel.loading.SetActive(false);
    }

    /// <summary>
    /// The progress must be stored before the scene loads, because the selection reads it on start;
    /// null leaves the key unset. Only menu, selection and level3 are registered, so a tap on
    /// another level finds no scene.
    /// </summary>
    private Engine Open(int? stored, CodeScenes? scenes = null)
    {
        scenes ??= new CodeScenes();
        scenes.Add(0, "mainmenu", s => Obj(s, "Menu")).Add(2, "levelselection", Selection).Add(5, "level3", s => Obj(s, "Level 3"));
        var engine = TestScenes.NewEngine(new EngineOptions { Log = PlatformLog.InMemory(), Scenes = scenes, Input = _input });
        if (stored is { } v)
        {
            engine.Settings.SetInt(SettingsKeys.LevelOpen, v);
        }

        engine.LoadScene(2);
        Frames(engine, 1);
        return engine;
    }

    /// <summary>
    /// Entry 0 is level 1. A button is looked up by its path, so its object has to be active.
    /// </summary>
    private static bool[] Enabled(Engine e) =>
        Enumerable.Range(1, SceneList.LevelCount).Select(l => e.Scene.Find("GUI/Levels/L" + l)!.GetComponent<Button>()!.Enabled).ToArray();

    /// <summary>
    /// A lock that has been switched off is not found, so false means the level is open.
    /// </summary>
    private static bool[] Locked(Engine e) =>
        Enumerable.Range(1, SceneList.LevelCount).Select(l => e.Scene.Find("GUI/Levels/L" + l + "/Lock") is not null).ToArray();

    /// <summary>
    /// An unset, zero or negative value is raised to 1 and written back. A stored 11 becomes 10,
    /// while 12 stays. 40 is kept in the settings although only 15 buttons exist to be opened,
    /// which is why the written and unlocked numbers are separate columns.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(-3, 1, 1)]
    [InlineData(int.MinValue, 1, 1)]
    [InlineData(4, 4, 4)]
    [InlineData(10, 10, 10)]
    [InlineData(11, 10, 10)]
    [InlineData(12, 12, 12)]
    [InlineData(40, 40, 15)]
    public void Opening_unlocks_exactly_the_reached_levels(int? stored, int written, int unlocked)
    {
        Engine e = Open(stored);
        Assert.Equal(written, e.Settings.GetInt(SettingsKeys.LevelOpen));
        bool[] expected = Enumerable.Range(1, SceneList.LevelCount).Select(l => l <= unlocked).ToArray();
        Assert.Equal(expected, Enabled(e));
        Assert.Equal(expected.Select(x => !x).ToArray(), Locked(e));
        // The first log line holds the value as it was read, before any correction: 11 is logged
        // as 11 though 10 is written back.
        Assert.Equal((stored ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture), e.Log.Lines[0]);
    }

    [Fact]
    public void A_tap_on_level_three_shows_the_overlay_and_loads_level3()
    {
        // The number is static, so a stale 9 is planted to show that opening the screen sets it to
        // 0.
        LevelSelection.lnumber = 9;
        Engine e = Open(3);
        Assert.Equal(0, LevelSelection.lnumber);
        Assert.Null(e.Scene.Find("GUI/Loading"));

        e.Scene.Find("GUI/Levels/L3")!.GetComponent<Button>()!.Click();
        Assert.Equal(3, LevelSelection.lnumber);
        Assert.NotNull(e.Scene.Find("GUI/Loading/Bar"));
        // The overlay is visible straight after the click, while the scene change needs frames to
        // happen.
        Frames(e, 3);
        Assert.Equal(5, e.Scene.Index);
        Assert.Equal("level3", e.Scene.Name);
    }

    /// <summary>
    /// Level 7 is open but has no registered scene. The failed load is only logged, the selection
    /// stays current, and the overlay remains up with its bar at zero.
    /// </summary>
    [Fact]
    public void A_level_without_a_scene_keeps_the_selection_with_the_overlay_shown()
    {
        Engine e = Open(15);
        e.Scene.Find("GUI/Levels/L7")!.GetComponent<Button>()!.Click();
        Frames(e, 5);
        Assert.Equal(2, e.Scene.Index);
        Assert.NotNull(e.Scene.Find("GUI/Loading/Bar"));
        Assert.True(e.Log.Contains("there is no scene named level7"));
        Assert.Equal(0f, e.Scene.Find("GUI/Loading/Bar")!.GetComponent<Image>()!.FillAmount);
    }

    [Fact]
    public void Back_and_the_back_key_return_to_the_menu_and_the_exit_dialog_plugin_is_called_on_start()
    {
        Engine e = Open(1);
        Assert.True(e.Log.Contains("exit dialog: nothing to show on the desktop"));
        e.Scene.Find("Selection")!.GetComponent<LevelSelection>()!.backbuttton();
        Frames(e, 1);
        Assert.Equal(0, e.Scene.Index);

        e.LoadScene(2);
        Frames(e, 1);
        _input.Escape = true;
        // With the key held the selection is still there; the menu is reached in the frame after
        // it is let go.
        Frames(e, 1);
        Assert.Equal(2, e.Scene.Index);
        _input.Escape = false;
        Frames(e, 1);
        Assert.Equal(0, e.Scene.Index);
    }

    /// <summary>
    /// Builds its own engine because HasBackKey must be cleared before the scene starts, and Open
    /// would already have loaded it.
    /// </summary>
    [Fact]
    public void Without_a_back_key_escape_stays_and_no_exit_dialog_is_made()
    {
        var scenes = new CodeScenes();
        scenes.Add(0, "mainmenu", s => Obj(s, "Menu")).Add(2, "levelselection", Selection);
        var e = TestScenes.NewEngine(new EngineOptions { Log = PlatformLog.InMemory(), Scenes = scenes, Input = _input });
        e.Native.HasBackKey = false;
        e.LoadScene(2);
        Frames(e, 1);
        _input.Escape = true;
        Frames(e, 1);
        _input.Escape = false;
        Frames(e, 1);
        Assert.Equal(2, e.Scene.Index);
        Assert.False(e.Log.Contains("exit dialog"));
    }

    [Fact]
    public void A_press_on_anything_the_pointer_ray_hits_clicks()
    {
        Engine e = Open(1);
        var sounds = new Level.SoundCounter();
        e.GetSystem<AudioSystem>().Backend = sounds;
        _input.Pointer = true;
        // Held for three frames and then released, the press still counts as one click, so the
        // sound belongs to the press and not to each frame.
        Frames(e, 3);
        _input.Pointer = false;
        Frames(e, 1);
        Assert.Equal(1, sounds.Count("click"));

        // Nothing under the pointer, no click.
        e.Scene.Find("Backdrop")!.SetActive(false);
        _input.Pointer = true;
        Frames(e, 2);
        Assert.Equal(1, sounds.Count("click"));
    }
}
