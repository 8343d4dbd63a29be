using System.Numerics;

namespace Brawnhaul.Platform;

/// <summary>
/// A walkable grid over the scene's static scenery: each cell knows whether an agent can stand there and at what height.
/// Paths are found with A* over the eight neighbours (no corner cutting, no steps higher than the step height) and
/// smoothed by pulling the string wherever the straight line stays walkable. All search buffers are kept, so a search
/// allocates nothing once the grid is baked.
/// </summary>
internal sealed class NavGrid
{
    private const float Sqrt2 = 1.41421356f;
    private readonly List<int> _cells = new();
    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _stamp = Array.Empty<int>();
    private bool[] _closed = Array.Empty<bool>();
    private int[] _heap = Array.Empty<int>();
    private float[] _heapKey = Array.Empty<float>();
    private int _heapCount;
    private int _generation;

    public float CellSize { get; private set; } = 0.5f;

    public int Width { get; private set; }

    public int Depth { get; private set; }

    public Vector2 Origin { get; private set; }

    public float StepHeight { get; private set; } = 0.4f;

    public bool[] Walkable { get; private set; } = Array.Empty<bool>();

    public float[] Height { get; private set; } = Array.Empty<float>();

    public bool IsEmpty => Width == 0 || Depth == 0;

    /// <summary>
    /// Bakes from the static solid colliders of <paramref name="world"/>: a ray down finds the ground of each cell (flat
    /// enough for <paramref name="maxSlope"/>), and an upright capsule of the agent's radius above the step height must
    /// fit there, which grows every obstacle by the radius.
    /// </summary>
    public void Bake(PhysicsWorld world, float radius, float agentHeight, float stepHeight, float maxSlope, float cellSize)
    {
        StepHeight = stepHeight;
        bool any = false;
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        IReadOnlyList<Collider> colliders = world.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (!PhysicsWorld.IsScenery(c))
            {
                continue;
            }

            (Vector3 bmin, Vector3 bmax) = c.Bounds;
            min = Vector3.Min(min, bmin);
            max = Vector3.Max(max, bmax);
            any = true;
        }

        if (!any)
        {
            Width = Depth = 0;
            return;
        }

        // Keep the grid to a quarter of a million cells whatever the scene's size.
        float area = (max.X - min.X) * (max.Z - min.Z);
        CellSize = MathF.Max(cellSize, MathF.Sqrt(area / 262144f));
        Origin = new Vector2(min.X, min.Z);
        Width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / CellSize));
        Depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / CellSize));
        int n = Width * Depth;
        Walkable = new bool[n];
        Height = new float[n];
        _g = new float[n];
        _parent = new int[n];
        _stamp = new int[n];
        _closed = new bool[n];
        _heap = new int[n + 1];
        _heapKey = new float[n + 1];
        _generation = 0;

        float cosSlope = MathF.Cos(maxSlope * MathUtil.Deg2Rad);
        float top = max.Y + 1f;
        float drop = (max.Y - min.Y) + 2f;
        float half = MathF.Max(0f, ((agentHeight - stepHeight) / 2f) - radius);
        float up = stepHeight + radius + half + 0.01f;
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = (z * Width) + x;
                Vector2 c = CellCenter(x, z);
                if (!world.Raycast(new Vector3(c.X, top, c.Y), -Vector3.UnitY, drop, out RaycastHit hit, QueryFilter.StaticSolid) || hit.Normal.Y < cosSlope)
                {
                    continue;
                }

                Height[i] = hit.Point.Y;
                Walkable[i] = !world.CapsuleOverlaps(new Vector3(c.X, hit.Point.Y + up, c.Y), radius, half, QueryFilter.StaticSolid);
            }
        }
    }

    public Vector2 CellCenter(int x, int z) => new(Origin.X + ((x + 0.5f) * CellSize), Origin.Y + ((z + 0.5f) * CellSize));

    public bool TryCell(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((p.Z - Origin.Y) / CellSize);
        return x >= 0 && z >= 0 && x < Width && z < Depth;
    }

    /// <summary>Whether an agent may stand at <paramref name="p"/>; <paramref name="height"/> is the ground there.</summary>
    public bool IsWalkable(Vector3 p, out float height)
    {
        height = p.Y;
        if (!TryCell(p, out int x, out int z))
        {
            return false;
        }

        int i = (z * Width) + x;
        height = Height[i];
        return Walkable[i];
    }

    /// <summary>
    /// Finds a path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/> (cleared first; the
    /// start is not in it). When the destination cannot be reached, the path ends at the reachable cell nearest to it.
    /// </summary>
    /// <returns>True when the path reaches the destination itself.</returns>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        if (IsEmpty || !NearestWalkable(from, 8, out int start) || !NearestWalkable(to, 64, out int goal))
        {
            return false;
        }

        bool goalCellExact = TryCell(to, out int gx, out int gz) && (gz * Width) + gx == goal;
        int reached = Search(start, goal);
        _cells.Clear();
        for (int c = reached; c >= 0; c = _parent[c])
        {
            _cells.Add(c);
            if (c == start)
            {
                break;
            }
        }

        _cells.Reverse();
        Smooth(path);
        bool complete = reached == goal;
        if (path.Count > 0 && complete && goalCellExact)
        {
            // End on the exact point asked for, on the ground of its cell.
            path[^1] = new Vector3(to.X, Height[goal], to.Z);
        }

        return complete && goalCellExact;
    }

    private static float Octile(int ax, int az, int bx, int bz)
    {
        int dx = Math.Abs(ax - bx);
        int dz = Math.Abs(az - bz);
        return dx > dz ? dx + ((Sqrt2 - 1f) * dz) : dz + ((Sqrt2 - 1f) * dx);
    }

    private int Search(int start, int goal)
    {
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_stamp);
            _generation = 1;
        }

        int gx = goal % Width;
        int gz = goal / Width;
        _heapCount = 0;
        Touch(start, 0f, -1);
        Push(start, Octile(start % Width, start / Width, gx, gz));
        int best = start;
        float bestH = float.MaxValue;
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (_closed[cur])
            {
                continue;
            }

            _closed[cur] = true;
            int cx = cur % Width;
            int cz = cur / Width;
            float h = Octile(cx, cz, gx, gz);
            if (h < bestH)
            {
                bestH = h;
                best = cur;
            }

            if (cur == goal)
            {
                return goal;
            }

            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if ((dx | dz) == 0 || !CanStep(cx, cz, dx, dz))
                    {
                        continue;
                    }

                    int next = ((cz + dz) * Width) + cx + dx;
                    float g = _g[cur] + ((dx != 0 && dz != 0) ? Sqrt2 : 1f);
                    if (_stamp[next] == _generation && (_closed[next] || g >= _g[next]))
                    {
                        continue;
                    }

                    Touch(next, g, cur);
                    Push(next, g + Octile(cx + dx, cz + dz, gx, gz));
                }
            }
        }

        return best;
    }

    private bool CanStep(int x, int z, int dx, int dz)
    {
        int nx = x + dx;
        int nz = z + dz;
        if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth)
        {
            return false;
        }

        int from = (z * Width) + x;
        int to = (nz * Width) + nx;
        if (!Walkable[to] || MathF.Abs(Height[to] - Height[from]) > StepHeight)
        {
            return false;
        }

        // Diagonal moves may not cut a blocked corner.
        return dx == 0 || dz == 0 || (Walkable[(z * Width) + nx] && Walkable[(nz * Width) + x]);
    }

    private void Touch(int cell, float g, int parent)
    {
        if (_stamp[cell] != _generation)
        {
            _stamp[cell] = _generation;
            _closed[cell] = false;
        }

        _g[cell] = g;
        _parent[cell] = parent;
    }

    private void Push(int cell, float key)
    {
        int i = ++_heapCount;
        while (i > 1 && _heapKey[i >> 1] > key)
        {
            _heap[i] = _heap[i >> 1];
            _heapKey[i] = _heapKey[i >> 1];
            i >>= 1;
        }

        if (i >= _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
            Array.Resize(ref _heapKey, _heapKey.Length * 2);
        }

        _heap[i] = cell;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heap[1];
        int lastCell = _heap[_heapCount];
        float lastKey = _heapKey[_heapCount];
        _heapCount--;
        int i = 1;
        while (true)
        {
            int child = i << 1;
            if (child > _heapCount)
            {
                break;
            }

            if (child < _heapCount && _heapKey[child + 1] < _heapKey[child])
            {
                child++;
            }

            if (_heapKey[child] >= lastKey)
            {
                break;
            }

            _heap[i] = _heap[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }

        _heap[i] = lastCell;
        _heapKey[i] = lastKey;
        return top;
    }

    private bool NearestWalkable(Vector3 p, int maxRing, out int cell)
    {
        int x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        int z = (int)MathF.Floor((p.Z - Origin.Y) / CellSize);
        x = Math.Clamp(x, 0, Width - 1);
        z = Math.Clamp(z, 0, Depth - 1);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            float bestD = float.MaxValue;
            cell = -1;
            for (int dz = -ring; dz <= ring; dz++)
            {
                for (int dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != ring)
                    {
                        continue;
                    }

                    int nx = x + dx;
                    int nz = z + dz;
                    if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth || !Walkable[(nz * Width) + nx])
                    {
                        continue;
                    }

                    float d = (dx * dx) + (dz * dz);
                    if (d < bestD)
                    {
                        bestD = d;
                        cell = (nz * Width) + nx;
                    }
                }
            }

            if (cell >= 0)
            {
                return true;
            }
        }

        cell = -1;
        return false;
    }

    private void Smooth(List<Vector3> path)
    {
        // The first cell is where the agent stands; every later corner is kept only when the line from the last kept
        // corner to the one after it leaves the walkable area.
        if (_cells.Count <= 1)
        {
            if (_cells.Count == 1)
            {
                path.Add(PointOf(_cells[0]));
            }

            return;
        }

        int anchor = 0;
        for (int i = 1; i < _cells.Count; i++)
        {
            if (i == _cells.Count - 1 || !LineWalkable(_cells[anchor], _cells[i + 1]))
            {
                path.Add(PointOf(_cells[i]));
                anchor = i;
            }
        }
    }

    private Vector3 PointOf(int cell)
    {
        Vector2 c = CellCenter(cell % Width, cell / Width);
        return new Vector3(c.X, Height[cell], c.Y);
    }

    private bool LineWalkable(int a, int b)
    {
        Vector2 pa = CellCenter(a % Width, a / Width);
        Vector2 pb = CellCenter(b % Width, b / Width);
        float length = Vector2.Distance(pa, pb);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (CellSize * 0.25f)));
        float lastHeight = Height[a];
        for (int s = 1; s <= steps; s++)
        {
            Vector2 p = Vector2.Lerp(pa, pb, s / (float)steps);
            int x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
            int z = (int)MathF.Floor((p.Y - Origin.Y) / CellSize);
            if (x < 0 || z < 0 || x >= Width || z >= Depth)
            {
                return false;
            }

            int i = (z * Width) + x;
            if (!Walkable[i] || MathF.Abs(Height[i] - lastHeight) > StepHeight)
            {
                return false;
            }

            lastHeight = Height[i];
        }

        return true;
    }
}
