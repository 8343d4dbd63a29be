namespace Brawnhaul.Platform.Sequences;

/// <summary>What a timed sequence waits for before its next step. Yielded from an <c>IEnumerator&lt;Wait&gt;</c>.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds)
    {
        Kind = kind;
        Duration = seconds;
    }

    /// <summary>Resume in the next frame (also what <c>default</c> means).</summary>
    public static Wait NextFrame => default;

    /// <summary>The kind of wait.</summary>
    public WaitKind Kind { get; }

    /// <summary>Length of a timed wait in seconds.</summary>
    public float Duration { get; }

    /// <summary>Wait this many seconds of game time; frozen while the clock scale is 0. A wait of 0 resumes in a later frame.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Wait this many real seconds, whatever the clock scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);
}
