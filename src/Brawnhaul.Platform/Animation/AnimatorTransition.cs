namespace Brawnhaul.Platform.Animation;

/// <summary>
/// A move from one state (or from any state, "*") to another when all conditions hold and, for an end transition, once the
/// source state's clip has played to its end. Checked every frame after the updates, in the order written.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The source state's name, or "*" for any state but the target.</summary>
    public string From = "*";

    /// <summary>The target state's name.</summary>
    public string To = string.Empty;

    /// <summary>Boolean parameters that must all have these values.</summary>
    public AnimatorCondition[] Conditions = Array.Empty<AnimatorCondition>();

    /// <summary>True when the transition waits for the source state's normalized time to reach 1.</summary>
    public bool AtEnd;

    /// <summary>Cross-fade duration in seconds.</summary>
    public float Fade = 0.15f;
}
