using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Level;

/// <summary>Receives the death notice "OnDead" on an aircraft of the aircraft level and does nothing with it.</summary>
public class FlightOnDead : Component
{
    public void OnDead(SceneObject? killer)
    {
    }
}
