namespace Brawnhaul.Platform.Sequences;

/// <summary>The kinds of <see cref="Wait"/>.</summary>
public enum WaitKind
{
    /// <summary>Resume in the next frame.</summary>
    NextFrame,

    /// <summary>Resume after a span of game time.</summary>
    GameSeconds,

    /// <summary>Resume after a span of real time.</summary>
    RealSeconds,
}
