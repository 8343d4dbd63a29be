using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.Animation;

/// <summary>
/// A character's animation state machine (see <see cref="AnimatorDefinition"/>, named by <see cref="Controller"/>).
/// Playing or cross-fading the state that is already current keeps it running. During a cross-fade the target state is
/// already the current one. Time advances with the game clock after the updates; transitions are checked right after.
/// </summary>
public class Animator : RigAnimation
{
    /// <summary>Name of the animator definition (content/animators), e.g. "hero".</summary>
    public string Controller = string.Empty;

    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private AnimatorDefinition? _definition;
    private int _state = -1;
    private bool _warned;

    /// <summary>The definition in use, null when <see cref="Controller"/> names none.</summary>
    public AnimatorDefinition? Definition => Resolve();

    /// <summary>The current state's name; empty when there is no definition.</summary>
    public string CurrentStateName => _state >= 0 ? _definition!.States[_state].Name : string.Empty;

    /// <summary>The current state's normalized time (integer part = completed cycles).</summary>
    public float NormalizedTime => Current.NormalizedTime;

    /// <summary>True when the first layer's current state is called <paramref name="state"/>.</summary>
    public bool IsInState(string state) => _state >= 0 && _definition!.States[_state].Name == state;

    /// <summary>True when the first layer's current state carries <paramref name="tag"/>.</summary>
    public bool HasTag(string tag) => _state >= 0 && tag.Length > 0 && _definition!.States[_state].Tag == tag;

    /// <summary>The first layer's current state (only layer 0 exists).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (_state < 0)
        {
            return new AnimatorStateInfo(string.Empty, string.Empty, 0f, 0f, false);
        }

        AnimatorStateDefinition s = _definition!.States[_state];
        return new AnimatorStateInfo(s.Name, s.Tag, Current.NormalizedTime, Current.Clip?.Length ?? 0f, s.Loop);
    }

    /// <summary>A boolean parameter; false when never set.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;

    /// <summary>Sets a boolean parameter; transitions see it after this frame's updates.</summary>
    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>Switches to <paramref name="state"/> at once from its start, unless it is already current.</summary>
    public void Play(string state) => Enter(state, 0f, restart: false);

    /// <summary>Switches to <paramref name="state"/> at once at <paramref name="normalizedTime"/>, even if it is current.</summary>
    public void Play(string state, float normalizedTime)
    {
        if (Enter(state, 0f, restart: true))
        {
            Current.Time = normalizedTime * (Current.Clip?.Length ?? 1f);
        }
    }

    /// <summary>Blends into <paramref name="state"/> over <paramref name="fadeSeconds"/>, unless it is already current.</summary>
    public void CrossFade(string state, float fadeSeconds = 0.15f) => Enter(state, fadeSeconds, restart: false);

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_state < 0 && Resolve() is { } d)
        {
            EnterIndex(d.DefaultState, 0f, command: false);
        }
    }

    /// <inheritdoc/>
    protected internal override void PrepareForPool(Engine engine)
    {
        base.PrepareForPool(engine);

        // A new copy's table of flags is empty; sized for every parameter now, it does not grow as the first flags are set.
        if (Controller.Length > 0 && engine.FindSystem<AnimationSystem>() is { } system && system.Library.Animators.TryGetValue(Controller, out AnimatorDefinition? d))
        {
            _bools.EnsureCapacity(d.Parameters.Count);
        }
    }

    internal override IEnumerable<string> ClipsPlayed(AnimationSystem system)
    {
        if (Controller.Length == 0 || !system.Library.Animators.TryGetValue(Controller, out AnimatorDefinition? d))
        {
            yield break;
        }

        foreach (AnimatorStateDefinition s in d.States)
        {
            yield return s.Clip;
        }
    }

    internal override void AfterStep()
    {
        if (_state < 0)
        {
            return;
        }

        IReadOnlyList<AnimatorTransition> transitions = _definition!.Transitions;
        string current = _definition.States[_state].Name;
        for (int i = 0; i < transitions.Count; i++)
        {
            AnimatorTransition t = transitions[i];
            bool fromHere = t.From == "*" ? t.To != current : t.From == current;
            if (!fromHere || (t.AtEnd && Current.NormalizedTime < 1f) || !ConditionsHold(t.Conditions))
            {
                continue;
            }

            EnterIndex(_definition.IndexOf(t.To), t.Fade, command: false);
            return;
        }
    }

    private bool ConditionsHold(AnimatorCondition[] conditions)
    {
        for (int i = 0; i < conditions.Length; i++)
        {
            if (GetBool(conditions[i].Parameter) != conditions[i].Value)
            {
                return false;
            }
        }

        return true;
    }

    private bool Enter(string state, float fade, bool restart)
    {
        AnimatorDefinition? d = Resolve();
        int index = d?.IndexOf(state) ?? -1;
        if (index < 0)
        {
            Engine.Log.Write("animator " + SceneObject.Path + ": no state named " + state);
            return false;
        }

        if (index == _state && !restart)
        {
            // Told again: it stays current and keeps running, and it is still what drives the rig.
            TakeRig();
            return false;
        }

        EnterIndex(index, fade, command: true);
        return true;
    }

    private void EnterIndex(int index, float fade, bool command)
    {
        AnimatorStateDefinition s = _definition!.States[index];
        _state = index;
        AnimationClipData? clip = null;
        if (s.Clip.Length > 0 && !Animation.Library.Clips.TryGetValue(s.Clip, out clip))
        {
            Engine.Log.Write("animator " + SceneObject.Path + ": state " + s.Name + " plays the unknown clip " + s.Clip);
        }

        Begin(clip, s.Speed, s.Loop, fade, command);
    }

    private protected override void CheckNames(NameCheck check, AnimationLibrary library)
    {
        if (Controller.Length > 0 && !library.Animators.ContainsKey(Controller))
        {
            check.Fault(nameof(Controller), "no animator \"" + Controller + "\" in animators/");
        }
    }

    private AnimatorDefinition? Resolve()
    {
        if (_definition is not null || Controller.Length == 0)
        {
            return _definition;
        }

        if (!Animation.Library.Animators.TryGetValue(Controller, out _definition) && !_warned)
        {
            _warned = true;
            Engine.Log.Write("animator " + SceneObject.Path + ": no animator definition named " + Controller);
        }

        return _definition;
    }
}
