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
    private readonly Stack<Sequence> _freeTimedCalls = new();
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

    /// <summary>
    /// Starts a timed call: <paramref name="then"/> runs with <paramref name="owner"/> once <paramref name="wait"/> is over,
    /// in the resume phase and in start order among the sequences, as a sequence method of that one wait and that one
    /// step would. Its record is recycled when it ends, so a call started every shot makes nothing new.
    /// </summary>
    public void StartTimedCall(Component owner, string name, Wait wait, Action<Component> then)
    {
        Sequence seq = _freeTimedCalls.Count > 0 ? _freeTimedCalls.Pop() : Sequence.TimedCall();
        seq.Reuse(owner, name, then);
        SetWait(seq, wait);
        _running.Add(seq);
    }

    public void Stop(Sequence seq)
    {
        if (!seq.IsRunning)
        {
            return;
        }

        seq.IsRunning = false;
        _needsCompaction = true;
        if (seq.Routine is null)
        {
            return;
        }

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
            Compact();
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

        Compact();
    }

    /// <summary>Drops the finished sequences, keeping the order of the others; finished timed calls' records are kept for reuse.</summary>
    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            Sequence s = _running[i];
            if (s.IsRunning)
            {
                _running[kept++] = s;
            }
            else if (s.Routine is null)
            {
                s.Release();
                _freeTimedCalls.Push(s);
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);
    }

    private void Advance(Sequence s)
    {
        if (s.Then is { } then)
        {
            try
            {
                then(s.Owner);
            }
            catch (Exception e)
            {
                _engine.ReportException(e, s.Owner, "sequence " + s.Name);
            }

            s.IsRunning = false;
            _needsCompaction = true;
            return;
        }

        bool more;
        try
        {
            more = s.Routine!.MoveNext();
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

        SetWait(s, s.Routine!.Current);
    }

    private void SetWait(Sequence s, Wait w)
    {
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
