using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Minimap;

/// <summary>
/// A place the routes of a <see cref="RouteGuide"/> keep away from while this object is active (a gas leak across a
/// street): no route runs over a road tile whose centre lies within <see cref="Radius"/> metres of it.
/// </summary>
public sealed class RouteAvoid : Component
{
    /// <summary>Metres around the object that routes keep out of.</summary>
    public float Radius = 6f;
}
