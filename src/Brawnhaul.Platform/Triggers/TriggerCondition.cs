namespace Brawnhaul.Platform.Triggers;

/// <summary>What a <see cref="LevelTrigger"/> waits for.</summary>
public enum TriggerCondition
{
    /// <summary>A shared static field ("Class.field") compared with a value.</summary>
    StaticField,

    /// <summary>The subject object is active (or inactive, with <c>expect</c> false).</summary>
    ObjectActive,

    /// <summary>A component of the subject object is enabled (or disabled, with <c>expect</c> false).</summary>
    ComponentEnabled,

    /// <summary>An object with the zone tag is inside the trigger collider on the trigger's own object.</summary>
    TagInZone,

    /// <summary>This many seconds of game time have passed since the scene started.</summary>
    TimeSinceStart,
}
