using System.Collections;
using System.Reflection;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Platform.SceneGraph;

public abstract partial class Component
{
    private HashSet<string>? _onceKeys;

    /// <summary>
    /// Starts the sequence method called <paramref name="name"/> (a method returning <c>IEnumerator&lt;Wait&gt;</c> or
    /// <c>IEnumerable&lt;Wait&gt;</c>) with <paramref name="args"/>. Its first step runs before this call returns.
    /// Several instances of one name may run. Returns null, with a log line, when the object is inactive or there is no such method.
    /// </summary>
    public Sequence? StartSequence(string name, params object?[] args)
    {
        if (!CanRunSequences(name))
        {
            return null;
        }

        MethodInfo? m = MethodLookup.Find(GetType(), name, args);
        if (m is null || !IsSequenceMethod(m))
        {
            Engine.Log.Write("no sequence " + name + " on " + this);
            return null;
        }

        object? made;
        try
        {
            made = MethodLookup.Call(this, name, args, out _);
        }
        catch (Exception e)
        {
            Engine.ReportException(e, this, "sequence " + name);
            return null;
        }

        IEnumerator<Wait>? routine = made switch
        {
            IEnumerator<Wait> e => e,
            IEnumerable<Wait> e => e.GetEnumerator(),
            _ => null,
        };
        return routine is null ? null : Engine.Sequences.Start(this, name, routine, survivesDeactivation: false);
    }

    /// <summary>Starts a sequence directly; it can be stopped through the returned handle or by <see cref="StopAllSequences"/>.</summary>
    public Sequence? StartSequence(IEnumerator<Wait> routine)
    {
        return CanRunSequences("(direct)") ? Engine.Sequences.Start(this, null, routine, survivesDeactivation: false) : null;
    }

    /// <summary>Starts a sequence directly under a name, so it can be stopped and queried by that name.</summary>
    public Sequence? StartSequence(string name, IEnumerator<Wait> routine)
    {
        return CanRunSequences(name) ? Engine.Sequences.Start(this, name, routine, survivesDeactivation: false) : null;
    }

    /// <summary>
    /// Starts a timed call under <paramref name="name"/>: after <paramref name="wait"/>, <paramref name="then"/> runs with
    /// this component, just as a sequence method of that name that waits once and then takes one step would (stopped,
    /// counted and asked about by the name, stopped by deactivation). Nothing is made for it: pass a static lambda, and
    /// the call's record is recycled. Does nothing, with a log line, when the object is inactive.
    /// </summary>
    public void StartTimedCall(string name, Wait wait, Action<Component> then)
    {
        if (CanRunSequences(name))
        {
            Engine.Sequences.StartTimedCall(this, name, wait, then);
        }
    }

    /// <summary>
    /// For conditions tested every frame: starts the named sequence unless the game clock is frozen (scale 0),
    /// where a new copy could never advance and copies would pile up under a result panel.
    /// </summary>
    public Sequence? StartSequenceUnlessFrozen(string name, params object?[] args)
    {
        return SceneObject.Scene?.Engine is { } engine && engine.Time.TimeScale == 0f ? null : StartSequence(name, args);
    }

    /// <summary>
    /// Starts the named sequence the first time it is asked for on this component instance (so once per level, as
    /// components live as long as their scene); later calls do nothing and return null.
    /// </summary>
    public Sequence? StartSequenceOnce(string name, params object?[] args)
    {
        return FirstTime(name) ? StartSequence(name, args) : null;
    }

    /// <summary>True the first time it is called with <paramref name="key"/> on this component instance, false afterwards.</summary>
    public bool FirstTime(string key)
    {
        _onceKeys ??= new HashSet<string>(StringComparer.Ordinal);
        return _onceKeys.Add(key);
    }

    /// <summary>Stops every running instance of the named sequence on this component.</summary>
    public void StopSequence(string name)
    {
        SceneObject?.Scene?.Engine?.Sequences.Stop(this, name, includeDelayedCalls: false);
    }

    /// <summary>Stops one sequence.</summary>
    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not null && sequence.Owner == this)
        {
            SceneObject?.Scene?.Engine?.Sequences.Stop(sequence);
        }
    }

    /// <summary>Stops every sequence of this component (delayed calls keep running).</summary>
    public void StopAllSequences()
    {
        SceneObject?.Scene?.Engine?.Sequences.Stop(this, null, includeDelayedCalls: false);
    }

    /// <summary>True while at least one instance of the named sequence runs on this component.</summary>
    public bool IsSequenceRunning(string name) =>
        SceneObject?.Scene?.Engine?.Sequences.IsRunning(this, name) ?? false;

    /// <summary>How many instances of the named sequence run on this component.</summary>
    public int CountSequences(string name) =>
        SceneObject?.Scene?.Engine?.Sequences.CountRunning(this, name) ?? 0;

    /// <summary>
    /// Calls the method <paramref name="methodName"/> (no arguments) after <paramref name="delay"/> game seconds.
    /// Deactivation does not cancel it; destruction and <see cref="CancelInvoke"/> do.
    /// </summary>
    public void Invoke(string methodName, float delay)
    {
        if (IsDestroyed || SceneObject?.Scene?.Engine is not { } engine)
        {
            return;
        }

        engine.Sequences.Start(this, methodName, DelayedCall(methodName, delay), survivesDeactivation: true);
    }

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke()
    {
        SceneObject?.Scene?.Engine?.Sequences.Stop(this, null, includeDelayedCalls: true);
    }

    private static bool IsSequenceMethod(MethodInfo m) =>
        typeof(IEnumerator<Wait>).IsAssignableFrom(m.ReturnType) || typeof(IEnumerable<Wait>).IsAssignableFrom(m.ReturnType)
        || m.ReturnType == typeof(IEnumerator) || m.ReturnType == typeof(IEnumerable);

    private bool CanRunSequences(string name)
    {
        if (IsDestroyed || SceneObject?.Scene?.Engine is not { } engine)
        {
            return false;
        }

        if (!SceneObject.ActiveInHierarchy)
        {
            engine.Log.Write("sequence " + name + " not started: " + SceneObject.Path + " is inactive");
            return false;
        }

        return true;
    }

    private IEnumerator<Wait> DelayedCall(string methodName, float delay)
    {
        yield return Wait.Seconds(delay);
        if (!IsDestroyed)
        {
            MethodLookup.Call(this, methodName, Array.Empty<object?>(), out bool found);
            if (!found)
            {
                Engine.Log.Write("no method " + methodName + " on " + this);
            }
        }
    }
}
