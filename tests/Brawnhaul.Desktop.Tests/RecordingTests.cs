using System.Text;

namespace Brawnhaul.Desktop.Tests;

/// <summary>--record writes as the session goes: a crash keeps what came before, and a disk that fills is one line and exit 2.</summary>
public class RecordingTests
{
    private static readonly string[] Lines = ["# input recorded in the window", "0 key-down W", "12 key-up W", "30 tap 640 360", "31 pad-down A", "40 quit"];

    private static string Whole => string.Concat(Lines.Select(l => l + "\n"));

    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(45)]
    [InlineData(10_000)]
    public void A_disk_that_fills_keeps_every_byte_before_and_the_first_failure(int room)
    {
        var disk = new SmallDisk(room);
        var clock = new ManualClock();
        var file = new RecordingFile(new StreamWriter(disk) { NewLine = "\n" }, clock);

        foreach (string line in Lines)
        {
            file.WriteLine(line);
            clock.Advance(TimeSpan.FromSeconds(RecordingFile.FlushSeconds));
            file.FlushIfDue();
        }

        file.Dispose();

        byte[] all = Encoding.UTF8.GetBytes(Whole);
        Assert.Equal(all.Take(room), disk.Written);
        Assert.Equal(room < all.Length ? "No space left on device" : null, file.Failure);
    }

    [Fact]
    public void Lines_reach_the_file_once_they_have_waited_the_flush_time_and_not_before()
    {
        var disk = new SmallDisk(10_000);
        var clock = new ManualClock();
        using var file = new RecordingFile(new StreamWriter(disk) { NewLine = "\n" }, clock);

        file.WriteLine("0 key-down W");
        clock.Advance(TimeSpan.FromSeconds(RecordingFile.FlushSeconds * 0.8));
        file.FlushIfDue();
        Assert.Empty(disk.Written);

        clock.Advance(TimeSpan.FromSeconds(RecordingFile.FlushSeconds * 0.2));
        file.FlushIfDue();
        Assert.Equal("0 key-down W\n", Encoding.UTF8.GetString(disk.Written.ToArray()));
    }

    [WindowFact]
    public void A_recording_whose_file_stops_taking_writes_ends_in_one_line_and_exit_2_keeping_what_was_written()
    {
        using var scratch = new Scratch();
        string script = scratch.File("run.txt");
        // Settings of about a kilobyte go into the header, more than the file may grow to.
        File.WriteAllText(scratch.File("settings.json"), "{" + string.Join(",", Enumerable.Range(0, 60).Select(i => "\"key" + i + "\": " + i)) + "}");
        // The system refuses to let any file of the process grow past 300 bytes, as a full disk would (its signal is
        // ignored, so the write fails instead of killing the program); the runtime's own code mapping needs that lifted.
        string[] limit = ["bash", "-c", "trap '' XFSZ; exec prlimit --fsize=300 \"$@\"", "bash"];
        var environment = new Dictionary<string, string?> { ["DOTNET_EnableWriteXorExecute"] = "0" };

        ProgramProcess.Result r = ProgramProcess.Run(["--frames", "90", "--record", script, "--log", "-", "--mute", "--no-ads", "--data-dir", scratch.Path], environment, launcher: limit);

        Assert.True(r.ExitCode == 2, "exit " + r.ExitCode + ": " + r.Error);
        string line = r.Error.Trim();
        Assert.DoesNotContain('\n', line);
        Assert.StartsWith("brawnhaul: --record " + script + ": cannot be written (File too large); the recording ends before frame ", line, StringComparison.Ordinal);
        Assert.Equal(300, new FileInfo(script).Length);
        Assert.StartsWith("# input recorded in the window; replay it from the same settings with:\n# brawnhaul --scene 0", File.ReadAllText(script), StringComparison.Ordinal);
    }

    // A disk with room for so many bytes: it takes what fits of a write, then fails it, as a full file system does.
    private sealed class SmallDisk(int room) : Stream
    {
        private readonly MemoryStream _bytes = new();

        public IEnumerable<byte> Written => _bytes.ToArray();

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => _bytes.Length;

        public override long Position { get => _bytes.Length; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count)
        {
            int fits = (int)Math.Min(count, room - _bytes.Length);
            _bytes.Write(buffer, offset, fits);
            if (fits < count)
            {
                throw new IOException("No space left on device");
            }
        }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }

    private sealed class ManualClock : TimeProvider
    {
        private long _ticks;

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => _ticks;

        public void Advance(TimeSpan by) => _ticks += by.Ticks;
    }
}
