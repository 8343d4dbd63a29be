using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Level;

/// <summary>The mission clock's shared flags: whether a panel froze the level, and what the minimap centres on.</summary>
public partial class TimeController : Component
{
    /// <summary>A result or pause panel is up; enemy gunfire stops.</summary>
    public static bool isGamePaused;

    /// <summary>What the minimap centres on: 0 the hero, 1 to 5 the minimap's vehicles.</summary>
    public static int Myvehicletaken;

    /// <summary>Stage flag of the first transport vehicle.</summary>
    public static bool boolencar1;

    /// <summary>Stage flag of the second transport vehicle.</summary>
    public static bool boolencar2;
}
