/*
 * Calls the same-named method of each dressing in list order, keeping no state, so a later
 * dressing sees what an earlier one changed on the shared object.
 */
using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Content;

/// <summary>Hands a generated part to every dressing of the registry, in the registry's order.</summary>
internal static class PlaceDressings
{
    public static void Surface(IReadOnlyList<IPlaceDressing> dressings, SceneObject part, PlaceSurface surface)
    {
        for (int i = 0; i < dressings.Count; i++)
        {
            // A dressing without its own version runs the interface's empty default body.
            dressings[i].Surface(part, surface);
        }
    }

    public static void Mark(IReadOnlyList<IPlaceDressing> dressings, SceneObject place, Color color, Vector2 worldSize)
    {
        for (int i = 0; i < dressings.Count; i++)
        {
            dressings[i].Mark(place, color, worldSize);
        }
    }

    public static void City(IReadOnlyList<IPlaceDressing> dressings, SceneObject city, IReadOnlyList<string> rows, float tile)
    {
        for (int i = 0; i < dressings.Count; i++)
        {
            // An exception thrown here ends the loop, so later dressings are not called.
            dressings[i].City(city, rows, tile);
        }
    }
}
