using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Vehicles.Aircraft;

/// <summary>Marks the player's aircraft of the aircraft level; it has no behaviour.</summary>
public class Plane_Player : Component
{
}
