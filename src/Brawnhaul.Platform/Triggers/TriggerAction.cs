namespace Brawnhaul.Platform.Triggers;

/// <summary>What a <see cref="LevelTrigger"/> does when its condition holds.</summary>
public enum TriggerAction
{
    /// <summary>Start the named sequence of a component of the target (unless one of that name already runs there).</summary>
    StartSequence,

    /// <summary>Enable a component of the target.</summary>
    EnableComponent,

    /// <summary>Disable a component of the target.</summary>
    DisableComponent,

    /// <summary>Activate the target object.</summary>
    Activate,

    /// <summary>Deactivate the target object.</summary>
    Deactivate,

    /// <summary>Send the named message to the target and its ancestors (a camera message, say).</summary>
    SendMessage,
}
