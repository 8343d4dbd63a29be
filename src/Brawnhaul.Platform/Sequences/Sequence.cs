using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Sequences;

/// <summary>A running timed sequence: a handle to stop it and to ask whether it still runs.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, string? name, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Name = name;
        Routine = routine;
    }

    /// <summary>The component that runs it.</summary>
    public Component Owner { get; }

    /// <summary>The name it was started by, or null when started directly.</summary>
    public string? Name { get; }

    /// <summary>True until it finished, was stopped or threw.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator<Wait> Routine { get; }

    /// <summary>Delayed calls keep running when their object is deactivated; only destruction cancels them.</summary>
    internal bool SurvivesDeactivation { get; init; }

    internal WaitKind WaitKind { get; set; }

    internal double ResumeAt { get; set; }

    internal long YieldFrame { get; set; }
}
