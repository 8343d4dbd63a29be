using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Vehicles.Aircraft;

/// <summary>Marks an enemy aircraft of the aircraft level; it has no behaviour (the flight kit's autopilot flies it).</summary>
public class Plane_AI : Component
{
}
