using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Content;

/// <summary>
/// What the kits and the game add to the places the city block and the generators build, which the core only shapes and
/// gives colliders: the game's tags on the city's surfaces, marks on a map, the city's road map. The component registry
/// makes one of every class that implements it in its assemblies (see <see cref="ComponentRegistry.Dressings"/>), and
/// the loader hands each generated part to all of them, while the place is built and before the scene holds it.
/// </summary>
public interface IPlaceDressing
{
    /// <summary>A city's ground or water, just built.</summary>
    void Surface(SceneObject part, PlaceSurface surface)
    {
    }

    /// <summary>A building, tower or tile that a map shows as a rectangle of <paramref name="worldSize"/> metres (x, z) in <paramref name="color"/>.</summary>
    void Mark(SceneObject place, Color color, Vector2 worldSize)
    {
    }

    /// <summary>A city block of <paramref name="rows"/> tiles, <paramref name="tile"/> metres each, before its traffic loops and walks are added.</summary>
    void City(SceneObject city, IReadOnlyList<string> rows, float tile)
    {
    }
}
