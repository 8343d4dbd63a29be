using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Navigation;

/// <summary>
/// A component that moves along a path of waypoints (the children of <see cref="Route"/>, first one first) at
/// <see cref="Speed"/>: what a route placement sets on each object it places.
/// </summary>
public interface IRouteFollower
{
    /// <summary>The path: its children, in child order, are the waypoints.</summary>
    SceneObject? Route { get; set; }

    /// <summary>Units per second.</summary>
    float Speed { get; set; }
}
