using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Enemies;

/// <summary>The hit counter of the shooting levels, shown on a 3D label.</summary>
public partial class firearea : Component
{
    /// <summary>Hits scored in a shooting level; the hero's close probes raise it.</summary>
    public static int counter;
}
