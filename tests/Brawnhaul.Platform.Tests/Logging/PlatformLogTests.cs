/*
 * Checks the log through its three kinds of sink: lines kept in memory, a text writer, and a file
 * that rotates to a ".1" neighbour when a line would take it past its byte cap. Tests add sinks,
 * write lines, then flush or dispose before reading the outputs, because lines may be held back
 * until then. Flush also marks the end of a frame, which is how a frame equal to the last one is
 * folded into a repeat count. Failing sinks must drop out with a single report while the others
 * carry on.
 */
using System.Text;
using Brawnhaul.Platform.Logging;

namespace Brawnhaul.Platform.Tests;

public sealed class PlatformLogTests : IDisposable
{
    private readonly ScratchFolder _scratch = new();

    public void Dispose() => _scratch.Dispose();

    private static string[] Numbered(int count) =>
        Enumerable.Range(0, count).Select(i => $"frame {i:D4}").ToArray();

    /// <summary>
    /// Covers an empty log, one partly filled, one exactly full, one line too many, several rounds
    /// past the capacity, and the smallest capacity.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    [InlineData(3, 4)]
    [InlineData(3, 10)]
    [InlineData(1, 5)]
    public void Memory_keeps_the_newest_lines_in_order(int capacity, int written)
    {
        using var log = PlatformLog.InMemory(capacity);
        string[] lines = Numbered(written);
        foreach (string line in lines)
            log.Write(line);

        // With capacity 3 and 10 lines written, 7 are skipped and frames 0007 to 0009 remain. The
        // Max keeps the skip at zero while the memory is not yet full.
        Assert.Equal(lines.Skip(Math.Max(0, written - capacity)), log.Lines);
    }

    [Fact]
    public void Memory_capacity_change_keeps_the_newest_lines()
    {
        using var log = PlatformLog.InMemory(5);
        foreach (string line in Numbered(5))
            log.Write(line);

        // Shrinking from 5 to 2 leaves frames 0003 and 0004, and the next write pushes out 0003.
        log.EnableMemory(2);
        log.Write("after");

        Assert.Equal(["frame 0004", "after"], log.Lines);
    }

    [Fact]
    public void Contains_matches_fragments_and_Count_matches_whole_lines()
    {
        using var log = PlatformLog.InMemory();
        log.Write("spawn truck");
        log.Write("spawn truck");
        log.Write("spawn truck at dock");

        // Contains looks inside lines and minds the case. Count wants the whole line, so "spawn
        // truck at dock" is left out of the 2.
        Assert.True(log.Contains("truck at"));
        Assert.False(log.Contains("TRUCK"));
        Assert.Equal(2, log.Count("spawn truck"));
        Assert.Equal(0, log.Count("spawn"));
    }

    [Fact]
    public void Log_without_sinks_accepts_writes_and_holds_nothing()
    {
        using var log = new PlatformLog();
        log.Write("ignored");
        log.Flush();

        Assert.Empty(log.Lines);
        Assert.False(log.Contains("ignored"));
    }

    [Fact]
    public void Writer_gets_lines_verbatim()
    {
        string[] lines = ["plain", "", "  leading and trailing  ", "[warn] looks like a level", "ünïcødé 🚚", "tab\there"];
        // The newline is fixed so that the expected text is the same on Windows, where a
        // StringWriter would otherwise end lines with "\r\n".
        var writer = new StringWriter { NewLine = "\n" };
        using var log = new PlatformLog();
        log.AddWriter(writer);

        foreach (string line in lines)
            log.Write(line);
        log.Flush();

        Assert.Equal(string.Join("\n", lines) + "\n", writer.ToString());
    }

    [Fact]
    public void Every_sink_gets_every_line()
    {
        string path = _scratch.File("game.log");
        var writer = new StringWriter { NewLine = "\n" };
        using (var log = PlatformLog.InMemory())
        {
            log.AddFile(path);
            log.AddWriter(writer);
            log.Write("one");
            log.Write("two");
            // Memory can be read while the log is open; the writer and the file are read after the
            // block, once Dispose has handed over what was held back.
            Assert.Equal(["one", "two"], log.Lines);
        }

        Assert.Equal("one\ntwo\n", writer.ToString());
        Assert.Equal("one\ntwo\n", File.ReadAllText(path));
    }

    [Fact]
    public void File_holds_buffered_lines_after_Flush_and_after_Dispose()
    {
        string path = _scratch.File("game.log");
        var log = new PlatformLog();
        log.AddFile(path);
        log.Write("first frame");
        log.Flush();

        // The log still has the file open, so it is read through ReadShared. After Dispose a plain
        // read will do.
        Assert.Equal("first frame\n", ReadShared(path));

        log.Write("last words");
        // No Flush comes before this, so "last words" reaches the file by Dispose alone.
        log.Dispose();

        Assert.Equal("first frame\nlast words\n", File.ReadAllText(path));
    }

    [Fact]
    public void File_starts_fresh_each_run()
    {
        string path = _scratch.File("game.log");
        File.WriteAllText(path, "previous run\n");

        using (var log = new PlatformLog())
        {
            log.AddFile(path);
            log.Write("this run");
        }

        Assert.Equal("this run\n", File.ReadAllText(path));
    }

    [Fact]
    public void Rotation_at_the_cap_keeps_the_newest_lines_in_two_files()
    {
        const long cap = 100;
        string path = _scratch.File("game.log");
        // "frame 0000\n" is 11 bytes, so 9 lines fit under the cap and the 10th rotates.
        string[] lines = Numbered(95);
        using (var log = new PlatformLog())
        {
            log.AddFile(path, cap);
            foreach (string line in lines)
                log.Write(line);
        }

        string current = File.ReadAllText(path);
        string previous = File.ReadAllText(path + ".1");
        // 95 lines pass the cap many times over, yet two files remain: a rotation replaces the
        // older ".1" and adds no ".2".
        Assert.Equal(["game.log", "game.log.1"], Directory.GetFiles(_scratch.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.InRange(Encoding.UTF8.GetByteCount(current), 1, cap);
        Assert.InRange(Encoding.UTF8.GetByteCount(previous), 1, cap);
        string[] kept = (previous + current).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Read oldest first, the two files must join without a gap: 9 + 5 = 14 lines, frames 0081
        // to 0094.
        Assert.Equal(lines.TakeLast(kept.Length), kept);
        // 95 lines = 10 files of 9 lines plus 5: the .1 holds a full file, the current one the last 5.
        Assert.Equal(lines.TakeLast(5), current.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(9, previous.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void Cap_counts_bytes_not_characters()
    {
        string path = _scratch.File("game.log");
        // Each line is 4 characters but 9 bytes with its newline; two lines fit in 20 bytes, three do not.
        using (var log = new PlatformLog())
        {
            // Counted in characters the three lines come to 15 with their newlines and would fit
            // in 20, so a rotation shows that bytes are counted. The equal lines stay separate
            // because no Flush falls between them.
            log.AddFile(path, 20);
            log.Write("éééé");
            log.Write("éééé");
            log.Write("éééé");
        }

        Assert.Equal("éééé\néééé\n", File.ReadAllText(path + ".1"));
        Assert.Equal("éééé\n", File.ReadAllText(path));
    }

    [LinuxTheory]
    [InlineData("named pipe")]
    [InlineData("link")]
    public void A_log_that_is_no_plain_file_is_written_on_and_never_renamed(string kind)
    {
        string path = _scratch.File("game.log");
        string target = _scratch.File("elsewhere.log");
        // Stays null for the link, which is read from its target at the end.
        Task<string>? reader = null;
        if (kind == "named pipe")
        {
            Assert.Equal(0, SpecialFiles.MakePipe(path));
            // Opening a pipe to write waits for its reader; this one reads until the log closes it.
            reader = Task.Run(() => File.ReadAllText(path));
        }
        else
        {
            File.CreateSymbolicLink(path, target);
        }

        string[] lines = Numbered(12);
        using (var log = new PlatformLog())
        {
            // Twelve lines make 132 bytes, so a plain file with this cap would rotate several
            // times. A pipe or link must take them all in one piece.
            log.AddFile(path, 30);
            foreach (string line in lines)
                log.Write(line);
        }

        Assert.False(File.Exists(path + ".1"));
        // The reader's result is ready once the log has closed its end of the pipe, so waiting for
        // it inside the block above would hang.
        string written = reader is not null ? reader.Result : File.ReadAllText(target);
        Assert.Equal(string.Concat(lines.Select(l => l + "\n")), written);
        // LinkTarget is null for something that is no link. For the link it shows that it was not
        // replaced by a plain file.
        Assert.Equal(kind == "link" ? target : null, new FileInfo(path).LinkTarget);
    }

    [Fact]
    public void Line_longer_than_the_cap_is_still_written()
    {
        string path = _scratch.File("game.log");
        string longLine = new('x', 50);
        using (var log = new PlatformLog())
        {
            // "short" takes 6 bytes. The long line does not fit beside it, so the file rotates
            // first and the line goes into an empty file despite its 51 bytes. "after" rotates
            // again, and the long line replaces "short" in ".1".
            log.AddFile(path, 10);
            log.Write("short");
            log.Write(longLine);
            log.Write("after");
        }

        Assert.Equal(longLine + "\n", File.ReadAllText(path + ".1"));
        Assert.Equal("after\n", File.ReadAllText(path));
    }

    [Fact]
    public void File_that_cannot_be_opened_is_reported_once_and_other_sinks_keep_working()
    {
        // A plain file stands where the path needs a folder, so opening the log beneath it fails.
        string blocker = _scratch.File("blocker");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "game.log");
        using var log = PlatformLog.InMemory();

        log.AddFile(path);
        log.Write("still here");
        log.Flush();

        // One report and one line: neither the write nor the flush after the failed open reports
        // it again.
        Assert.Equal(2, log.Lines.Count);
        Assert.StartsWith($"log: could not open {path} (", log.Lines[0]);
        Assert.Equal("still here", log.Lines[1]);
    }

    [Fact]
    public void File_that_fails_while_writing_is_dropped_and_reported_once()
    {
        string path = _scratch.File("game.log");
        // A folder where the rotated file must go makes the rename fail at the first rotation.
        Directory.CreateDirectory(path + ".1");
        var writer = new StringWriter { NewLine = "\n" };
        using var log = PlatformLog.InMemory();
        log.AddWriter(writer);
        // Two lines of 11 bytes pass 20, so the second line already calls for the rotation that
        // fails.
        log.AddFile(path, 20);

        foreach (string line in Numbered(6))
            log.Write(line);
        log.Flush();

        Assert.Equal(1, log.Lines.Count(l => l.StartsWith($"log: could not write {path} (", StringComparison.Ordinal)));
        // Six frames and one report. The frame whose write set off the failure is still in memory.
        Assert.Equal(7, log.Lines.Count);
        Assert.Equal(Numbered(6), log.Lines.Where(l => l.StartsWith("frame", StringComparison.Ordinal)));
        Assert.Contains("log: could not write", writer.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Failing_writer_is_dropped_without_throwing()
    {
        var broken = new StringWriter();
        // A disposed StringWriter throws on writing, which stands in for an output stream that has
        // gone away.
        broken.Dispose();
        using var log = PlatformLog.InMemory();
        log.AddWriter(broken);

        log.Write("one");
        log.Write("two");

        Assert.Single(log.Lines, l => l.StartsWith("log: could not write to an output stream", StringComparison.Ordinal));
        Assert.Equal(1, log.Count("one"));
        Assert.Equal(1, log.Count("two"));
    }

    /// <summary>
    /// The frames sit in the first string of the array. A count leaves out the first showing, so
    /// four equal frames give "repeated 3 times". In "a,b|a,b|a,c" the third frame's "a" is held
    /// back as a possible repeat; "c" ends the match, so the count goes out first, then "a" and
    /// "c".
    /// </summary>
    public static TheoryData<string, string[], string> Frames => new()
    {
        // Frames are separated by "|", lines of one frame by ",".
        { "a trace of two lines every frame", ["car1 =False,car2 =False|car1 =False,car2 =False|car1 =False,car2 =False|car1 =False,car2 =False"],
            "car1 =False\ncar2 =False\nlast 2 lines repeated 3 times\n" },
        { "one line, then a change", ["tick|tick|tick|boom"], "tick\nlast line repeated 2 times\nboom\n" },
        { "a change mid-frame writes the held-back start", ["a,b|a,b|a,c"], "a\nb\nlast 2 lines repeated 1 time\na\nc\n" },
        { "a shorter frame is no repeat", ["a,b|a"], "a\nb\na\n" },
        { "quiet frames do not break a run", ["x||x||x"], "x\nlast line repeated 2 times\n" },
        { "repeats inside one frame are all written", ["hit,hit,hit"], "hit\nhit\nhit\n" },
        { "a frame unlike the last ends the run, the next run counts anew", ["p|p|q|q|q|p"], "p\nlast line repeated 1 time\nq\nlast line repeated 2 times\np\n" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_frame_that_repeats_the_last_one_reaches_the_file_once_with_its_count(string label, string[] frames, string expected)
    {
        _ = label;
        string path = _scratch.File("game.log");
        var writer = new StringWriter { NewLine = "\n" };
        var log = PlatformLog.InMemory();
        log.AddWriter(writer);
        log.AddFile(path);
        int written = 0;
        foreach (string frame in frames[0].Split('|'))
        {
            // Dropping empty entries makes "x||x" a frame with no writes in the middle: it is
            // flushed but logs no line.
            foreach (string line in frame.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                log.Write(line);
                written++;
            }

            // Marks the end of the frame. Without it the lines would form one long frame and no
            // repeat would be found.
            log.Flush();
        }

        // A run still going at the end, as in "x||x||x", gets its count line written by now.
        log.Dispose();

        Assert.Equal(expected, File.ReadAllText(path));
        Assert.Equal(expected, writer.ToString());
        // The memory sink is for tests that count what was logged: it keeps every copy.
        Assert.Equal(written, log.Lines.Count);
    }

    [Fact]
    public void Writes_after_Dispose_are_ignored()
    {
        var writer = new StringWriter { NewLine = "\n" };
        var log = PlatformLog.InMemory();
        log.AddWriter(writer);
        log.Write("before");
        log.Dispose();

        log.Write("after");
        log.Flush();

        // The memory stays readable after Dispose; it just takes no more lines.
        Assert.Equal(["before"], log.Lines);
        Assert.Equal("before\n", writer.ToString());
    }

    private static string ReadShared(string path)
    {
        // The log holds the file open for writing, so the reader has to allow that.
        // File.ReadAllText shares for reading only and can be refused on Windows.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
