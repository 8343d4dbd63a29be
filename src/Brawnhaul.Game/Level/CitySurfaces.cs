using Brawnhaul.Game.State;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Level;

/// <summary>Tags a generated city's ground and water with the game's tags, which the hero, the vehicles and the boat look for.</summary>
public sealed class CitySurfaces : IPlaceDressing
{
    public void Surface(SceneObject part, PlaceSurface surface) =>
        part.Tag = surface == PlaceSurface.Water ? GameTags.Water : GameTags.ground;
}
