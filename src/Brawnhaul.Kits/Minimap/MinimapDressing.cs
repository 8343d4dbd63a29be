using System.Numerics;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Minimap;

/// <summary>Puts the generated places on the minimap: a marker for each building, tower and tile, and the city's road map with its route guide.</summary>
public sealed class MinimapDressing : IPlaceDressing
{
    /// <inheritdoc/>
    public void Mark(SceneObject place, Color color, Vector2 worldSize)
    {
        MinimapMarker marker = place.AddComponent<MinimapMarker>();
        marker.Color = color;
        marker.WorldSize = worldSize;
    }

    /// <inheritdoc/>
    public void City(SceneObject city, IReadOnlyList<string> rows, float tile)
    {
        city.AddComponent<RoadMap>().SetMap(rows, tile);
        city.AddComponent<RouteGuide>();
    }
}
