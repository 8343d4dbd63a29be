using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Time;

namespace Brawnhaul.Platform.Sequences;

/// <summary>
/// Runs every timed sequence of an engine. A sequence's first step runs inside the call that starts it; later steps
/// run in the frame's resume phase, in start order, once their wait is over and never in the frame they yielded.
/// </summary>
internal sealed class SequenceScheduler
{
    private readonly Engine _engine;
    private readonly List<Sequence> _running = new();
    private bool _needsCompaction;

    public SequenceScheduler(Engine engine)
    {
        _engine = engine;
    }

    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++)
            {
                if (_running[i].IsRunning)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public Sequence Start(Component owner, string? name, IEnumerator<Wait> routine, bool survivesDeactivation)
    {
        var seq = new Sequence(owner, name, routine) { SurvivesDeactivation = survivesDeactivation };
        Advance(seq);
        if (seq.IsRunning)
        {
            _running.Add(seq);
        }

        return seq;
    }

    public void Stop(Sequence seq)
    {
        if (!seq.IsRunning)
        {
            return;
        }

        seq.IsRunning = false;
        _needsCompaction = true;
        try
        {
            seq.Routine.Dispose();
        }
        catch (Exception e)
        {
            _engine.ReportException(e, seq.Owner, "stopping sequence " + seq.Name);
        }
    }

    /// <summary>Stops the owner's sequences: those of one name, or all when <paramref name="name"/> is null.</summary>
    public void Stop(Component owner, string? name, bool includeDelayedCalls)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            Sequence s = _running[i];
            if (s.IsRunning && s.Owner == owner && (name is null || s.Name == name) && (includeDelayedCalls || !s.SurvivesDeactivation))
            {
                Stop(s);
            }
        }
    }

    /// <summary>Stops every sequence whose owner lives on <paramref name="obj"/> (deactivation or destruction).</summary>
    public void StopAllOn(SceneObject obj, bool includeDelayedCalls)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            Sequence s = _running[i];
            if (s.IsRunning && s.Owner.SceneObject == obj && (includeDelayedCalls || !s.SurvivesDeactivation))
            {
                Stop(s);
            }
        }
    }

    public bool IsRunning(Component owner, string name)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            Sequence s = _running[i];
            if (s.IsRunning && s.Owner == owner && s.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    public int CountRunning(Component owner, string name)
    {
        int n = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            Sequence s = _running[i];
            if (s.IsRunning && s.Owner == owner && s.Name == name)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The resume phase: every sequence whose wait is over takes its next step.</summary>
    public void ResumeAll()
    {
        GameClock clock = _engine.Time;
        long frame = clock.FrameCount;

        // Sequences started during this pass are appended; they already ran their first step and wait for a later frame.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Sequence s = _running[i];
            if (!s.IsRunning || s.YieldFrame >= frame)
            {
                continue;
            }

            bool ready = s.WaitKind switch
            {
                WaitKind.GameSeconds => clock.TimeAsDouble >= s.ResumeAt,
                WaitKind.RealSeconds => clock.RealtimeSinceStartup >= s.ResumeAt,
                _ => true,
            };
            if (ready)
            {
                Advance(s);
            }
        }

        if (_needsCompaction)
        {
            _running.RemoveAll(static s => !s.IsRunning);
            _needsCompaction = false;
        }
    }

    /// <summary>Drops every sequence (scene unload).</summary>
    public void Clear()
    {
        for (int i = 0; i < _running.Count; i++)
        {
            _running[i].IsRunning = false;
        }

        _running.Clear();
    }

    private void Advance(Sequence s)
    {
        bool more;
        try
        {
            more = s.Routine.MoveNext();
        }
        catch (Exception e)
        {
            _engine.ReportException(e, s.Owner, "sequence " + (s.Name ?? "(direct)"));
            more = false;
        }

        if (!more || !s.IsRunning)
        {
            if (s.IsRunning)
            {
                s.IsRunning = false;
                _needsCompaction = true;
            }

            return;
        }

        Wait w = s.Routine.Current;
        GameClock clock = _engine.Time;
        s.WaitKind = w.Kind;
        s.YieldFrame = clock.FrameCount;
        s.ResumeAt = w.Kind switch
        {
            WaitKind.GameSeconds => clock.TimeAsDouble + w.Duration,
            WaitKind.RealSeconds => clock.RealtimeSinceStartup + w.Duration,
            _ => 0,
        };
    }
}
