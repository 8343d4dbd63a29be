using System.Text;

namespace Brawnhaul.Desktop;

/// <summary>
/// Where <c>--record</c> writes its script: the lines go out as the session goes, handed to the system at least every
/// <see cref="FlushSeconds"/> of real time, so a crash or a kill keeps all but the last moments. A write that fails (a full
/// disk) never throws into the game: the first failure is kept in <see cref="Failure"/>, and nothing more is written.
/// </summary>
public sealed class RecordingFile : TextWriter
{
    /// <summary>The longest real time lines wait in memory before they are handed to the system.</summary>
    public const double FlushSeconds = 0.5;

    private readonly TextWriter _out;
    private readonly TimeProvider _clock;
    private long _flushedAt;

    /// <param name="output">The file's writer; disposed with this one.</param>
    /// <param name="clock">The real time (a test's own clock, or the system's).</param>
    public RecordingFile(TextWriter output, TimeProvider? clock = null)
    {
        _out = output;
        _clock = clock ?? TimeProvider.System;
        _flushedAt = _clock.GetTimestamp();
    }

    /// <summary>Why writing stopped (the system's message), or null while every line has gone out.</summary>
    public string? Failure { get; private set; }

    /// <inheritdoc/>
    public override Encoding Encoding => _out.Encoding;

    /// <inheritdoc/>
    public override void Write(char value) => Guard(() => _out.Write(value));

    /// <inheritdoc/>
    public override void Write(string? value) => Guard(() => _out.Write(value));

    /// <inheritdoc/>
    public override void WriteLine(string? value) => Guard(() => _out.WriteLine(value));

    /// <inheritdoc/>
    public override void Flush()
    {
        Guard(_out.Flush);
        _flushedAt = _clock.GetTimestamp();
    }

    /// <summary>Hands the lines to the system when they have waited <see cref="FlushSeconds"/>; called once a frame.</summary>
    public void FlushIfDue()
    {
        if (_clock.GetElapsedTime(_flushedAt).TotalSeconds >= FlushSeconds)
        {
            Flush();
        }
    }

    /// <inheritdoc/>
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Flush();
            try
            {
                _out.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
            {
                // The writer flushes once more on closing; the failure is already kept (or the lines are all out).
            }
        }

        base.Dispose(disposing);
    }

    private void Guard(Action write)
    {
        if (Failure is not null)
        {
            return;
        }

        try
        {
            write();
        }
        // .NET reports a file grown past what the file system (or the process's limit) allows as an argument out of range.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            Failure = e is ArgumentOutOfRangeException ? "File too large" : e.Message;
        }
    }
}
