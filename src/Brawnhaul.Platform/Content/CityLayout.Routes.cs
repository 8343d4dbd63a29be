using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Content;

// What the tile map yields beside the scenery: minimap marks and the loops of traffic and citizens.
public static partial class CityLayout
{
    /// <summary>The corners a loop can start from, in the order a clockwise loop visits them.</summary>
    private static readonly string[] Corners = { "NW", "NE", "SE", "SW" };

    private static readonly Color MapRoad = new(0.42f, 0.44f, 0.5f);
    private static readonly Color MapBlock = new(0.86f, 0.66f, 0.48f);
    private static readonly Color MapSquare = new(0.78f, 0.78f, 0.74f);
    private static readonly Color MapPark = new(0.4f, 0.72f, 0.4f);
    private static readonly Color MapGrass = new(0.55f, 0.75f, 0.45f);
    private static readonly Color MapWater = new(0.3f, 0.55f, 0.85f);

    /// <summary>Height of a citizen's walk: the top of the sidewalk.</summary>
    public const float SidewalkTop = 0.16f;

    /// <summary>The centre of tile (<paramref name="row"/>, <paramref name="col"/>) of a map of the given size.</summary>
    public static Vector3 TileCentre(int row, int col, int rows, int cols, float tile) =>
        new(((col + 0.5f) * tile) - (cols * tile / 2f), 0f, (rows * tile / 2f) - ((row + 0.5f) * tile));

    // One mark a tile, in the colours of the map: roads, building blocks (the building's footprint), squares, parks, grass, water.
    private static void MapMarks(SceneObject city, IReadOnlyList<string> rows, float tile, IReadOnlyList<IPlaceDressing> dressings)
    {
        SceneObject map = Group(city, "Map");
        int cols = rows[0].Length;
        for (int r = 0; r < rows.Count; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                (Color colour, float size) = rows[r][c] switch
                {
                    'R' => (MapRoad, tile),
                    'B' => (MapBlock, tile - 3.2f),
                    '.' => (MapSquare, tile),
                    'P' => (MapPark, tile),
                    'W' => (MapWater, tile),
                    _ => (MapGrass, tile),
                };
                SceneObject mark = Group(map, "Map " + r + "-" + c);
                mark.Transform.LocalPosition = TileCentre(r, c, rows.Count, cols, tile);
                PlaceDressings.Mark(dressings, mark, colour, new Vector2(size, size));
            }
        }
    }

    /// <summary>
    /// Every block of non-road tiles that fills a rectangle and is ringed by road gets two traffic loops, driven on the
    /// right: clockwise on the lane nearer the block, anticlockwise on the far lane, a quarter tile from the road's middle.
    /// Each loop is given from each of its four corners ("City/Traffic/Block 6-3 CW NE" starts at the north-east corner),
    /// so a car placed on a side heads for the corner ahead of it.
    /// </summary>
    private static void TrafficLoops(SceneObject city, IReadOnlyList<string> rows, float tile)
    {
        SceneObject traffic = Group(city, "Traffic");
        int cols = rows[0].Length;
        var seen = new bool[rows.Count, cols];
        var stack = new Stack<(int R, int C)>();
        for (int r = 0; r < rows.Count; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                if (seen[r, c] || rows[r][c] == 'R')
                {
                    continue;
                }

                // Flood the block and take its bounding box; a block that is not a rectangle ringed by road has no loop.
                int top = r, bottom = r, left = c, right = c, count = 0;
                stack.Push((r, c));
                seen[r, c] = true;
                while (stack.Count > 0)
                {
                    (int br, int bc) = stack.Pop();
                    count++;
                    top = Math.Min(top, br);
                    bottom = Math.Max(bottom, br);
                    left = Math.Min(left, bc);
                    right = Math.Max(right, bc);
                    Visit(br - 1, bc);
                    Visit(br + 1, bc);
                    Visit(br, bc - 1);
                    Visit(br, bc + 1);
                }

                if (count != (bottom - top + 1) * (right - left + 1) || !RingedByRoad(rows, top, bottom, left, right))
                {
                    continue;
                }

                Vector3 nw = TileCentre(top - 1, left - 1, rows.Count, cols, tile);
                Vector3 se = TileCentre(bottom + 1, right + 1, rows.Count, cols, tile);
                string id = "Block " + top + "-" + left;
                float lane = tile / 4f;
                Loop(traffic, id + " CW", nw + new Vector3(lane, 0f, -lane), se + new Vector3(-lane, 0f, lane), clockwise: true);
                Loop(traffic, id + " CCW", nw + new Vector3(-lane, 0f, lane), se + new Vector3(lane, 0f, -lane), clockwise: false);
            }
        }

        void Visit(int vr, int vc)
        {
            if (vr >= 0 && vr < rows.Count && vc >= 0 && vc < cols && !seen[vr, vc] && rows[vr][vc] != 'R')
            {
                seen[vr, vc] = true;
                stack.Push((vr, vc));
            }
        }
    }

    /// <summary>
    /// Every building tile gets the walk round its sidewalk, both ways, from each corner ("City/Walks/Building 3-0 CCW SW").
    /// </summary>
    private static void Walks(SceneObject city, IReadOnlyList<string> rows, float tile)
    {
        SceneObject walks = Group(city, "Walks");
        int cols = rows[0].Length;
        float half = (tile / 2f) - 0.8f;
        for (int r = 0; r < rows.Count; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                if (rows[r][c] != 'B')
                {
                    continue;
                }

                Vector3 centre = TileCentre(r, c, rows.Count, cols, tile) + new Vector3(0f, SidewalkTop, 0f);
                Vector3 nw = centre + new Vector3(-half, 0f, half);
                Vector3 se = centre + new Vector3(half, 0f, -half);
                Loop(walks, "Building " + r + "-" + c + " CW", nw, se, clockwise: true);
                Loop(walks, "Building " + r + "-" + c + " CCW", nw, se, clockwise: false);
            }
        }
    }

    private static bool RingedByRoad(IReadOnlyList<string> rows, int top, int bottom, int left, int right)
    {
        if (top == 0 || left == 0 || bottom == rows.Count - 1 || right == rows[0].Length - 1)
        {
            return false;
        }

        for (int c = left - 1; c <= right + 1; c++)
        {
            if (rows[top - 1][c] != 'R' || rows[bottom + 1][c] != 'R')
            {
                return false;
            }
        }

        for (int r = top; r <= bottom; r++)
        {
            if (rows[r][left - 1] != 'R' || rows[r][right + 1] != 'R')
            {
                return false;
            }
        }

        return true;
    }

    // The loop through the four corners of the rectangle from nw to se, once from each corner.
    private static void Loop(SceneObject parent, string name, Vector3 nw, Vector3 se, bool clockwise)
    {
        Vector3[] corners = { nw, new(se.X, nw.Y, nw.Z), se, new(nw.X, nw.Y, se.Z) }; // NW, NE, SE, SW
        for (int start = 0; start < 4; start++)
        {
            SceneObject loop = Group(parent, name + " " + Corners[start]);
            for (int k = 0; k < 4; k++)
            {
                int corner = clockwise ? (start + k) % 4 : (start - k + 4) % 4;
                Group(loop, "wp" + k).Transform.LocalPosition = corners[corner];
            }
        }
    }

    private static SceneObject Group(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.AttachSilently(parent.Transform);
        return o;
    }
}
