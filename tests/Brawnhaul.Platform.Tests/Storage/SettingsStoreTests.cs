/*
 * Pins down what SettingsStore promises: integers kept under text keys in one JSON file, a damaged
 * file set aside under a dated name, and a refused read that turns saving off. The tests build a
 * store, mostly on SettingsPath in a scratch folder, change it, then often open a second store on
 * the same path to see what reached the disk. The shared in-memory log shows which troubles were
 * reported, and how often. With WritesInBackground set, a test calls Flush, or lets the Engine
 * wait, before it trusts the final values in the file.
 */
using Brawnhaul.Platform.Core;
using System.Text;
using System.Text.Json;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.Storage;

namespace Brawnhaul.Platform.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so folder and log start empty every
    /// time and Dispose clears them afterwards.
    /// </summary>
    private readonly ScratchFolder _scratch = new();
    private readonly PlatformLog _log = PlatformLog.InMemory();

    private string SettingsPath => _scratch.File(SettingsStore.FileName);

    public void Dispose()
    {
        _log.Dispose();
        _scratch.Dispose();
    }

    [Fact]
    public void Missing_key_reads_zero_and_is_not_present()
    {
        var store = new SettingsStore(SettingsPath, _log);

        Assert.Equal(0, store.GetInt("volume"));
        Assert.False(store.HasKey("volume"));
        // Reading must not create the file; only a change may.
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void Values_survive_a_new_store_instance()
    {
        var first = new SettingsStore(SettingsPath, _log);
        first.SetInt("volume", 7);
        first.SetInt("min", int.MinValue);
        first.SetInt("max", int.MaxValue);
        first.SetInt("zero", 0);
        // The key volume is set twice, so five calls leave four keys, and the later 8 has to win
        // over 7.
        first.SetInt("volume", 8);

        var second = new SettingsStore(SettingsPath, _log);

        Assert.Equal(8, second.GetInt("volume"));
        Assert.Equal(int.MinValue, second.GetInt("min"));
        Assert.Equal(int.MaxValue, second.GetInt("max"));
        // GetInt would give 0 for a missing key too, so only HasKey shows that a stored zero came
        // back.
        Assert.True(second.HasKey("zero"));
        Assert.Equal(4, second.Values.Count);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        var store = new SettingsStore(SettingsPath, _log);
        store.SetInt("Gold", 1);
        store.SetInt("gold", 2);

        var reloaded = new SettingsStore(SettingsPath, _log);

        Assert.Equal(1, reloaded.GetInt("Gold"));
        Assert.Equal(2, reloaded.GetInt("gold"));
        Assert.Equal(0, reloaded.GetInt("GOLD"));
    }

    [Fact]
    public void File_is_one_flat_indented_object_of_integers()
    {
        var store = new SettingsStore(SettingsPath, _log);
        store.SetInt("b", -3);
        store.SetInt("a", 12);

        string text = File.ReadAllText(SettingsPath);
        using JsonDocument doc = JsonDocument.Parse(text);

        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        // b was set first, yet a comes first in the file: the order follows the keys and not the
        // calls.
        Assert.Equal(["a", "b"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(12, doc.RootElement.GetProperty("a").GetInt32());
        Assert.Equal(-3, doc.RootElement.GetProperty("b").GetInt32());
        // One key per line, so a player can find and edit a value.
        Assert.Equal("{\n  \"a\": 12,\n  \"b\": -3\n}\n", text);
        Assert.False(text.StartsWith('\uFEFF'));
    }

    [Fact]
    public void Unchanged_write_does_not_touch_the_disk()
    {
        var store = new SettingsStore(SettingsPath, _log);
        store.SetInt("shop.slot", 5);
        // An old stamp makes a rewrite visible: saving again would set the time to now, even if
        // the bytes came out the same.
        var stamp = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(SettingsPath, stamp);

        for (int frame = 0; frame < 10; frame++)
            store.SetInt("shop.slot", 5);

        // The one save is the first SetInt; the ten equal calls in the loop add none.
        Assert.Equal(1, store.SaveCount);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(SettingsPath));

        // A different value must still save, which shows that the skipping depends on the value.
        store.SetInt("shop.slot", 6);
        Assert.Equal(2, store.SaveCount);
    }

    [Fact]
    public void Setting_a_new_key_to_zero_is_a_change()
    {
        var store = new SettingsStore(SettingsPath, _log);
        // A missing key also reads as 0, so a store that compared only values would see no change
        // here and lose the key.
        store.SetInt("lap", 0);

        Assert.Equal(1, store.SaveCount);
        Assert.True(new SettingsStore(SettingsPath, _log).HasKey("lap"));
    }

    [Fact]
    public void No_temporary_file_is_left_after_a_write()
    {
        var store = new SettingsStore(SettingsPath, _log);
        store.SetInt("a", 1);
        store.SetInt("a", 2);

        // Listing the whole folder catches a leftover under any name, not just the expected
        // temporary one.
        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(_scratch.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Values_enumerate_in_ordinal_key_order()
    {
        var store = new SettingsStore(null, _log);
        foreach (string key in new[] { "b", "_x", "B", "a", "Z" })
            store.SetInt(key, 1);

        // Ordinal order goes by character code: B is 66, Z 90, _ 95, a 97 and b 98. A sort by
        // language rules would place them differently.
        Assert.Equal(["B", "Z", "_x", "a", "b"], store.Values.Keys);
    }

    [Fact]
    public void Memory_only_store_keeps_values_and_writes_nothing()
    {
        var store = new SettingsStore(null, _log);
        store.SetInt("a", 3);

        Assert.Equal(3, store.GetInt("a"));
        Assert.Equal(0, store.SaveCount);
        Assert.Null(store.FilePath);
        Assert.Empty(Directory.GetFileSystemEntries(_scratch.Path));
    }

    /// <summary>
    /// Each row fails as a whole file, so nothing can be rescued from it. The oversized one is
    /// well-formed JSON with volume 7; its padding alone equals MaxFileBytes, so only the size
    /// limit can explain why volume reads 0 afterwards.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "truncated", "{\n  \"volume\": 7," },
        { "not json", "volume = 7" },
        { "empty", "" },
        { "array", "[1, 2, 3]" },
        { "over the size cap", "{ \"volume\": 7, \"pad\": \"" + new string('x', (int)SettingsStore.MaxFileBytes) + "\" }" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Unreadable_file_is_kept_aside_and_the_store_starts_empty(string label, string content)
    {
        // The label only names the case in the test results.
        _ = label;
        byte[] original = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(SettingsPath, original);

        // The fixed clock supplies the time stamp in the kept file's name, so the test can look
        // the copy up exactly.
        var store = new SettingsStore(SettingsPath, _log, new FixedClock(new DateTime(2024, 3, 9, 14, 5, 6)));

        Assert.Empty(store.Values);
        Assert.Equal(0, store.GetInt("volume"));
        string kept = _scratch.File("settings.json.20240309-140506.corrupt");
        Assert.Equal(original, File.ReadAllBytes(kept));
        // The bad file is moved, not copied, and no fresh one is written until a value changes.
        Assert.False(File.Exists(SettingsPath));
        string line = Assert.Single(_log.Lines);
        // The text in brackets is the reason and may differ from row to row, so only the two ends
        // are compared.
        Assert.StartsWith($"settings: could not read {SettingsPath} (", line);
        Assert.EndsWith($"); kept it as {kept} and started fresh", line);
    }

    /// <summary>
    /// These values are all valid JSON, so the file parses and only the one key is at fault.
    /// 3000000000, for instance, is over int.MaxValue, which is 2147483647.
    /// </summary>
    public static TheoryData<string, string> BadKeys => new()
    {
        { "beyond int range", "3000000000" },
        { "string value", "\"loud\"" },
        { "fraction", "1.5" },
        { "nested object", "{ \"music\": 3 }" },
        { "null", "null" },
    };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public void A_key_that_cannot_be_held_is_dropped_alone_and_the_progress_kept(string label, string badValue)
    {
        _ = label;
        // The bad key sits between two good ones, so a loader that stopped at it would lose
        // choice.
        string content = "{ \"LevelOpen\": 7, \"myCash\": " + badValue + ", \"choice\": 1 }";
        File.WriteAllText(SettingsPath, content);

        var store = new SettingsStore(SettingsPath, _log, new FixedClock(new DateTime(2024, 3, 9, 14, 5, 6)));

        Assert.Equal(7, store.GetInt("LevelOpen"));
        Assert.Equal(1, store.GetInt("choice"));
        Assert.False(store.HasKey("myCash"));
        string kept = _scratch.File("settings.json.20240309-140506.corrupt");
        // The copy holds the whole file as it was, so the dropped value can still be looked up by
        // hand.
        Assert.Equal(content, File.ReadAllText(kept));
        // The file is rewritten without the bad key, so the next start is clean and logs nothing.
        Assert.Equal("{\n  \"LevelOpen\": 7,\n  \"choice\": 1\n}\n", File.ReadAllText(SettingsPath));
        string line = Assert.Single(_log.Lines);
        Assert.Contains("\"myCash\" is not a 32-bit integer", line);
        Assert.Contains(kept, line);
        _ = new SettingsStore(SettingsPath, _log);
        Assert.Single(_log.Lines);
    }

    /// <summary>
    /// The first three rows have a key that cannot be turned into text: half a surrogate pair, or
    /// the bytes 0xFF and 0xFE, which UTF-8 does not use. The others nest past the 64 levels
    /// System.Text.Json allows by default. The deepest is 400,000 opening and 400,000 closing
    /// brackets plus 24 other bytes, 800,024 in all, and must stay within MaxFileBytes or the whole
    /// file would be refused.
    /// </summary>
    public static TheoryData<string, byte[], string> BadKeyNames => new()
    {
        { "escaped lone surrogate", "{\"LevelOpen\":5,\"a\\uD800\":1}"u8.ToArray(), "the key \"a\\uD800\" is not valid text" },
        { "escaped lone low surrogate", "{\"LevelOpen\":5,\"\\uDC00b\":1}"u8.ToArray(), "is not valid text" },
        { "bytes that are not UTF-8", [.. "{\"LevelOpen\":5,\"a"u8, 0xFF, 0xFE, .. "\":1}"u8], "is not valid text" },
        { "an array 65 levels deep", Nested("[", "]", 65), "\"deep\" is not a 32-bit integer" },
        { "an object 200 levels deep", Nested("{\"x\":", "}", 200), "\"deep\" is not a 32-bit integer" },
        { "an array as deep as the size cap allows", Nested("[", "]", 400_000), "\"deep\" is not a 32-bit integer" },
    };

    // {"LevelOpen":5,"deep":<open × depth>1<close × depth>}
    private static byte[] Nested(string open, string close, int depth) => Encoding.UTF8.GetBytes(
        "{\"LevelOpen\":5,\"deep\":" + string.Concat(Enumerable.Repeat(open, depth)) + "1" + string.Concat(Enumerable.Repeat(close, depth)) + "}");

    [Theory]
    [MemberData(nameof(BadKeyNames))]
    public void A_key_that_is_no_text_or_a_value_nested_deep_is_dropped_alone_and_the_progress_kept(string label, byte[] content, string why)
    {
        _ = label;
        File.WriteAllBytes(SettingsPath, content);

        var store = new SettingsStore(SettingsPath, _log, new FixedClock(new DateTime(2024, 3, 9, 14, 5, 6)));

        Assert.Equal(["LevelOpen"], store.Values.Keys);
        Assert.Equal(5, store.GetInt("LevelOpen"));
        // Compared as bytes, since one of the rows is not valid UTF-8 and would not survive a
        // round trip through a string.
        Assert.Equal(content, File.ReadAllBytes(_scratch.File("settings.json.20240309-140506.corrupt")));
        Assert.Equal("{\n  \"LevelOpen\": 5\n}\n", File.ReadAllText(SettingsPath));
        Assert.Contains(why, Assert.Single(_log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_may_not_be_read_is_left_untouched_and_never_saved_over()
    {
        // Tests run as root, whom permission bits do not stop, so the refusal comes through the store's way of opening
        // files: it throws what .NET throws for a file of mode 000 read by another user.
        byte[] progress = "{ \"LevelOpen\": 9 }"u8.ToArray();
        File.WriteAllBytes(SettingsPath, progress);
        Stream Denied(string path) => throw new UnauthorizedAccessException("Access to the path '" + path + "' is denied.");

        var store = new SettingsStore(SettingsPath, _log, TimeProvider.System, Denied);
        // These changes live in memory only. Saving them would replace progress that the store
        // could not read.
        store.SetInt("LevelOpen", 3);
        store.SetInt("opt.volume", 40);

        Assert.Equal(3, store.GetInt("LevelOpen"));
        Assert.Equal(0, store.SaveCount);
        Assert.Equal(progress, File.ReadAllBytes(SettingsPath));
        // No .corrupt copy and no .tmp file: a refused file may be perfectly good, so it is
        // neither moved nor replaced.
        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(_scratch.Path).Select(Path.GetFileName));
        Assert.Equal($"Settings: {SettingsPath} may not be read, so the game plays on the defaults and saves nothing this run", store.Unreadable);
        string line = Assert.Single(_log.Lines);
        Assert.StartsWith($"settings: could not read {SettingsPath} (Access to the path", line, StringComparison.Ordinal);
        Assert.EndsWith("left it as it is, playing on the defaults without saving this run", line, StringComparison.Ordinal);

        // Once it can be read again, the progress is all there.
        Assert.Equal(9, new SettingsStore(SettingsPath, _log).GetInt("LevelOpen"));
    }

    [Fact]
    public void A_readable_file_leaves_nothing_to_say()
    {
        File.WriteAllText(SettingsPath, "{ \"LevelOpen\": 9 }");

        Assert.Null(new SettingsStore(SettingsPath, _log).Unreadable);
    }

    [Fact]
    public void A_temporary_file_left_by_a_cut_short_save_is_removed_at_the_start()
    {
        File.WriteAllText(SettingsPath, "{ \"LevelOpen\": 4 }");
        // Half a JSON object, as an interrupted write would leave it. The settings file beside it
        // is whole, so its 4 must be what loads.
        File.WriteAllText(SettingsPath + ".tmp", "{ \"LevelOp");

        var store = new SettingsStore(SettingsPath, _log);

        Assert.Equal(4, store.GetInt("LevelOpen"));
        Assert.False(File.Exists(SettingsPath + ".tmp"));
        Assert.Equal($"settings: removed {SettingsPath}.tmp, left by a save that was cut short", Assert.Single(_log.Lines));
    }

    [LinuxTheory]
    [InlineData("fifo")]
    [InlineData("link to an endless device")]
    public void A_settings_path_that_is_no_regular_file_is_never_read_and_kept_aside(string kind)
    {
        if (kind == "fifo")
        {
            // Zero means the pipe was made; otherwise the store would be tested on a missing file.
            Assert.Equal(0, SpecialFiles.MakePipe(SettingsPath));
        }
        else
        {
            File.CreateSymbolicLink(SettingsPath, "/dev/zero");
        }

        // Reading either would block for ever or fill the memory; the test would hang or die instead of failing.
        var store = new SettingsStore(SettingsPath, _log, new FixedClock(new DateTime(2024, 3, 9, 14, 5, 6)));

        Assert.Empty(store.Values);
        Assert.False(File.Exists(SettingsPath));
        Assert.Contains("not a regular file", Assert.Single(_log.Lines));
        // The path is free again once the odd entry has been moved, so saving makes a file there
        // that a second store can read.
        store.SetInt("LevelOpen", 2);
        Assert.Equal(2, new SettingsStore(SettingsPath, _log).GetInt("LevelOpen"));
    }

    [Fact]
    public void Store_started_fresh_after_a_bad_file_saves_normally()
    {
        File.WriteAllText(SettingsPath, "not json");
        var store = new SettingsStore(SettingsPath, _log);

        // A bad file, unlike one that may not be read, does not switch saving off, because its
        // content is already kept aside.
        store.SetInt("volume", 4);

        Assert.Equal(4, new SettingsStore(SettingsPath, _log).GetInt("volume"));
        // The one line is from the first store; the file it saved loads without complaint.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void Two_bad_files_in_the_same_second_keep_both_copies()
    {
        // Both stores share a clock that stands still, so the two copies want the same name, and
        // the second has to take the suffix -2 instead of overwriting the first.
        var clock = new FixedClock(new DateTime(2024, 3, 9, 14, 5, 6));
        File.WriteAllText(SettingsPath, "first");
        _ = new SettingsStore(SettingsPath, _log, clock);
        File.WriteAllText(SettingsPath, "second");
        _ = new SettingsStore(SettingsPath, _log, clock);

        Assert.Equal("first", File.ReadAllText(_scratch.File("settings.json.20240309-140506.corrupt")));
        Assert.Equal("second", File.ReadAllText(_scratch.File("settings.json.20240309-140506-2.corrupt")));
        Assert.Equal(2, _log.Lines.Count);
    }

    [Fact]
    public void Hand_edited_file_with_bom_comments_and_trailing_comma_loads()
    {
        // A byte order mark, a comment and a trailing comma are outside strict JSON, yet all three
        // must load without a log line.
        File.WriteAllText(SettingsPath, "{\n  // louder\n  \"volume\": 9,\n}\n", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var store = new SettingsStore(SettingsPath, _log);

        Assert.Equal(9, store.GetInt("volume"));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unwritable_location_keeps_values_in_memory_and_logs_once(bool inBackground)
    {
        // A regular file where the folder should be: creating anything beneath it fails, even for root.
        string blocker = _scratch.File("blocker");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, SettingsStore.FileName);
        var store = new SettingsStore(path, _log) { WritesInBackground = inBackground };

        store.SetInt("volume", 3);
        store.SetInt("volume", 4);
        store.SetInt("music", 1);
        // In the background case the failure may come after SetInt has returned, so the log can
        // only be checked once Flush has waited for it.
        store.Flush();

        Assert.Equal(4, store.GetInt("volume"));
        Assert.Equal(1, store.GetInt("music"));
        Assert.Equal(0, store.SaveCount);
        // Three changes could not be saved, yet the log gets one line and not three.
        string line = Assert.Single(_log.Lines);
        Assert.StartsWith($"settings: could not save {path} (", line);
    }

    [Fact]
    public void Background_writes_end_with_the_newest_values_on_disk_and_no_temporary_left()
    {
        var store = new SettingsStore(SettingsPath, _log) { WritesInBackground = true };
        for (int i = 1; i <= 200; i++)
        {
            store.SetInt("score", i);
            // The keys key0 to key6 are reused in turn. The last multiple of 7 up to 200 is 196,
            // so key0 ends at 196, and seven keys plus score make eight.
            store.SetInt("key" + (i % 7), i);
        }

        // Read back at once, before any write has to be done.
        Assert.Equal(200, store.GetInt("score"));
        store.Flush();

        var reloaded = new SettingsStore(SettingsPath, _log);
        Assert.Equal(200, reloaded.GetInt("score"));
        Assert.Equal(196, reloaded.GetInt("key0"));
        Assert.Equal(8, reloaded.Values.Count);
        // Each of the 400 SetInt calls changes a value, so 400 saves is the most there can be.
        // Fewer are fine, as one save may cover several changes.
        Assert.InRange(store.SaveCount, 1, 400);
        Assert.False(File.Exists(SettingsPath + ".tmp"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void File_read_while_background_writes_go_on_is_always_whole()
    {
        var store = new SettingsStore(SettingsPath, _log) { WritesInBackground = true };
        store.SetInt("a", 1);
        // Flushed so that the file exists, with a in it, before the loop first reads it.
        store.Flush();
        int last = 0;
        for (int i = 2; i <= 300; i++)
        {
            store.SetInt("a", i);
            // A new key each time keeps the content growing, and a file caught half written would
            // fail to parse just below.
            store.SetInt("pad" + i, i);
            using JsonDocument read = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
            // The value seen may lag behind i, since nothing here waits for the write.
            int seen = read.RootElement.GetProperty("a").GetInt32();
            // A write never goes back to older values than one already on disk.
            Assert.InRange(seen, last, i);
            last = seen;
        }

        store.Flush();
        Assert.Equal(300, new SettingsStore(SettingsPath, _log).GetInt("a"));
    }

    [Fact]
    public void Engine_waits_for_the_settings_writes_when_the_scene_changes_and_when_disposed()
    {
        var store = new SettingsStore(SettingsPath, _log) { WritesInBackground = true };
        // The test never calls Flush: the engine holds the store through its options and has to do
        // the waiting itself.
        Engine engine = TestScenes.NewEngine(new EngineOptions { Log = PlatformLog.InMemory(), Settings = store });
        engine.StartScene("first");
        // Starts with no permits, so a write stops at BeforeWrite until a Release or the
        // two-second limit.
        var hold = new SemaphoreSlim(0);
        // Bounded, so that a failing test never leaves the writer (and the engine's disposal) waiting for good.
        store.BeforeWrite = () => hold.Wait(TimeSpan.FromSeconds(2));

        // The writer is held until a moment after the change: the scene change and the disposal have to wait for it.
        store.SetInt("LevelOpen", 4);
        _ = Task.Delay(50).ContinueWith(_ => hold.Release(), TaskScheduler.Default);
        // Must not return before the write is done. If it did, the store opened next would find no
        // file and read 0.
        engine.StartScene("second");
        Assert.Equal(4, new SettingsStore(SettingsPath, _log).GetInt("LevelOpen"));

        store.SetInt("LevelOpen", 5);
        // The first write used up its permit, so the second needs a release of its own.
        _ = Task.Delay(50).ContinueWith(_ => hold.Release(), TaskScheduler.Default);
        engine.Dispose();
        Assert.Equal(5, new SettingsStore(SettingsPath, _log).GetInt("LevelOpen"));
    }

    /// <summary>
    /// A clock stopped at one local time. Its zone is UTC, so local time equals the given value
    /// whatever zone the machine is in, and the expected file names hold everywhere.
    /// </summary>
    private sealed class FixedClock(DateTime local) : TimeProvider
    {
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        /// <summary>
        /// The kind is set to UTC because DateTimeOffset would take an unspecified DateTime as
        /// machine-local time and shift it.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(local, DateTimeKind.Utc));
    }
}
