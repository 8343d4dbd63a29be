using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Triggers;

/// <summary>
/// One action of a <see cref="LevelTrigger"/>: what it does, to which object, and the component class, sequence or
/// message it names. A trigger's own action is its first step; the steps of its <c>steps</c> list follow in order, so
/// one trigger can switch a whole stage of a level at once.
/// </summary>
public sealed class TriggerStep
{
    /// <summary>What the step does.</summary>
    public TriggerAction action;

    /// <summary>The object the step works on.</summary>
    public SceneObject? target;

    /// <summary>The class name of the target's component for sequence and enable actions.</summary>
    public string targetComponent = "";

    /// <summary>The sequence a <see cref="TriggerAction.StartSequence"/> step starts.</summary>
    public string sequence = "";

    /// <summary>The message a <see cref="TriggerAction.SendMessage"/> step sends.</summary>
    public string message = "";

    internal Type? ResolvedType { get; set; }

    /// <summary>True when the action needs <see cref="targetComponent"/>.</summary>
    internal bool NeedsComponent => action is TriggerAction.StartSequence or TriggerAction.EnableComponent or TriggerAction.DisableComponent;

    /// <summary>Does the step; false when there was nothing to do (no target, no such component, the sequence already runs).</summary>
    internal bool Perform()
    {
        if (!target.Exists())
        {
            return false;
        }

        switch (action)
        {
            case TriggerAction.Activate:
                target.SetActive(true);
                return true;
            case TriggerAction.Deactivate:
                target.SetActive(false);
                return true;
            case TriggerAction.SendMessage:
                target.SendMessageUpwards(message);
                return true;
            case TriggerAction.EnableComponent or TriggerAction.DisableComponent:
                if (ResolvedType is null || target.GetComponent(ResolvedType) is not { } c)
                {
                    return false;
                }

                c.Enabled = action == TriggerAction.EnableComponent;
                return true;
            default:
                return ResolvedType is not null && target.GetComponent(ResolvedType) is { } owner && owner.SceneObject.ActiveInHierarchy
                    && !owner.IsSequenceRunning(sequence) && owner.StartSequenceUnlessFrozen(sequence) is not null;
        }
    }

    /// <summary>Checks the names the step uses against the game's classes, at load.</summary>
    internal void CheckNames(NameCheck check, string field)
    {
        if (NeedsComponent)
        {
            if (check.Class(targetComponent, field + "targetComponent") is not { } type)
            {
                return;
            }

            if (target is not null && target.GetComponent(type) is null)
            {
                check.Fault(field + "target", "\"" + target.Name + "\" has no " + targetComponent);
            }

            if (action == TriggerAction.StartSequence && !NameCheck.HasSequence(type, sequence))
            {
                check.Fault(field + "sequence", targetComponent + " has no sequence \"" + sequence + "\"");
            }
        }
        else if (action == TriggerAction.SendMessage && target is not null && !NameCheck.Answers(target, message))
        {
            check.Fault(field + "message", "nothing on \"" + target.Name + "\" or above it answers \"" + message + "\"");
        }
    }
}
