using Brawnhaul.Game.State;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Level;

/// <summary>
/// A city built with the game's component registry is dressed by the game and by the kits it is built on: its ground
/// and water carry the game's tags, its tiles are on the minimap and its roads guide the routes.
/// </summary>
public class CitySurfacesTests
{
    [Fact]
    public void The_games_registry_tags_the_surfaces_and_puts_the_city_on_the_minimap()
    {
        var faults = new List<string>();
        SceneObject city = CityLayout.Build(["RRR", "RWR", "RRR"], 10f, 1, faults, TestPaths.GameRegistry.Dressings)!;

        Assert.Empty(faults);
        Assert.Equal(GameTags.ground, city.Transform.Find("Ground")!.SceneObject.Tag);
        Assert.Equal(GameTags.Water, city.Transform.Find("Water 1-1")!.SceneObject.Tag);
        Assert.NotNull(city.Transform.Find("Map/Map 1-1")!.SceneObject.GetComponent<MinimapMarker>());
        Assert.NotNull(city.GetComponent<RoadMap>());
        Assert.NotNull(city.GetComponent<RouteGuide>());
    }
}
