/*
 * Checks how best runs are stored, compared and shown, using a real settings file in a scratch
 * folder. Tests write the JSON by hand, call LevelRecords on a store opened from it, and then read
 * through a newly opened store or compare the file's text. A record is a time in milliseconds and
 * a star count under two keys that carry the level number, and it counts when both are valid.
 */
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.Storage;

namespace Brawnhaul.Game.Tests.State;

public class LevelRecordsTests
{
    /// <summary>
    /// A new store reads the file afresh, so a value found through it was really saved and not just
    /// held in memory.
    /// </summary>
    private static SettingsStore Open(ScratchFolder folder) => new(folder.File(SettingsStore.FileName), new PlatformLog());

    private static SettingsStore FromFile(ScratchFolder folder, string json)
    {
        File.WriteAllText(folder.File(SettingsStore.FileName), json);
        return Open(folder);
    }

    // What a hand edit or a half-written file can leave for level 4; each reads as no record.
    public static TheoryData<string> BadPairs => new()
    {
        """{ "best.4.stars": 2 }""",
        """{ "best.4.time": 51000 }""",
        """{ "best.4.time": 0, "best.4.stars": 2 }""",
        """{ "best.4.time": -51000, "best.4.stars": 2 }""",
        """{ "best.4.time": 86400001, "best.4.stars": 2 }""",
        """{ "best.4.time": 51000, "best.4.stars": -1 }""",
        """{ "best.4.time": 51000, "best.4.stars": 4 }""",
        """{ "best.4.time": "51000", "best.4.stars": 2 }""",
        """{ "best.4.time": 51000.5, "best.4.stars": 2 }""",
        """{ "best.4.time": 51000, "best.4.stars": true }""",
        """{ "best.4.time": 9999999999, "best.4.stars": 2 }""",
        """{ "best.04.time": 51000, "best.04.stars": 2 }""",
    };

    /// <summary>
    /// The rows cover a missing half, a time outside 1 to 86,400,000, stars outside 0 to 3, a value
    /// that is not a whole number, one too large for 32 bits, and a level written with a leading
    /// zero.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadPairs))]
    public void A_missing_or_bad_stored_value_reads_as_no_record_and_the_next_win_replaces_it(string json)
    {
        using var folder = new ScratchFolder();
        SettingsStore settings = FromFile(folder, json);

        Assert.False(LevelRecords.TryRead(settings, 4, out _));
        // A slow run without stars is offered on purpose: the 51,000 and 2 stars found in some
        // rows would beat it if the bad pair were still compared.
        Assert.True(LevelRecords.Offer(settings, 4, new LevelRecord(99_000, 0)));
        Assert.True(LevelRecords.TryRead(Open(folder), 4, out LevelRecord kept));
        Assert.Equal(new LevelRecord(99_000, 0), kept);
    }

    /// <summary>
    /// The first two rows are the ends of the valid range: 1 ms with no stars, and 24 hours
    /// (86,400,000 ms) with three.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(86_400_000, 3)]
    [InlineData(51_000, 2)]
    public void A_record_in_range_reads_back_from_the_file(int time, int stars)
    {
        using var folder = new ScratchFolder();
        // With two dollar signs, double braces mark the inserted values and single braces stay
        // plain JSON.
        FromFile(folder, $$"""{ "LevelOpen": 6, "best.4.time": {{time}}, "best.4.stars": {{stars}} }""");

        Assert.True(LevelRecords.TryRead(Open(folder), 4, out LevelRecord record));
        Assert.Equal(new LevelRecord(time, stars), record);
        Assert.False(LevelRecords.TryRead(Open(folder), 5, out _));
    }

    /// <summary>
    /// Stars are compared first and the time decides between equal stars, so 60,000 with 3 stars
    /// beats the stored 50,000 with 2.
    /// </summary>
    [Theory]
    [InlineData(40_000, 2, true)] // as many stars, faster
    [InlineData(60_000, 3, true)] // more stars beat a faster time
    [InlineData(50_000, 2, false)] // a tie keeps the record
    [InlineData(60_000, 2, false)] // slower
    [InlineData(10_000, 1, false)] // fewer stars lose however fast
    public void Only_a_better_run_replaces_the_record_and_the_others_leave_the_file_alone(int time, int stars, bool better)
    {
        using var folder = new ScratchFolder();
        SettingsStore settings = FromFile(folder, """{ "LevelOpen": 3, "best.7.time": 50000, "best.7.stars": 2 }""");
        string before = File.ReadAllText(settings.FilePath!);

        Assert.Equal(better, LevelRecords.Offer(settings, 7, new LevelRecord(time, stars)));

        Assert.True(LevelRecords.TryRead(Open(folder), 7, out LevelRecord kept));
        Assert.Equal(better ? new LevelRecord(time, stars) : new LevelRecord(50_000, 2), kept);
        if (!better)
        {
            // The input is a single line while a save writes indented lines, so equal text shows
            // that a refused run caused no save, not even one with the same values.
            Assert.Equal(before, File.ReadAllText(settings.FilePath!));
        }

        // The progress is not the records' to change.
        Assert.Equal(3, Open(folder).GetInt(SettingsKeys.LevelOpen));
    }

    [Fact]
    public void A_record_is_kept_as_two_integer_keys_by_level_number_beside_the_progress()
    {
        using var folder = new ScratchFolder();
        SettingsStore settings = FromFile(folder, """{ "LevelOpen": 9 }""");

        // LevelOf maps Story3 to level 17, and that number goes into the keys.
        LevelRecords.Offer(settings, LevelRecords.LevelOf(SceneList.Story3), new LevelRecord(61_234, 3));

        // The whole text is compared, so key order, indentation and the final line end are part of
        // the check.
        Assert.Equal(
            "{\n  \"LevelOpen\": 9,\n  \"best.17.stars\": 3,\n  \"best.17.time\": 61234\n}\n",
            File.ReadAllText(settings.FilePath!));
        // A finished save must leave no temporary file beside the settings.
        Assert.False(File.Exists(settings.FilePath + ".tmp"));
    }

    /// <summary>
    /// Hundredths are cut, not rounded: 59,999 stays 0:59.99 and doesn't become 1:00.00. Minutes
    /// have no leading zero, seconds do: 605,300 is 10 minutes and 5,300 ms, so 10:05.30.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00.00")]
    [InlineData(9, "0:00.00")]
    [InlineData(1_230, "0:01.23")]
    [InlineData(59_999, "0:59.99")]
    [InlineData(60_000, "1:00.00")]
    [InlineData(605_300, "10:05.30")]
    public void Times_read_as_minutes_seconds_and_hundredths(int ms, string shown) =>
        Assert.Equal(shown, LevelRecords.FormatTime(ms));
}
