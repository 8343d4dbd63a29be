using Brawnhaul.Platform;

namespace Brawnhaul.Game;

/// <summary>
/// Resets the shared flags whose owner resets them on its own start but may not run in the next level (level 1 keeps
/// its walking hero's controller switched off), so a flag of the last level never leaks into the next one. The flight
/// flags of the walking hero are the ones that do: a take-off in level 2 followed by level 1 left the hero "flying".
/// </summary>
public sealed class LevelStateReset : EngineSystem
{
    /// <inheritdoc/>
    protected override void SceneUnloading(Scene scene)
    {
        HeroController.isFlying = false;
        HeroController.aniControl = false;
        HeroController.camchangecount = 0;
        FailureReason.cause = string.Empty;
    }
}
