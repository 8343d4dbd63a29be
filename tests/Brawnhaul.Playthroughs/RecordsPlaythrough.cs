using System.Text;
using System.Text.Json;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.Menus;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// Records from real play: level 11's brawl won from its script, timed from the briefing's close to the success panel,
/// scored against the thresholds on the panel, kept as best.11.time and best.11.stars, listed in the state dump, and
/// shown on the level selection's tiles.
/// </summary>
[Collection("playthroughs")]
public class RecordsPlaythrough
{
    private const int Scene = 13;
    private const int Level = 11;

    private static readonly string Win = BuildWin();

    private static string BuildWin()
    {
        var s = new StringBuilder("until active GUI/MD within 10\nuntil inactive GUI/MD within 400\n");
        for (int k = 1; k <= 5; k++)
        {
            s.Append(GangFight.Member(k));
        }

        return s.ToString();
    }

    private static Dictionary<string, int> Stored(int? time, int? stars)
    {
        var settings = new Dictionary<string, int> { [SettingsKeys.LevelOpen] = 11 };
        if (time is { } t)
        {
            settings[LevelRecords.TimeKey(Level)] = t;
        }

        if (stars is { } n)
        {
            settings[LevelRecords.StarsKey(Level)] = n;
        }

        return settings;
    }

    private static string Label(Playthrough run, string path) => run.Engine.Scene.Find(path)!.GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// Each row: the record stored before the win (none, or time and stars), the thresholds put on the panel before the
    /// win (null keeps the level's own), then the stars the win earns and whether it is a new best. The script wins in
    /// about 45 s, inside the level's three-star time.
    /// </summary>
    public static TheoryData<int?, int?, float[]?, int, bool> Rows => new()
    {
        { null, null, null, 3, true }, // the first win is the first record
        { 1_000, 2, null, 3, true }, // more stars beat a faster time
        { 1_000, 3, new[] { 1000f, 1000f, 1f }, 2, false }, // two stars under these thresholds; the record stands
        { 1_000, 1, new[] { 1000f, 1f, 1f }, 1, false }, // a tie in stars goes to the faster time
        { 999_000, 1, new[] { 1000f, 1f, 1f }, 1, true }, // as many stars, faster
        { 5_000, 9, new[] { 1f, 1f, 1f }, 0, true }, // a bad stored value is no record; too slow for any star
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_win_earns_the_stars_of_its_thresholds_and_replaces_only_a_worse_record(int? time, int? stars, float[]? thresholds, int earned, bool newBest)
    {
        using Playthrough run = Playthrough.Start(Scene, Win, Stored(time, stars));
        LevelStars panel = run.Engine.Scene.FindIncludingInactive("GUI/Success")!.GetComponent<LevelStars>()!;
        if (thresholds is not null)
        {
            (panel.oneStar, panel.twoStars, panel.threeStars) = (thresholds[0], thresholds[1], thresholds[2]);
        }

        run.RunUntil("active GUI/MD", 10).RunUntil("inactive GUI/MD", 600);
        long played = run.Frame;
        run.RunUntil("active GUI/Success", 8000);
        played = run.Frame - played;

        // The clock ran from the briefing's close to the panel, a frame's time at a time.
        JsonElement dump = run.Dump();
        JsonElement result = Assert.Single(dump.GetProperty("result").EnumerateArray().ToArray());
        int ms = result.GetProperty("time").GetInt32();
        Assert.InRange(ms, (played - 1) * 1000 / 60, (played + 1) * 1000 / 60);
        Assert.Equal(Scene, result.GetProperty("scene").GetInt32());
        Assert.Equal("success", result.GetProperty("outcome").GetString());
        Assert.Equal(earned, result.GetProperty("stars").GetInt32());
        Assert.Equal(newBest, result.GetProperty("newBest").GetBoolean());

        // The panel: the time, NEW BEST or the record that stands, and the stars lit in gold.
        Assert.Equal("TIME " + LevelRecords.FormatTime(ms), Label(run, "GUI/Success/Time"));
        Assert.Equal(newBest ? "NEW BEST" : "BEST " + LevelRecords.FormatTime(time!.Value), Label(run, "GUI/Success/Best"));
        string[] lit = { "One", "Two", "Three" };
        for (int i = 0; i < lit.Length; i++)
        {
            Color c = run.Engine.Scene.Find("GUI/Success/Stars/" + lit[i])!.GetComponent<Image>()!.Color;
            Assert.True(i < earned == c.Equals(panel.litColor), "star " + (i + 1) + " of " + earned);
        }

        // The store: the new best, or what was there; the progress as the unlock rule has it, whatever the records.
        JsonElement settings = dump.GetProperty("settings");
        Assert.Equal(12, settings.GetProperty(SettingsKeys.LevelOpen).GetInt32());
        Assert.Equal(newBest ? ms : time, settings.GetProperty(LevelRecords.TimeKey(Level)).GetInt32());
        Assert.Equal(newBest ? earned : stars, settings.GetProperty(LevelRecords.StarsKey(Level)).GetInt32());
    }

    [Fact]
    public void A_failure_is_listed_with_its_time_and_no_stars_and_a_later_panel_of_the_same_level_changes_nothing()
    {
        using Playthrough run = Playthrough.Start(Scene, "until active GUI/MD within 10\n", Stored(1_000, 2));
        run.RunUntil("active GUI/MD", 10).RunUntil("inactive GUI/MD", 600).Run(120);
        GameDialogs dialogs = run.Engine.Scene.FindWithTag(GameTags.MainCamera)!.GetComponent<GameDialogs>()!;
        dialogs.Dia_Failed();
        dialogs.Dia_Success();
        run.Run(1);

        JsonElement dump = run.Dump();
        JsonElement result = Assert.Single(dump.GetProperty("result").EnumerateArray().ToArray());
        Assert.Equal("failed", result.GetProperty("outcome").GetString());
        Assert.InRange(result.GetProperty("time").GetInt32(), 1_950, 2_050);
        Assert.Equal(0, result.GetProperty("stars").GetInt32());
        Assert.False(result.GetProperty("newBest").GetBoolean());
        Assert.Equal(1_000, dump.GetProperty("settings").GetProperty(LevelRecords.TimeKey(Level)).GetInt32());
        Assert.Equal(2, dump.GetProperty("settings").GetProperty(LevelRecords.StarsKey(Level)).GetInt32());
    }

    [Fact]
    public void The_level_selection_shows_the_records_of_open_levels_and_a_record_opens_nothing()
    {
        var settings = new Dictionary<string, int>
        {
            [SettingsKeys.LevelOpen] = 2,
            [LevelRecords.TimeKey(1)] = 61_230, [LevelRecords.StarsKey(1)] = 3,
            [LevelRecords.TimeKey(2)] = 83_000, [LevelRecords.StarsKey(2)] = 9, // bad: no record
            [LevelRecords.TimeKey(9)] = 40_000, [LevelRecords.StarsKey(9)] = 2, // a level still locked
        };
        using Playthrough run = Playthrough.Start(SceneList.LevelSelection, string.Empty, settings);
        run.Run(2);

        Assert.True(run.IsActive("GUI/Levels/Level1/Record"));
        Assert.Equal("1:01.23", Label(run, "GUI/Levels/Level1/Record/Best"));
        RecordBadge badge = run.Engine.Scene.Find("GUI/Levels/Level1/Record")!.GetComponent<RecordBadge>()!;
        Assert.All(badge.stars, s => Assert.Equal(badge.litColor, s.Color));
        Assert.False(run.IsActive("GUI/Levels/Level2/Record"));
        Assert.False(run.IsActive("GUI/Levels/Level9/Record"));
        Assert.True(run.IsActive("GUI/Levels/Level9/Lock"));
        Assert.False(run.Engine.Scene.Find("GUI/Levels/Level9")!.GetComponent<Button>()!.Enabled);
        Assert.Equal(2, run.Engine.Settings.GetInt(SettingsKeys.LevelOpen));
    }
}
