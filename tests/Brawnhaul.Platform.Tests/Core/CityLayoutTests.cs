/*
 * Builds a small tile map into a scene tree and checks the driving loops, walking loops and
 * minimap marks generated from it. Build turns the shared Map into a city, and Waypoints reads one
 * named loop back as a list of points. Names carry the row and then the column of a tile, with row
 * 0 at the largest Z, so tile 1-1 is centred at (-10, 10).
 */
using System.Numerics;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Core;

public sealed class CityLayoutTests
{
    // A 5x5 map: one block of two buildings and a plaza ringed by road, a building on the edge with no ring.
    private static readonly string[] Map =
    {
        "RRRRR",
        "RB.BR",
        "RRRRR",
        "B____",
        "_____",
    };

    private static SceneObject Build()
    {
        var faults = new List<string>();
        SceneObject city = CityLayout.Build(Map, 10f, 1, faults, new ComponentRegistry(typeof(MinimapMarker).Assembly).Dressings)!;
        Assert.Empty(faults);
        return city;
    }

    /// <summary>
    /// Child order is the travel order, so comparing the array checks direction and starting corner
    /// as well as position.
    /// </summary>
    private static Vector3[] Waypoints(SceneObject city, string path)
    {
        Transform loop = city.Transform.Find(path) ?? throw new InvalidOperationException("no " + path);
        var points = new Vector3[loop.ChildCount];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = loop.GetChild(i)!.LocalPosition;
        }

        return points;
    }

    [Fact]
    public void A_block_ringed_by_road_yields_a_loop_each_way_on_its_lane_from_every_corner()
    {
        SceneObject city = Build();

        // Road tiles are 10 wide with centres at -20..20; the ring runs through rows 0 and 2, columns 0 and 4.
        Assert.Equal(
            new[] { new Vector3(-17.5f, 0, 17.5f), new Vector3(17.5f, 0, 17.5f), new Vector3(17.5f, 0, 2.5f), new Vector3(-17.5f, 0, 2.5f) },
            Waypoints(city, "Traffic/Block 1-1 CW NW"));
        // Lanes lie 2.5 either side of the road centre line: clockwise traffic runs inside the
        // ring (20 - 2.5 = 17.5), counter-clockwise outside it (22.5).
        Assert.Equal(
            new[] { new Vector3(22.5f, 0, -2.5f), new Vector3(22.5f, 0, 22.5f), new Vector3(-22.5f, 0, 22.5f), new Vector3(-22.5f, 0, -2.5f) },
            Waypoints(city, "Traffic/Block 1-1 CCW SE"));
        Assert.Equal(8, city.Transform.Find("Traffic")!.ChildCount); // the edge building and the grass have no ring
    }

    [Fact]
    public void Every_building_yields_its_sidewalk_walks_and_every_tile_a_minimap_mark()
    {
        SceneObject city = Build();
        Vector3[] walk = Waypoints(city, "Walks/Building 1-1 CCW NW");
        // Walks stay 0.8 inside the tile edge, 4.2 from its centre.
        float h = 5f - 0.8f;
        var centre = new Vector3(-10f, CityLayout.SidewalkTop, 10f);
        Assert.Equal(new[] { centre + new Vector3(-h, 0, h), centre + new Vector3(-h, 0, -h), centre + new Vector3(h, 0, -h), centre + new Vector3(h, 0, h) }, walk);
        Assert.NotNull(city.Transform.Find("Walks/Building 3-0 CW SE"));
        // Three buildings, each with two directions and four starting corners.
        Assert.Equal(3 * 8, city.Transform.Find("Walks")!.ChildCount);

        Transform map = city.Transform.Find("Map")!;
        Assert.Equal(25, map.ChildCount);
        MinimapMarker block = map.Find("Map 1-1")!.SceneObject.GetComponent<MinimapMarker>()!;
        Assert.Equal(new Vector2(10f - 3.2f, 10f - 3.2f), block.WorldSize);
        Assert.Equal(new Vector3(-10f, 0f, 10f), map.Find("Map 1-1")!.LocalPosition);
    }
}
