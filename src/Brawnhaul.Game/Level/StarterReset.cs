using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Level;

/// <summary>What every dialog starter does on start: the car levels' stage counters and the hero's level flags reset, the HUD held back.</summary>
internal static class StarterReset
{
    public static void SharedCounters()
    {
        HeroController.carcount = 0;
        CarController.destinationcount = 0;
        HeroController.islevelcomplete = false;
        HeroController.isBomb = false;
    }

    /// <summary>
    /// The play step of a dialog starter switches on the <see cref="TimeController"/> of the starter's own object, whose
    /// start clears the paused flag and the transport flags (a paused flag left up keeps enemy gunfire and the focus pause
    /// off), so the level data must put one there. The countdown and the enemy waves the same step switches on are left
    /// out on purpose by the untimed levels and those without waves.
    /// </summary>
    public static void CheckSwitches(NameCheck check, SceneObject starter, string step) =>
        check.Carries(step, starter, typeof(TimeController));

    /// <summary>
    /// The dialog starters' start: the shared counters reset, the clock, the goal, the health and the pause button
    /// hidden until play, and the mission dialog shown when <paramref name="showDialog"/>.
    /// </summary>
    public static void OpenBriefing(SceneObject? md, bool showDialog, SceneObject? timebg, SceneObject? target, SceneObject? lifebg, SceneObject? pause)
    {
        SharedCounters();
        LevelSteps.Show(timebg, false);
        LevelSteps.Show(target, false);
        LevelSteps.Show(lifebg, false);
        LevelSteps.Show(pause, false);
        if (showDialog)
        {
            LevelSteps.Show(md, true);
        }
    }
}
