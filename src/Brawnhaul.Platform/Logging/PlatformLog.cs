using System.Collections;
using System.Text;

namespace Brawnhaul.Platform.Logging;

/// <summary>
/// The game's debug log: plain text lines, written exactly as given (no levels, no prefixes), to any
/// combination of a size-capped rotating file, text writers and a bounded in-memory buffer.
/// A log with no sinks makes <see cref="Write"/> a cheap no-op. File trouble never reaches the caller:
/// the file sink is dropped and one line about it goes to the remaining sinks.
/// A frame (the lines between two <see cref="Flush"/> calls) that writes exactly the lines of the frame before, as a
/// per-frame trace does, reaches the file and the writers once: when the lines change (or the log closes) one line
/// "last N lines repeated M times" stands for the copies, as system logs do. The memory sink keeps every copy, so
/// tests can still count them.
/// All members are safe to call from any thread; writes are serialised.
/// </summary>
public sealed class PlatformLog : IDisposable
{
    /// <summary>Default size cap of the log file before it is rotated (8 MiB).</summary>
    public const long DefaultMaxFileBytes = 8 * 1024 * 1024;

    /// <summary>Default number of lines the memory sink keeps.</summary>
    public const int DefaultMemoryCapacity = 100_000;

    // Strict UTF-8 without a BOM: the byte count used for the size cap must match what reaches the disk.
    private static readonly UTF8Encoding FileEncoding = new(encoderShouldEmitUTF8Identifier: false);

    // Big enough that a frame's worth of lines costs one write system call, at most.
    private const int FileBufferChars = 32 * 1024;

    private readonly Lock _gate = new();
    private readonly List<TextWriter> _writers = [];
    private FileSink? _file;
    private MemorySink? _memory;
    private volatile bool _hasSinks;
    private bool _disposed;
    private bool _fallBackToStandardError;

    // The lines of the last frame that reached the file and writers, the current frame's lines so far, whether the
    // current frame has so far repeated the last one line for line (its lines are then held back), and how many whole
    // frames did since the last frame written.
    private const int MaxFrameLines = 256;
    private List<string> _lastFrame = [];
    private List<string> _frame = [];
    private bool _repeating;
    private long _repeatedFrames;
    private readonly char[] _summary = new char[64];

    /// <summary>Creates a log with no sinks; until one is added, <see cref="Write"/> does nothing.</summary>
    public PlatformLog()
    {
    }

    /// <summary>Creates a log whose only sink is memory, keeping the newest <paramref name="capacity"/> lines (for tests).</summary>
    public static PlatformLog InMemory(int capacity = DefaultMemoryCapacity)
    {
        var log = new PlatformLog();
        log.EnableMemory(capacity);
        return log;
    }

    /// <summary>
    /// The lines held by the memory sink, oldest first; empty when memory is not enabled.
    /// A live view: it reflects later writes, until <see cref="EnableMemory"/> changes the capacity (read it again then).
    /// Meant for tests and the state dump, not for per-frame use.
    /// </summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return (IReadOnlyList<string>?)_memory ?? [];
            }
        }
    }

    /// <summary>
    /// Starts logging to the file at <paramref name="path"/>, which is truncated (each run starts its own log).
    /// When the next line would take the file past <paramref name="maxBytes"/>, the file is renamed to
    /// "&lt;path&gt;.1" (replacing an older one) and a fresh file starts, so the log uses at most about twice the cap.
    /// A link, a device or a pipe is never renamed: it is written on without a cap.
    /// Lines are buffered and reach the disk on <see cref="Flush"/> (once per frame) and at <see cref="Dispose"/>.
    /// If the file cannot be opened, no exception is thrown: one line saying so goes to the other sinks. With
    /// <paramref name="fallBackToStandardError"/>, a log left without a file or writer (a read-only data folder, a full
    /// disk later on) writes to standard error instead, and that line says so.
    /// A second call replaces the previous file sink.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="maxBytes"/> is not positive.</exception>
    public void AddFile(string path, long maxBytes = DefaultMaxFileBytes, bool fallBackToStandardError = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        lock (_gate)
        {
            if (_disposed)
                return;
            CloseFile();
            _fallBackToStandardError = fallBackToStandardError;
            try
            {
                _file = new FileSink(path, maxBytes);
            }
            catch (Exception ex) when (IsIoFailure(ex) || ex is ArgumentException)
            {
                // ArgumentException: a path the OS rejects, e.g. from a mistyped --log option.
                _file = null;
                UpdateHasSinks();
                WriteToOtherSinks($"log: could not open {path} ({ex.Message}); file logging is off{FallBack()}");
                return;
            }
            UpdateHasSinks();
        }
    }

    /// <summary>
    /// Also writes every line to <paramref name="writer"/> (standard output for "--log -"), one WriteLine per line.
    /// The log does not own the writer and never disposes it. A writer that fails is dropped the same way as a failing file.
    /// </summary>
    public void AddWriter(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        lock (_gate)
        {
            if (_disposed || _writers.Contains(writer))
                return;
            _writers.Add(writer);
            UpdateHasSinks();
        }
    }

    /// <summary>
    /// Keeps the newest <paramref name="capacity"/> lines in memory, readable through <see cref="Lines"/>,
    /// <see cref="Contains"/> and <see cref="Count"/>. Calling it again changes the capacity and keeps the newest lines that fit.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="capacity"/> is not positive.</exception>
    public void EnableMemory(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        lock (_gate)
        {
            if (_disposed)
                return;
            _memory = _memory is null ? new MemorySink(capacity) : _memory.Resized(capacity);
            UpdateHasSinks();
        }
    }

    /// <summary>
    /// Writes one line, verbatim, to every sink. Safe to call several times per frame: it allocates nothing beyond
    /// the caller's string, and file output is buffered until <see cref="Flush"/>. A null line is written as an empty one.
    /// While the frame repeats the one before line for line, the file and writers get the line only once that stops
    /// (see the class). Does nothing after <see cref="Dispose"/>.
    /// </summary>
    public void Write(string line)
    {
        if (!_hasSinks)
            return;
        line ??= string.Empty;
        lock (_gate)
        {
            if (_disposed)
                return;
            _memory?.Add(line);
            if (_file is null && _writers.Count == 0)
                return;
            if (_frame.Count == MaxFrameLines)
            {
                // A frame this long is no trace worth folding (or the host never ends frames): write it as it comes.
                if (_repeating)
                    StopRepeating(_frame.Count);
                Emit(line);
                return;
            }

            _frame.Add(line);
            if (_repeating)
            {
                if (_frame.Count <= _lastFrame.Count && string.Equals(_lastFrame[_frame.Count - 1], line, StringComparison.Ordinal))
                    return;
                StopRepeating(_frame.Count - 1);
            }

            Emit(line);
        }
    }

    private void Emit(ReadOnlySpan<char> line)
    {
        WriteToFile(line);
        WriteToWriters(line);
    }

    // The current frame stopped repeating the last one: say how many frames did, then write what was held back.
    private void StopRepeating(int heldBack)
    {
        _repeating = false;
        WriteRepeatCount();
        for (int i = 0; i < heldBack; i++)
            Emit(_frame[i]);
    }

    // Formats only when a run of repeated frames ends, never per frame, and into a buffer of its own: a run ends at every
    // frame that logs something new (a button's line), in play.
    private void WriteRepeatCount()
    {
        if (_repeatedFrames == 0)
            return;
        Span<char> summary = _summary;
        int n = 0;
        Append(summary, ref n, "last ");
        if (_lastFrame.Count == 1)
        {
            Append(summary, ref n, "line");
        }
        else
        {
            AppendNumber(summary, ref n, _lastFrame.Count);
            Append(summary, ref n, " lines");
        }

        Append(summary, ref n, " repeated ");
        AppendNumber(summary, ref n, _repeatedFrames);
        Append(summary, ref n, _repeatedFrames == 1 ? " time" : " times");
        _repeatedFrames = 0;
        Emit(summary[..n]);
    }

    private static void Append(Span<char> into, ref int at, string text)
    {
        text.AsSpan().CopyTo(into[at..]);
        at += text.Length;
    }

    private static void AppendNumber(Span<char> into, ref int at, long value)
    {
        value.TryFormat(into[at..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        at += written;
    }

    private void EndFrame()
    {
        // A quiet frame neither ends nor extends a run of repeats.
        if (_frame.Count == 0)
            return;
        if (_repeating && _frame.Count == _lastFrame.Count)
        {
            _repeatedFrames++;
        }
        else
        {
            if (_repeating)
                StopRepeating(_frame.Count);
            if (_frame.Count == MaxFrameLines)
                _frame.Clear();
            (_lastFrame, _frame) = (_frame, _lastFrame);
        }

        _frame.Clear();
        _repeating = _lastFrame.Count > 0;
    }

    /// <summary>True when a line in the memory sink contains <paramref name="fragment"/> (ordinal comparison).</summary>
    public bool Contains(string fragment)
    {
        ArgumentNullException.ThrowIfNull(fragment);
        lock (_gate)
        {
            if (_memory is null)
                return false;
            for (int i = 0; i < _memory.Count; i++)
            {
                if (_memory[i].Contains(fragment, StringComparison.Ordinal))
                    return true;
            }
            return false;
        }
    }

    /// <summary>How many lines in the memory sink are exactly <paramref name="exactLine"/> (ordinal comparison).</summary>
    public int Count(string exactLine)
    {
        ArgumentNullException.ThrowIfNull(exactLine);
        lock (_gate)
        {
            if (_memory is null)
                return 0;
            int count = 0;
            for (int i = 0; i < _memory.Count; i++)
            {
                if (string.Equals(_memory[i], exactLine, StringComparison.Ordinal))
                    count++;
            }
            return count;
        }
    }

    /// <summary>
    /// Ends the frame and pushes buffered lines to the file and the writers. The host calls it once per frame, so a crash
    /// loses at most the current frame's lines (and the count of frames repeated since the last line written).
    /// Failures drop the failing sink instead of throwing.
    /// </summary>
    public void Flush()
    {
        if (!_hasSinks)
            return;
        lock (_gate)
        {
            EndFrame();
            FlushSinks();
        }
    }

    private void FlushSinks()
    {
        if (_file is not null)
        {
            try
            {
                _file.Writer.Flush();
            }
            catch (Exception ex) when (IsIoFailure(ex))
            {
                DropFile(ex);
            }
        }
        for (int i = _writers.Count - 1; i >= 0; i--)
        {
            if (i >= _writers.Count)
                continue;
            try
            {
                _writers[i].Flush();
            }
            catch (Exception ex) when (IsIoFailure(ex))
            {
                DropWriter(i, ex);
            }
        }
    }

    /// <summary>
    /// Flushes and closes the file so no buffered line is lost, and stops all sinks. Writers are flushed, not disposed.
    /// The memory sink's lines stay readable afterwards; later writes are ignored.
    /// </summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            EndFrame();
            WriteRepeatCount();
            FlushSinks();
            CloseFile();
            _writers.Clear();
            _disposed = true;
            _hasSinks = false;
        }
    }

    private void WriteToFile(ReadOnlySpan<char> line)
    {
        FileSink? file = _file;
        if (file is null)
            return;
        try
        {
            file.Write(line);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            DropFile(ex);
        }
    }

    private void WriteToWriters(ReadOnlySpan<char> line)
    {
        // Backwards, so dropping a failing writer does not skip the next one.
        for (int i = _writers.Count - 1; i >= 0; i--)
        {
            if (i >= _writers.Count)
                continue;
            try
            {
                _writers[i].WriteLine(line);
            }
            catch (Exception ex) when (IsIoFailure(ex))
            {
                DropWriter(i, ex);
            }
        }
    }

    private void DropFile(Exception ex)
    {
        string path = _file?.Path ?? "log file";
        CloseFile();
        WriteToOtherSinks($"log: could not write {path} ({ex.Message}); file logging stopped{FallBack()}");
    }

    // A log that would reach no person any more goes to standard error, when the host asked for that; returns the
    // words that say so in the line reporting the failure.
    private string FallBack()
    {
        if (!_fallBackToStandardError || _writers.Count > 0)
            return string.Empty;
        _fallBackToStandardError = false;
        _writers.Add(Console.Error);
        UpdateHasSinks();
        return "; the log goes to standard error instead";
    }

    private void DropWriter(int index, Exception ex)
    {
        _writers.RemoveAt(index);
        UpdateHasSinks();
        WriteToOtherSinks($"log: could not write to an output stream ({ex.Message}); it was dropped");
    }

    // Failure reports go through the normal paths; each failure removes a sink, so this cannot loop for ever.
    private void WriteToOtherSinks(string message)
    {
        if (_repeating)
            StopRepeating(_frame.Count);
        WriteToFile(message);
        WriteToWriters(message);
        _memory?.Add(message);
    }

    private void CloseFile()
    {
        FileSink? file = _file;
        _file = null;
        UpdateHasSinks();
        if (file is null)
            return;
        try
        {
            file.Writer.Dispose();
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // The sink is gone either way; there is nothing more useful to do with a file that cannot be closed.
        }
    }

    private void UpdateHasSinks() => _hasSinks = _file is not null || _writers.Count > 0 || _memory is not null;

    private static bool IsIoFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException
            or System.Security.SecurityException;

    private sealed class FileSink
    {
        private readonly long _maxBytes;
        private long _size;

        public FileSink(string path, long maxBytes)
        {
            Path = path;
            _maxBytes = maxBytes;
            string? directory = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory))
                Directory.CreateDirectory(directory);
            Writer = Open(path);
        }

        public string Path { get; }

        public StreamWriter Writer { get; private set; }

        public void Write(ReadOnlySpan<char> line)
        {
            long bytes = FileEncoding.GetByteCount(line) + 1;
            // A line longer than the cap still gets written, alone in a fresh file.
            if (_size > 0 && _size + bytes > _maxBytes)
                Rotate();
            Writer.Write(line);
            Writer.Write('\n');
            _size += bytes;
        }

        private void Rotate()
        {
            // Only a plain file is rotated. "--log /dev/stdout" or "--log /dev/null" names a link or a device (and a
            // pipe shows no size either): renaming it, as root, would move the system's own node aside.
            Writer.Flush();
            var file = new FileInfo(Path);
            if (file.LinkTarget is not null || file.Length == 0)
            {
                _size = 0;
                return;
            }

            Writer.Dispose();
            File.Move(Path, Path + ".1", overwrite: true);
            Writer = Open(Path);
            _size = 0;
        }

        private static StreamWriter Open(string path)
        {
            // FileShare.Read lets a developer tail the log while the game runs.
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete, bufferSize: 0);
            return new StreamWriter(stream, FileEncoding, FileBufferChars) { AutoFlush = false, NewLine = "\n" };
        }
    }

    private sealed class MemorySink : IReadOnlyList<string>
    {
        private readonly string[] _ring;
        private int _start;

        public MemorySink(int capacity) => _ring = new string[capacity];

        public int Count { get; private set; }

        public string this[int index]
        {
            get
            {
                ArgumentOutOfRangeException.ThrowIfNegative(index);
                ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
                int slot = _start + index;
                return _ring[slot >= _ring.Length ? slot - _ring.Length : slot];
            }
        }

        public void Add(string line)
        {
            if (Count < _ring.Length)
            {
                int slot = _start + Count;
                _ring[slot >= _ring.Length ? slot - _ring.Length : slot] = line;
                Count++;
                return;
            }
            // Full: overwrite the oldest line.
            _ring[_start] = line;
            _start = _start + 1 == _ring.Length ? 0 : _start + 1;
        }

        public MemorySink Resized(int capacity)
        {
            var resized = new MemorySink(capacity);
            for (int i = Math.Max(0, Count - capacity); i < Count; i++)
                resized.Add(this[i]);
            return resized;
        }

        public IEnumerator<string> GetEnumerator()
        {
            for (int i = 0; i < Count; i++)
                yield return this[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
