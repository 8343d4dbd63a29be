using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Sequences;

/// <summary>A running timed sequence: a handle to stop it and to ask whether it still runs.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, string? name, IEnumerator<Wait>? routine)
    {
        Owner = owner;
        Name = name;
        Routine = routine;
    }

    /// <summary>The component that runs it.</summary>
    public Component Owner { get; private set; }

    /// <summary>The name it was started by, or null when started directly.</summary>
    public string? Name { get; private set; }

    /// <summary>True until it finished, was stopped or threw.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>The steps of a sequence method; null for a timed call.</summary>
    internal IEnumerator<Wait>? Routine { get; }

    /// <summary>A timed call's one step, run once its wait is over; null for a sequence method.</summary>
    internal Action<Component>? Then { get; private set; }

    /// <summary>Delayed calls keep running when their object is deactivated; only destruction cancels them.</summary>
    internal bool SurvivesDeactivation { get; init; }

    internal WaitKind WaitKind { get; set; }

    internal double ResumeAt { get; set; }

    internal long YieldFrame { get; set; }

    /// <summary>A timed call's record, made once and handed out again by the scheduler after each call ends.</summary>
    internal static Sequence TimedCall() => new(null!, null, null);

    /// <summary>Readies a timed call's record for its next use.</summary>
    internal void Reuse(Component owner, string name, Action<Component> then)
    {
        Owner = owner;
        Name = name;
        Then = then;
        IsRunning = true;
    }

    /// <summary>Lets go of what a finished timed call held, so a parked record keeps no component alive.</summary>
    internal void Release()
    {
        Owner = null!;
        Then = null;
    }
}
