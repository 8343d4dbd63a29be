using System.Numerics;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Minimap;

/// <summary>
/// The road network of a city laid out by its tile map: which tiles are road, and the shortest way along them between
/// two places. A route runs from the road tile nearest the start to the one nearest the goal, through the middle of the
/// road tiles (4-neighbour, fewest tiles), and is returned as its corners only. Where both ends lie off the roads on
/// open ground (plazas and lawns) and nothing but open ground lies on the straight line between them, the way is that
/// line: a detour out to the streets and back would lead a driver away from a goal in plain sight ahead.
/// </summary>
public sealed class RoadMap : Component
{
    private readonly Queue<int> _open = new(64);
    private int[] _from = Array.Empty<int>();
    private int[] _cost = Array.Empty<int>();
    private bool[] _road = Array.Empty<bool>();
    private bool[] _openGround = Array.Empty<bool>();
    private int _rows;
    private int _cols;
    private float _tile = CityLayout.TileSize;

    /// <summary>The tile size in metres.</summary>
    public float Tile => _tile;

    /// <summary>True once a map with at least one road tile has been set.</summary>
    public bool HasRoads { get; private set; }

    /// <summary>Takes the city's tile map (rows north to south, <c>R</c> for road) and its tile size.</summary>
    public void SetMap(IReadOnlyList<string> rows, float tile)
    {
        _rows = rows.Count;
        _cols = _rows > 0 ? rows[0].Length : 0;
        _tile = tile;
        _road = new bool[_rows * _cols];
        _openGround = new bool[_road.Length];
        _from = new int[_road.Length];
        _cost = new int[_road.Length];
        HasRoads = false;
        for (int r = 0; r < _rows; r++)
        {
            for (int c = 0; c < _cols && c < rows[r].Length; c++)
            {
                bool road = rows[r][c] == 'R';
                _road[(r * _cols) + c] = road;
                _openGround[(r * _cols) + c] = road || rows[r][c] == '.' || rows[r][c] == 'P';
                HasRoads |= road;
            }
        }
    }

    /// <summary>The centre of a tile in world metres (on the ground).</summary>
    public Vector3 Centre(int index) => CityLayout.TileCentre(index / _cols, index % _cols, _rows, _cols, _tile);

    /// <summary>True when the world point lies on a road tile.</summary>
    public bool OnRoad(Vector3 point)
    {
        int i = TileAt(point);
        return i >= 0 && _road[i];
    }

    /// <summary>The road tile nearest a world point, or -1 without roads.</summary>
    public int NearestRoad(Vector3 point)
    {
        int at = TileAt(point);
        if (at >= 0 && _road[at])
        {
            return at;
        }

        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _road.Length; i++)
        {
            if (!_road[i])
            {
                continue;
            }

            Vector3 c = Centre(i);
            float d = ((c.X - point.X) * (c.X - point.X)) + ((c.Z - point.Z) * (c.Z - point.Z));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    /// <summary>
    /// The way along the roads from <paramref name="start"/> to <paramref name="goal"/> into <paramref name="corners"/>
    /// (cleared first): the centre of the start's road tile, each tile where the way turns, the centre of the goal's road
    /// tile, and the goal itself; or the start and the goal alone, when the two lie off the roads with open ground all
    /// the way between them. Empty when there are no roads or no way joins the two.
    /// </summary>
    public void Route(Vector3 start, Vector3 goal, List<Vector3> corners) => Route(start, goal, corners, Array.Empty<RouteAvoid>());

    /// <summary>
    /// As <see cref="Route(Vector3, Vector3, List{Vector3})"/>, keeping off every road tile within reach of one of the
    /// active places in <paramref name="avoid"/>, unless the start or the goal lies on it.
    /// </summary>
    public void Route(Vector3 start, Vector3 goal, List<Vector3> corners, IReadOnlyList<RouteAvoid> avoid)
    {
        corners.Clear();
        if (Across(start, goal, avoid))
        {
            corners.Add(start with { Y = 0f });
            corners.Add(goal with { Y = 0f });
            return;
        }

        int a = NearestRoad(start);
        int b = NearestRoad(goal);
        if (a < 0 || b < 0)
        {
            return;
        }

        Array.Fill(_from, -1);
        Array.Fill(_cost, int.MaxValue);
        Block(avoid, a, b);
        _open.Clear();
        _cost[b] = 0;
        _open.Enqueue(b);

        // Breadth first from the goal, so following the parents from the start walks towards it.
        while (_open.Count > 0)
        {
            int i = _open.Dequeue();
            if (i == a)
            {
                break;
            }

            int r = i / _cols;
            int c = i % _cols;
            Step(i, r - 1, c);
            Step(i, r + 1, c);
            Step(i, r, c - 1);
            Step(i, r, c + 1);
        }

        if (_cost[a] == int.MaxValue)
        {
            return;
        }

        corners.Add(Centre(a));
        int previousStep = 0;
        for (int i = a; i != b;)
        {
            int next = _from[i];
            int step = next - i;
            if (previousStep != 0 && step != previousStep)
            {
                corners.Add(Centre(i));
            }

            previousStep = step;
            i = next;
        }

        if (b != a)
        {
            corners.Add(Centre(b));
        }

        corners.Add(goal with { Y = 0f });
    }

    // True when neither end is on a road tile and every point of the straight line between them, a quarter tile apart,
    // lies on open ground and out of reach of every active place to keep away from.
    private bool Across(Vector3 start, Vector3 goal, IReadOnlyList<RouteAvoid> avoid)
    {
        int a = TileAt(start);
        int b = TileAt(goal);
        if (a < 0 || b < 0 || _road[a] || _road[b])
        {
            return false;
        }

        Vector3 line = (goal - start) with { Y = 0f };
        int steps = Math.Max(1, (int)MathF.Ceiling(line.Length() / (_tile / 4f)));
        for (int k = 0; k <= steps; k++)
        {
            Vector3 p = start + (line * (k / (float)steps));
            int i = TileAt(p);
            if (i < 0 || !_openGround[i] || Near(p, avoid))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Near(Vector3 p, IReadOnlyList<RouteAvoid> avoid)
    {
        for (int k = 0; k < avoid.Count; k++)
        {
            RouteAvoid place = avoid[k];
            Vector3 d = (place.Transform.Position - p) with { Y = 0f };
            if (place.IsActiveAndEnabled && d.LengthSquared() <= place.Radius * place.Radius)
            {
                return true;
            }
        }

        return false;
    }

    // A blocked tile reads as already reached, so the search never enters it.
    private void Block(IReadOnlyList<RouteAvoid> avoid, int a, int b)
    {
        for (int k = 0; k < avoid.Count; k++)
        {
            RouteAvoid place = avoid[k];
            if (!place.IsActiveAndEnabled)
            {
                continue;
            }

            Vector3 p = place.Transform.Position;
            float reach = place.Radius * place.Radius;
            for (int i = 0; i < _road.Length; i++)
            {
                Vector3 c = Centre(i);
                if (_road[i] && i != a && i != b && ((c.X - p.X) * (c.X - p.X)) + ((c.Z - p.Z) * (c.Z - p.Z)) <= reach)
                {
                    _cost[i] = int.MinValue;
                }
            }
        }
    }

    private void Step(int from, int r, int c)
    {
        if (r < 0 || r >= _rows || c < 0 || c >= _cols)
        {
            return;
        }

        int i = (r * _cols) + c;
        if (!_road[i] || _cost[i] != int.MaxValue)
        {
            return;
        }

        _cost[i] = _cost[from] + 1;
        _from[i] = from;
        _open.Enqueue(i);
    }

    private int TileAt(Vector3 point)
    {
        if (_rows == 0)
        {
            return -1;
        }

        int c = (int)MathF.Floor((point.X + (_cols * _tile / 2f)) / _tile);
        int r = (int)MathF.Floor(((_rows * _tile / 2f) - point.Z) / _tile);
        return r < 0 || r >= _rows || c < 0 || c >= _cols ? -1 : (r * _cols) + c;
    }
}
