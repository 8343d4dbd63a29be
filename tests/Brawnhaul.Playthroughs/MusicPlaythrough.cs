/*
 * These tests run whole scenes headlong through a Playthrough and check what the mixer, the
 * level's music and the audio system report at chosen frames. A test starts a scene with an input
 * script and, where needed, saved settings, then alternates waiting for a scene object to show or
 * go with reading the audio state. The waits must follow the order of the script, because each one
 * only moves the run forward and an assert sees just the frame it stopped on. Frame counts run at
 * 60 to the second.
 */
using System.Text;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.Menus;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Audio.Music;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// The score as a player hears it, from the real level data: each scene's theme, the change of theme where a level
/// changes mode, the duck under the mission dialog and the pause panel, and the stingers of the result panels.
/// </summary>
[Collection("playthroughs")]
public class MusicPlaythrough
{
    private static MusicMixer Music(Playthrough run) => run.Engine.GetSystem<AudioSystem>().Music;

    /// <summary>
    /// Ducked tells whether the music should be lowered now; the mixer's CurrentDuck is the gain
    /// itself, so the tests let some frames pass before they measure it.
    /// </summary>
    private static LevelMusic Director(Playthrough run) => run.Engine.GetSystem<LevelMusic>();

    /// <summary>
    /// The first value is the scene number, not the level number: scene 3 is level 1, scene 8 is
    /// level 6 and scene 16 is level 14. Scenes 0 to 2 are the menus, hence the scene &gt;= 3
    /// condition on ducking in the test.
    /// </summary>
    public static TheoryData<int, string> SceneThemes => new()
    {
        { 0, "menu" }, { 1, "menu" }, { 2, "menu" },
        { 3, "street" }, { 4, "street" }, { 5, "driving" }, { 6, "driving" }, { 7, "driving" }, { 8, "driving" },
        { 9, "street" }, { 10, "driving" }, { 11, "driving" }, { 12, "driving" }, { 13, "street" }, { 14, "flight" },
        { 15, "rooftop" }, { 16, "tank" }, { 17, "flight" }, { 18, "driving" }, { 19, "driving" },
    };

    [Theory]
    [MemberData(nameof(SceneThemes))]
    public void Each_scene_plays_its_theme_from_its_first_frames(int scene, string theme)
    {
        using Playthrough run = Playthrough.Start(scene, string.Empty);
        run.Run(3);
        Assert.Equal(theme, Music(run).Theme?.Name);
        Assert.Null(Music(run).Stinger);

        // Under the mission dialog of a level the music is ducked; the menus have none.
        Assert.Equal(scene >= 3 && run.IsActive("GUI/MD"), Director(run).Ducked);

        // Every object a change of theme waits on is in the scene.
        Assert.DoesNotContain(run.Engine.Log.Lines, l => l.StartsWith("music: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Level_6_drives_to_the_driving_theme_changes_to_the_street_on_foot_and_wins_to_the_success_stinger()
    {
        // One script carries the whole level: the drive first, then the fights with gang members
        // 1, 2 and 3 in that order.
        var script = new StringBuilder(Level6Playthrough.Drive);
        for (int k = 1; k <= 3; k++)
        {
            script.Append(GangFight.Member(k));
        }

        using Playthrough run = Playthrough.Start(8, script.ToString(), new Dictionary<string, int> { ["LevelOpen"] = 6 });
        run.RunUntil("active GUI/MD/Play", 30).Run(30);
        Assert.Equal("driving", Music(run).Theme?.Name);
        Assert.True(Director(run).Ducked);
        // CurrentDuck is a factor with 1 as full level, so this range means the theme is still
        // audible at a fifth to two fifths of it.
        Assert.InRange(Music(run).CurrentDuck, 0.2f, 0.4f);

        // The 40 extra frames let the duck release completely, since the gain is then compared
        // with exactly 1.
        run.RunUntil("inactive GUI/MD", 60).Run(40);
        Assert.False(Director(run).Ducked);
        Assert.Equal(1f, Music(run).CurrentDuck);

        // Out of the car: the street theme, reached by a cross-fade that is over within a few beats.
        run.RunUntil("active Hero", 900).Run(1);
        // Theme already names the incoming piece while the cross-fade is running; Changing is what
        // tells that the fade is over.
        Assert.Equal("street", Music(run).Theme?.Name);
        run.RunUntil(() => !Music(run).Changing, 240, "the cross-fade into the street theme");

        run.RunUntil("active GUI/Success", 6200).Run(1);
        Assert.Equal("success", Music(run).Stinger?.Name);
        Assert.Null(Music(run).Theme);

        // The theme stays stopped under the panel after the stinger has played.
        run.Run(400);
        // The 400 frames outlast the stinger, so a theme that came back once it ended would be
        // caught here.
        Assert.Null(Music(run).Stinger);
        Assert.Null(Music(run).Theme);
    }

    [Fact]
    public void A_failure_plays_its_stinger_and_the_pause_panel_ducks_the_music_until_resumed()
    {
        // The pause has to come before the crash, as both are checked in one run. W and D are then
        // held together, the +0 starting D without a delay after W.
        string pauseThenCrash = Briefing.Play(30, 30, byKey: true) + """
            +20 press Escape 1
            until active GUI/Paused within 20
            +60 press Escape 1
            until inactive GUI/Paused within 20
            +10 press W 80
            +0 press D 80

            """;
        using Playthrough run = Playthrough.Start(8, pauseThenCrash, new Dictionary<string, int> { ["LevelOpen"] = 6 });
        // The script holds the pause for 60 frames before the second Escape, so reading after 50
        // still falls inside it. A longer wait here needs a longer pause in the script.
        run.RunUntil("active GUI/Paused", 200).Run(50);
        Assert.True(Director(run).Ducked);
        Assert.InRange(Music(run).CurrentDuck, 0.2f, 0.4f);
        Assert.Equal("driving", Music(run).Theme?.Name);

        run.RunUntil("inactive GUI/Paused", 100).Run(40);
        Assert.Equal(1f, Music(run).CurrentDuck);

        run.RunUntil("active GUI/Failed", 600).Run(1);
        Assert.Equal("failure", Music(run).Stinger?.Name);
        Assert.Null(Music(run).Theme);
    }

    [Fact]
    public void The_state_dump_tells_the_theme_and_the_voices_a_player_hears()
    {
        using Playthrough run = Playthrough.Start(16, string.Empty);
        run.Run(5);
        using var dump = System.Text.Json.JsonDocument.Parse(run.Session.StateDump());
        System.Text.Json.JsonElement audio = dump.RootElement.GetProperty("audio");
        Assert.Equal("tank", audio.GetProperty("theme").GetString());
        // The list is built at once, while the parsed document that backs the elements is still
        // open.
        var clips = audio.GetProperty("voices").EnumerateArray().Select(v => v.GetProperty("clip").GetString()).ToList();
        Assert.Contains("tankengine", clips);
        foreach (System.Text.Json.JsonElement v in audio.GetProperty("voices").EnumerateArray())
        {
            Assert.InRange(v.GetProperty("volume").GetSingle(), 0f, 1f);
            Assert.InRange(v.GetProperty("pan").GetSingle(), -1f, 1f);
        }
    }

    [Fact]
    public void Pausing_and_resuming_keeps_the_players_volumes_and_gives_the_effects_back()
    {
        string pauseResume = Briefing.Play(30, 30, byKey: true) + """
            +20 press Escape 1
            until active GUI/Paused within 20
            +30 press Escape 1
            until inactive GUI/Paused within 20

            """;
        // The options are whole percentages: 40 and 70 must come out as the mix levels 0.4 and 0.7
        // below.
        var settings = new Dictionary<string, int> { ["LevelOpen"] = 6, [GameOptions.Volume] = 40, [GameOptions.Music] = 70 };
        using Playthrough run = Playthrough.Start(8, pauseResume, settings);
        AudioSystem audio = run.Engine.GetSystem<AudioSystem>();
        run.RunUntil("active GUI/Paused", 200).Run(2);
        Assert.Equal(0f, audio.MasterVolume); // the level's effects fall silent under the panel

        run.RunUntil("inactive GUI/Paused", 100).Run(2);
        Assert.Equal(1f, audio.MasterVolume);
        // Pausing silences effects through MasterVolume, which is separate from the player's mix
        // levels, so these must be unchanged after the resume.
        Assert.Equal((0.4f, 0.7f), (audio.MixMaster, audio.MixMusic));
    }

    [Fact]
    public void Level_1_fights_to_the_street_theme_and_boarding_the_helicopter_changes_to_the_flight_theme()
    {
        string script = Level1Playthrough.BrawlScript + """
            until inactive Gang/Member3 within 300
            +0 joystick Move_Turn_Joystick 0 1 300
            until active Flow/Boarded within 300
            """;
        using Playthrough run = Playthrough.Start(3, script, new Dictionary<string, int> { ["LevelOpen"] = 1 });
        // Read before the script's walk reaches the helicopter, so the street theme is seen
        // settled, with no fade running.
        run.RunUntil("inactive Gang/Member3", 4000).Run(1);
        Assert.Equal("street", Music(run).Theme?.Name);
        Assert.False(Music(run).Changing);

        run.RunUntil("active Flow/Boarded", 400).Run(1);
        Assert.Equal("flight", Music(run).Theme?.Name);
        Assert.True(Music(run).Changing);
        run.RunUntil(() => !Music(run).Changing, 240, "the cross-fade into the flight theme");
    }

    [Fact]
    public void Level_14_plays_the_tank_theme_while_the_beam_burns_and_the_street_once_the_hero_is_out()
    {
        const string Play = """
            until active GUI/MD/Play within 600
            +30 press Enter 1

            """;
        using Playthrough run = Playthrough.Start(16, Play, new Dictionary<string, int> { ["LevelOpen"] = 14 });
        // Waiting for the dialog to show comes first, because a wait for it to be inactive could
        // be met before it ever opened.
        run.RunUntil("active GUI/MD", 10).RunUntil("inactive GUI/MD", 700).Run(30);
        Assert.Equal("tank", Music(run).Theme?.Name);
        Assert.DoesNotContain(Voices(run), v => v.Clip == "tankbeam");
        run.Engine.Scene.Find("GUI/TankControls/Fire")!.GetComponent<Button>()!.Click();
        run.Run(10);
        Assert.Contains(Voices(run), v => v.Clip == "tankbeam" && v.Loop); // the beam hums while it burns
        // With the 10 frames above this makes 90 since the click, by which time the beam and its
        // looping voice have ended.
        run.Run(80);
        Assert.DoesNotContain(Voices(run), v => v.Clip == "tankbeam");

        run.Engine.Scene.Find("GUI/TankControls/GetOut")!.GetComponent<Button>()!.Click();
        run.Run(2);
        Assert.Equal("street", Music(run).Theme?.Name);
        Assert.DoesNotContain(Voices(run), v => v.Clip == "tankengine"); // the tank is parked as its dummy
    }

    /// <summary>
    /// A snapshot of the voices playing at the current frame, so it must be taken again after every
    /// advance. With nothing playing it is empty, which satisfies a DoesNotContain check.
    /// </summary>
    private static List<AudioVoiceInfo> Voices(Playthrough run)
    {
        AudioSystem audio = run.Engine.GetSystem<AudioSystem>();
        return Enumerable.Range(0, audio.PlayingCount).Select(audio.VoiceAt).ToList();
    }
}
