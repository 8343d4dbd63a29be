using Brawnhaul.Game.Menus;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Storage;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// The options screen of the main menu played with the mouse and keys: a key bound, refused and restored, the volume
/// changed, all kept in settings.json; and a new session that reads them back into the level's HUD.
/// </summary>
[Collection("playthroughs")]
public class OptionsPlaythrough
{
    private const string Panel = "GUI/Options";

    private static void Key(Playthrough run, Key key)
    {
        run.Engine.Input.Raw.SetKey(key, true);
        run.Run(2);
        run.Engine.Input.Raw.SetKey(key, false);
        run.Run(2);
    }

    private static void Click(Playthrough run, string path)
    {
        run.Engine.Scene.Find(path)!.GetComponent<Button>()!.Click();
        run.Run(2);
    }

    private static string Text(Playthrough run, string path) => run.Engine.Scene.Find(path)!.GetComponent<TextLabel>()!.Text;

    // The player's volumes as the sound hears them (the scene's own volume is the panels' business).
    private static AudioSystem Mix(Playthrough run) => run.Engine.GetSystem<AudioSystem>();

    // What is on disk once the settings' writes asked so far are done (a session writes them on a thread of their own).
    private static Dictionary<string, int> Stored(Playthrough run)
    {
        run.Engine.Settings.Flush();
        return System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(run.DataDirectory, SettingsStore.FileName)))!;
    }

    [Fact]
    public void A_key_bound_on_the_options_screen_is_stored_refused_when_taken_and_restored_by_the_defaults_button()
    {
        using Playthrough run = Playthrough.Start(0, string.Empty);
        run.RunUntil("active GUI/Menu/Play", 600).Run(10);
        Key(run, Brawnhaul.Platform.Input.Key.O);
        Assert.True(run.IsActive(Panel));

        // Punch (row 4) to H: shown on its row and kept under the punch's own key.
        Click(run, Panel + "/Bindings/Bind 4");
        Assert.StartsWith("Press a key for PUNCH", Text(run, Panel + "/Message"));
        Key(run, Brawnhaul.Platform.Input.Key.H);
        Assert.Equal("H", Text(run, Panel + "/Bindings/Bind 4/Bound"));
        Assert.Equal((int)Brawnhaul.Platform.Input.Key.H, Stored(run)["bind.J"]);

        // Jab (row 5) to H as well: refused, naming the punch, and Escape gives up the wait without closing the panel.
        Click(run, Panel + "/Bindings/Bind 5");
        Key(run, Brawnhaul.Platform.Input.Key.H);
        Assert.Equal("H already plays Punch.", Text(run, Panel + "/Message"));
        Assert.Equal("K", Text(run, Panel + "/Bindings/Bind 5/Bound"));
        Key(run, Brawnhaul.Platform.Input.Key.Escape);
        Assert.True(run.IsActive(Panel));
        Assert.Equal(-1, run.Engine.Scene.Find(Panel)!.GetComponent<OptionsPanel>()!.Waiting);

        // The volume: three steps down, stored and heard.
        for (int i = 0; i < 3; i++)
        {
            Click(run, Panel + "/Volume Down");
        }

        Assert.Equal("70%", Text(run, Panel + "/Volume Value"));
        Assert.Equal(70, Stored(run)["opt.volume"]);
        Assert.Equal(0.7f, Mix(run).MixMaster, 3);

        Click(run, Panel + "/Defaults");
        Assert.Equal("J", Text(run, Panel + "/Bindings/Bind 4/Bound"));
        Assert.Equal((int)Brawnhaul.Platform.Input.Key.J, Stored(run)["bind.J"]);

        Key(run, Brawnhaul.Platform.Input.Key.Escape);
        run.Run(5);
        Assert.False(run.IsActive(Panel));
        Assert.False(run.IsActive("GUI/ExitDialog"));
    }

    [Fact]
    public void A_click_on_the_volume_slider_sets_the_volume_where_it_lands()
    {
        const string Script = """
            until active GUI/Menu/Play within 600
            +10 press O 2
            +30 click GUI/Options/Volume Back
            +50 click GUI/Options/Turn Back
            """;
        using Playthrough run = Playthrough.Start(0, Script);
        run.RunScript(800).Run(5);
        Assert.Equal(50, Stored(run)["opt.volume"]);
        Assert.Equal(0.5f, Mix(run).MixMaster, 3);
        int middle = (GameOptions.MinSensitivity + GameOptions.MaxSensitivity) / 2;
        Assert.InRange(Stored(run)["opt.sensitivity"], middle - 5, middle + 5);
        Assert.Equal(Stored(run)["opt.sensitivity"] / 100f, run.Engine.Input.TurnSensitivity, 3);
    }

    public static TheoryData<int, int, string, float> StoredOptions => new()
    {
        // bind.J as stored, opt.volume as stored, the punch button's key hint, the volume heard
        { (int)Brawnhaul.Platform.Input.Key.H, 40, "H / A", 0.4f },
        { 99999, 500, "J / A", 1f }, // bad values read as the defaults
        { (int)Brawnhaul.Platform.Input.Key.Escape, -1, "J / A", 1f },
    };

    [Theory]
    [MemberData(nameof(StoredOptions))]
    public void A_new_session_reads_the_stored_options_into_the_levels_hud(int punchKey, int volume, string hint, float heard)
    {
        using Playthrough run = Playthrough.Start(3, string.Empty, new Dictionary<string, int> { ["bind.J"] = punchKey, ["opt.volume"] = volume });
        run.RunUntil(() => run.Engine.Scene.FindIncludingInactive("GUI/Buttons/Punch/Key") is not null, 600, "the HUD");
        run.Run(2);
        Assert.Equal(hint, run.Engine.Scene.FindIncludingInactive("GUI/Buttons/Punch/Key")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(heard, Mix(run).MixMaster, 3);
    }

    public static TheoryData<string, string, string, int> VolumeRows => new()
    {
        // the row's buttons, the option stored, the steps down from 100
        { "Music", GameOptions.Music, "Music Down", 4 },
        { "Effects", GameOptions.Effects, "Effects Down", 7 },
    };

    [Theory]
    [MemberData(nameof(VolumeRows))]
    public void The_music_and_effects_volumes_are_stored_heard_and_read_back_by_a_new_session(string row, string key, string down, int steps)
    {
        Dictionary<string, int> stored;
        using (Playthrough run = Playthrough.Start(0, string.Empty))
        {
            run.RunUntil("active GUI/Menu/Play", 600).Run(10);
            Key(run, Brawnhaul.Platform.Input.Key.O);
            for (int i = 0; i < steps; i++)
            {
                Click(run, Panel + "/" + down);
            }

            int percent = 100 - (10 * steps);
            Assert.Equal(percent + "%", Text(run, Panel + "/" + row + " Value"));
            Assert.Equal(percent, Stored(run)[key]);
            Assert.Equal(percent / 100f, row == "Music" ? Mix(run).MixMusic : Mix(run).MixEffects, 3);
            Assert.Equal(1f, row == "Music" ? Mix(run).MixEffects : Mix(run).MixMusic, 3); // the other row is untouched
            Assert.Equal(1f, Mix(run).MixMaster, 3);

            // Up past the top stops at 100.
            for (int i = 0; i < steps + 3; i++)
            {
                Click(run, Panel + "/" + row + " Up");
            }

            Assert.Equal(100, Stored(run)[key]);
            for (int i = 0; i < steps; i++)
            {
                Click(run, Panel + "/" + down);
            }

            stored = Stored(run);
        }

        using Playthrough again = Playthrough.Start(0, string.Empty, stored);
        again.Run(2);
        float expected = (100 - (10 * steps)) / 100f;
        Assert.Equal(expected, row == "Music" ? Mix(again).MixMusic : Mix(again).MixEffects, 3);
    }

    [Theory]
    [InlineData(101)]
    [InlineData(-5)]
    public void A_bad_stored_music_or_effects_volume_reads_as_full(int bad)
    {
        using Playthrough run = Playthrough.Start(0, string.Empty, new Dictionary<string, int> { [GameOptions.Music] = bad, [GameOptions.Effects] = bad });
        run.Run(2);
        Assert.Equal((1f, 1f), (Mix(run).MixMusic, Mix(run).MixEffects));
    }
}
