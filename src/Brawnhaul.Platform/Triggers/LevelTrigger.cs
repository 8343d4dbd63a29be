using System.Reflection;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Triggers;

/// <summary>
/// Level data's way to start sequences, switch components and objects when something happens: a condition tested in
/// every update and an action. While the condition holds it acts again every frame, except that a sequence of that name
/// already running on the target is not started twice (so one that something stopped starts again, and none pile up);
/// with <see cref="once"/> it acts a single time. Its own action (when it has a <see cref="target"/>) comes first, then each
/// of its <see cref="steps"/>; it counts as having acted when any of them did something. Classes are looked up in the
/// engine's component registry only, and every name is checked when the level data loads.
/// </summary>
public sealed class LevelTrigger : Component, INameChecked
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

    /// <summary>
    /// The state the subject must be in (active or enabled when true); for <see cref="TriggerCondition.TagInZone"/>, false
    /// waits for the zone to hold nothing with the tag.
    /// </summary>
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

    /// <summary>The message a <see cref="TriggerAction.SendMessage"/> action sends to the target and its ancestors.</summary>
    public string message = "";

    /// <summary>More actions done together with the trigger's own, in order.</summary>
    public List<TriggerStep> steps = new();

    /// <summary>Act a single time.</summary>
    public bool once;

    private const string NumberOrFlag = "a shared number or flag";

    private readonly List<Collider> _inZone = new();
    private Func<double>? _read;
    private Type? _subjectType;
    private TriggerStep? _own;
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

        if (target is not null)
        {
            _own = new TriggerStep { action = action, target = target, targetComponent = targetComponent, sequence = sequence, message = message };
            Resolve(registry, _own, "targetComponent");
        }

        for (int i = 0; i < steps.Count; i++)
        {
            Resolve(registry, steps[i], "steps[" + i + "].targetComponent");
        }
    }

    /// <inheritdoc/>
    public void CheckNames(NameCheck check)
    {
        if (condition == TriggerCondition.StaticField)
        {
            FieldInfo? f = StaticFields.Find(check.Registry, field, out string error, NumberOrFlag);
            if (f is null)
            {
                check.Fault("field", error);
            }
            else if (!StaticFields.IsNumberOrFlag(f))
            {
                check.Fault("field", "\"" + field + "\" is not " + NumberOrFlag);
            }
        }
        else if (condition == TriggerCondition.ComponentEnabled)
        {
            check.Class(subjectComponent, "subjectComponent");
        }

        if (target is not null)
        {
            new TriggerStep { action = action, target = target, targetComponent = targetComponent, sequence = sequence, message = message }
                .CheckNames(check, string.Empty);
        }

        for (int i = 0; i < steps.Count; i++)
        {
            steps[i].CheckNames(check, "steps[" + i + "].");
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
                return _inZone.Count > 0 == expect;
            case TriggerCondition.TimeSinceStart:
                return Engine.Time.TimeSinceSceneStart >= seconds;
            default:
                return false;
        }
    }

    private void Act()
    {
        bool acted = _own is not null && _own.Perform();
        for (int i = 0; i < steps.Count; i++)
        {
            acted |= steps[i].Perform();
        }

        if (acted)
        {
            _acted = true;
            ActCount++;
        }
    }

    private void Resolve(ComponentRegistry? registry, TriggerStep step, string fieldName)
    {
        if (step.NeedsComponent)
        {
            step.ResolvedType = Lookup(registry, step.targetComponent, fieldName);
        }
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
        FieldInfo? f = StaticFields.Find(registry, field, out string error, NumberOrFlag);
        if (f is null || !StaticFields.IsNumberOrFlag(f))
        {
            Fail("field: " + (f is null ? error : "\"" + field + "\" is not " + NumberOrFlag));
            return null;
        }

        return StaticFields.CompileNumberRead(f);
    }

    private void Fail(string reason)
    {
        _broken = true;
        Engine.Log.Write("level trigger on " + SceneObject.Path + ": " + reason);
    }
}
