using Brawnhaul.Platform;

namespace Brawnhaul.Game;

/// <summary>Marks the player's aircraft of the aircraft level; it has no behaviour.</summary>
public class Plane_Player : Component
{
}
