using Brawnhaul.Platform;

namespace Brawnhaul.Game;

/// <summary>The mission clock's shared flags: whether a panel froze the level, and what the minimap centres on.</summary>
public partial class TimeController : Component
{
    /// <summary>A result or pause panel is up; enemy gunfire stops.</summary>
    public static bool isGamePaused;
}
