using System.Reflection;

namespace Brawnhaul.Platform;

/// <summary>
/// Level data's way to start sequences, switch components and objects when something happens: a condition tested in
/// every update and an action. While the condition holds it acts again every frame, except that a sequence of that name
/// already running on the target is not started twice (so one that something stopped starts again, and none pile up);
/// with <see cref="once"/> it acts a single time. Classes are looked up in the engine's component registry only.
/// </summary>
public sealed class LevelTrigger : Component
{
    /// <summary>What the trigger waits for.</summary>
    public TriggerCondition condition;

    /// <summary>For <see cref="TriggerCondition.StaticField"/>: "Class.field" of a registered component class.</summary>
    public string field = "";

    /// <summary>How the static field is compared with <see cref="value"/>.</summary>
    public Comparison compare;

    /// <summary>The value the static field is compared with (flags read as 0 and 1).</summary>
    public float value;

    /// <summary>The object whose state <see cref="TriggerCondition.ObjectActive"/> and <see cref="TriggerCondition.ComponentEnabled"/> read.</summary>
    public SceneObject? subject;

    /// <summary>The class name of the subject's component for <see cref="TriggerCondition.ComponentEnabled"/>.</summary>
    public string subjectComponent = "";

    /// <summary>The state the subject must be in (active or enabled when true).</summary>
    public bool expect = true;

    /// <summary>For <see cref="TriggerCondition.TagInZone"/>: the tag of the objects that count.</summary>
    public string zoneTag = "";

    /// <summary>For <see cref="TriggerCondition.TimeSinceStart"/>: seconds of game time.</summary>
    public float seconds;

    /// <summary>What the trigger does.</summary>
    public TriggerAction action;

    /// <summary>The object the action works on.</summary>
    public SceneObject? target;

    /// <summary>The class name of the target's component for sequence and enable actions.</summary>
    public string targetComponent = "";

    /// <summary>The sequence the action starts.</summary>
    public string sequence = "";

    /// <summary>Act a single time.</summary>
    public bool once;

    private readonly List<Collider> _inZone = new();
    private Func<double>? _read;
    private Type? _subjectType;
    private Type? _targetType;
    private bool _acted;
    private bool _broken;

    /// <summary>How many times it acted.</summary>
    public int ActCount { get; private set; }

    /// <inheritdoc/>
    protected internal override void Start()
    {
        ComponentRegistry? registry = Engine.Registry;
        if (condition == TriggerCondition.StaticField)
        {
            _read = CompileRead(registry);
        }

        if (condition == TriggerCondition.ComponentEnabled)
        {
            _subjectType = Lookup(registry, subjectComponent, "subjectComponent");
        }

        if (action is TriggerAction.StartSequence or TriggerAction.EnableComponent or TriggerAction.DisableComponent)
        {
            _targetType = Lookup(registry, targetComponent, "targetComponent");
        }
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (_broken || (once && _acted) || !Holds())
        {
            return;
        }

        Act();
    }

    /// <inheritdoc/>
    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(zoneTag) && !_inZone.Contains(other))
        {
            _inZone.Add(other);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnTriggerExit(Collider other) => _inZone.Remove(other);

    private bool Holds()
    {
        switch (condition)
        {
            case TriggerCondition.StaticField:
                return _read is not null && compare.Holds(_read(), value);
            case TriggerCondition.ObjectActive:
                return subject.Exists() && subject.ActiveInHierarchy == expect;
            case TriggerCondition.ComponentEnabled:
                return subject.Exists() && _subjectType is not null && subject.GetComponent(_subjectType) is { } c && c.Enabled == expect;
            case TriggerCondition.TagInZone:
                _inZone.RemoveAll(static c => !c.IsActiveAndEnabled);
                return _inZone.Count > 0;
            case TriggerCondition.TimeSinceStart:
                return Engine.Time.TimeSinceSceneStart >= seconds;
            default:
                return false;
        }
    }

    private void Act()
    {
        if (!target.Exists())
        {
            return;
        }

        switch (action)
        {
            case TriggerAction.Activate:
                target.SetActive(true);
                break;
            case TriggerAction.Deactivate:
                target.SetActive(false);
                break;
            case TriggerAction.EnableComponent or TriggerAction.DisableComponent:
                if (_targetType is null || target.GetComponent(_targetType) is not { } c)
                {
                    return;
                }

                c.Enabled = action == TriggerAction.EnableComponent;
                break;
            case TriggerAction.StartSequence:
                if (_targetType is null || target.GetComponent(_targetType) is not { } owner || !owner.SceneObject.ActiveInHierarchy
                    || owner.IsSequenceRunning(sequence) || owner.StartSequenceUnlessFrozen(sequence) is null)
                {
                    return;
                }

                break;
        }

        _acted = true;
        ActCount++;
    }

    private Type? Lookup(ComponentRegistry? registry, string name, string fieldName)
    {
        if (registry is not null && registry.TryGet(name, out Type t))
        {
            return t;
        }

        Fail(fieldName + ": no component class \"" + name + "\"");
        return null;
    }

    private Func<double>? CompileRead(ComponentRegistry? registry)
    {
        FieldInfo? f = StaticFields.Find(registry, field, out string error);
        if (f is null || !StaticFields.IsNumberOrFlag(f))
        {
            Fail("field: " + (f is null ? error : "\"" + field + "\" is not a shared number or flag"));
            return null;
        }

        return StaticFields.CompileNumberRead(f);
    }

    private void Fail(string message)
    {
        _broken = true;
        Engine.Log.Write("level trigger on " + SceneObject.Path + ": " + message);
    }
}
