using System.Numerics;
using System.Runtime.CompilerServices;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;

namespace Brawnhaul.Platform.Navigation;

/// <summary>
/// A walkable grid over the scene's static scenery: each cell knows whether an agent can stand there and at what height.
/// Paths are found with A* over the eight neighbours (no corner cutting, no steps higher than the step height) and
/// smoothed by pulling the string wherever the straight line stays walkable. All search buffers are kept and told apart
/// by a generation stamp instead of being cleared, so a search allocates nothing once the grid is baked and costs only
/// the cells it visits. A search stops after a given number of expanded cells and then ends on the visited cell nearest
/// the goal, so a far or unreachable goal on a big grid costs a bounded time.
/// </summary>
internal sealed class NavGrid
{
    private const float Sqrt2 = 1.41421356f;

    // How far a collider's box may lie from a bake's ray or capsule and still be given the exact test (rounding).
    private const float BoxSlack = 1e-3f;

    // The eight neighbour steps; the first four are straight. Bit k of a cell's move mask allows step k.
    private static readonly int[] StepX = { 1, -1, 0, 0, 1, -1, 1, -1 };
    private static readonly int[] StepZ = { 0, 0, 1, -1, 1, 1, -1, -1 };
    private static readonly float[] StepCost = { 1f, 1f, 1f, 1f, Sqrt2, Sqrt2, Sqrt2, Sqrt2 };

    private readonly List<int> _cells = new();
    private readonly int[] _stepOffset = new int[8];
    private byte[] _moves = Array.Empty<byte>();
    private int[] _region = Array.Empty<int>();
    private SearchNode[] _nodes = Array.Empty<SearchNode>();
    private OpenEntry[] _heap = Array.Empty<OpenEntry>();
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

    /// <summary>Cells expanded by the last search.</summary>
    public int LastExpansions { get; private set; }

    /// <summary>Whether the last search stopped at its expansion limit before it reached the goal or ran out of cells.</summary>
    public bool LastTruncated { get; private set; }

    /// <summary>
    /// Factor on the distance estimate: above 1 the search heads for the goal more greedily and expands far fewer cells on
    /// open ground, for paths at most that factor longer than the shortest (string pulling takes most of it back).
    /// </summary>
    public float HeuristicWeight { get; set; } = 1f;

    /// <summary>Bumped by every bake, so anything kept from older searches can tell it is stale.</summary>
    public int BakeCount { get; private set; }

    /// <summary>Bakes asked for that found the scenery of the last bake unchanged and kept its grid.</summary>
    public int ReusedBakes { get; private set; }

    // The scenery of the bake in progress sorted into the cells each collider may touch (see BucketScenery).
    private Collider[] _scenery = Array.Empty<Collider>();
    private Vector3[] _sceneryMin = Array.Empty<Vector3>();
    private Vector3[] _sceneryMax = Array.Empty<Vector3>();
    private int[] _bucketStart = Array.Empty<int>();
    private int[] _bucketed = Array.Empty<int>();

    private BakeJob? _job;
    private bool _bakeFinished;
    private int _bakedSignature;
    private int _bakedSceneryCount;
    private Vector3 _bakedMin;
    private Vector3 _bakedMax;

    /// <summary>
    /// Bakes from the static solid colliders of <paramref name="world"/>: a ray down finds the ground of each cell (flat
    /// enough for <paramref name="maxSlope"/>), and an upright capsule of the agent's radius above the step height must
    /// fit there, which grows every obstacle by the radius.
    /// </summary>
    public void Bake(PhysicsWorld world, float radius, float agentHeight, float stepHeight, float maxSlope, float cellSize)
    {
        if (BeginBake(world, radius, agentHeight, stepHeight, maxSlope, cellSize))
        {
            ContinueBake(int.MaxValue);
        }
    }

    /// <summary>
    /// Starts a bake (see <see cref="Bake"/>) whose rows of cells <see cref="ContinueBake"/> then works through, a few at a
    /// time if wanted. The grid may not be read until it is done.
    /// </summary>
    /// <returns>True when rows are left to bake; false when the grid is done already (the scenery of the last bake, or none).</returns>
    public bool BeginBake(PhysicsWorld world, float radius, float agentHeight, float stepHeight, float maxSlope, float cellSize)
    {
        _job = null;
        StepHeight = stepHeight;
        bool any = false;
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        var signature = new HashCode();
        signature.Add(radius);
        signature.Add(agentHeight);
        signature.Add(stepHeight);
        signature.Add(maxSlope);
        signature.Add(cellSize);
        int sceneryCount = 0;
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
            signature.Add(c.GetType());
            signature.Add(bmin);
            signature.Add(bmax);
            sceneryCount++;
            any = true;
        }

        // The same scenery as the last bake (a level restarted or loaded again): the grid it made still holds.
        int hash = signature.ToHashCode();
        if (any && _bakeFinished && hash == _bakedSignature && sceneryCount == _bakedSceneryCount && min == _bakedMin && max == _bakedMax)
        {
            ReusedBakes++;
            return false;
        }

        BakeCount++;
        _bakeFinished = false;
        _bakedSignature = hash;
        _bakedSceneryCount = sceneryCount;
        _bakedMin = min;
        _bakedMax = max;

        if (!any)
        {
            Width = Depth = 0;
            _bakeFinished = true;
            return false;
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
        _nodes = new SearchNode[n];
        _moves = new byte[n];
        _region = new int[n];

        // The heap grows on demand: a bounded search never needs one slot per cell.
        _heap = new OpenEntry[1025];
        _generation = 0;
        for (int k = 0; k < 8; k++)
        {
            _stepOffset[k] = (StepZ[k] * Width) + StepX[k];
        }

        float half = MathF.Max(0f, ((agentHeight - stepHeight) / 2f) - radius);
        BucketScenery(colliders, sceneryCount, radius);

        // The ray stops a hair past the drop so that ground at the full distance still counts.
        _job = new BakeJob
        {
            World = world,
            Radius = radius,
            AgentHeight = agentHeight,
            MaxSlope = maxSlope,
            RequestedCellSize = cellSize,
            Top = max.Y + 1f,
            Bound = ((max.Y - min.Y) + 2f) * 1.00001f,
            CosSlope = MathF.Cos(maxSlope * MathUtil.Deg2Rad),
            Up = stepHeight + radius + half + 0.01f,
            Half = half,
        };
        return true;
    }

    /// <summary>
    /// Bakes up to <paramref name="rows"/> more rows of the bake begun by <see cref="BeginBake"/>, and finishes it after
    /// the last. Scenery that went away since the bake began has it begin again.
    /// </summary>
    /// <returns>True when the grid is done.</returns>
    public bool ContinueBake(int rows)
    {
        if (_job is not { } job)
        {
            return true;
        }

        for (int i = 0; i < _scenery.Length; i++)
        {
            if (_scenery[i] is { Shape: null })
            {
                return !BeginBake(job.World, job.Radius, job.AgentHeight, StepHeight, job.MaxSlope, job.RequestedCellSize) || ContinueBake(rows);
            }
        }

        // Cells are independent of each other and the shape tests only read the scenery, so the rows are shared out
        // over the cores.
        int from = job.NextRow;
        int to = (int)Math.Min(Depth, (long)from + rows);
        Parallel.For(from, to, z => BakeRow(z, job.Top, job.Bound, job.CosSlope, job.Up, job.Radius, job.Half));
        job.NextRow = to;
        if (to < Depth)
        {
            return false;
        }

        _job = null;
        Array.Clear(_scenery);
        LinkNeighbours();
        LabelRegions();
        _bakeFinished = true;
        return true;
    }

    /// <summary>Drops a bake in progress; the grid is left unusable until the next bake.</summary>
    public void CancelBake()
    {
        if (_job is not null)
        {
            _job = null;
            Array.Clear(_scenery);
            Width = Depth = 0;
            BakeCount++;
        }
    }

    // Which of its eight neighbours each cell may step to, worked out once so the search reads one byte per cell.
    // This and the other passes over every cell of a bake are compiled fully optimised at once: they run during a load,
    // each over tens of thousands of cells, long before the runtime would optimise them itself.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void LinkNeighbours()
    {
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int mask = 0;
                for (int k = 0; k < 8; k++)
                {
                    if (CanStep(x, z, StepX[k], StepZ[k]))
                    {
                        mask |= 1 << k;
                    }
                }

                _moves[(z * Width) + x] = (byte)mask;
            }
        }
    }

    // One row of cells: the nearest surface straight below each centre, as a ray through the whole world would find it,
    // flat enough to stand on, with room above it for the agent's capsule. A collider whose box is clear of the ray or
    // of the capsule's box (by more than a rounding slack) cannot touch them, so the exact test is left out for it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BakeRow(int z, float top, float bound, float cosSlope, float up, float radius, float half)
    {
        Vector3 down = -Vector3.UnitY;
        for (int x = 0; x < Width; x++)
        {
            int i = (z * Width) + x;
            Vector2 c = CellCenter(x, z);
            var origin = new Vector3(c.X, top, c.Y);
            int from = _bucketStart[i];
            int to = _bucketStart[i + 1];
            float nearest = bound;
            Vector3 normal = Vector3.Zero;
            bool found = false;
            for (int b = from; b < to; b++)
            {
                int k = _bucketed[b];
                Vector3 min = _sceneryMin[k];
                Vector3 max = _sceneryMax[k];
                if (c.X < min.X - BoxSlack || c.X > max.X + BoxSlack || c.Y < min.Z - BoxSlack || c.Y > max.Z + BoxSlack)
                {
                    continue;
                }

                if (PhysicsWorld.RaycastCollider(_scenery[k], origin, down, out Vector3 faceNormal, out float d) && d < nearest)
                {
                    nearest = d;
                    normal = faceNormal;
                    found = true;
                }
            }

            if (!found || normal.Y < cosSlope)
            {
                continue;
            }

            float ground = top - nearest;
            Height[i] = ground;
            var capsule = new Vector3(c.X, ground + up, c.Y);
            var extent = new Vector3(radius + BoxSlack, half + radius + BoxSlack, radius + BoxSlack);
            Vector3 low = capsule - extent;
            Vector3 high = capsule + extent;
            bool blocked = false;
            for (int b = from; b < to && !blocked; b++)
            {
                int k = _bucketed[b];
                Vector3 min = _sceneryMin[k];
                Vector3 max = _sceneryMax[k];
                if (high.X < min.X || low.X > max.X || high.Y < min.Y || low.Y > max.Y || high.Z < min.Z || low.Z > max.Z)
                {
                    continue;
                }

                blocked = PhysicsWorld.CapsuleOverlapsCollider(_scenery[k], capsule, radius, half);
            }

            Walkable[i] = !blocked;
        }
    }

    /// <summary>
    /// Sorts the scenery into the cells its box, grown by <paramref name="radius"/>, covers (<see cref="_bucketStart"/>
    /// holds where each cell's run of <see cref="_bucketed"/> begins), so that a cell's ray and clearance test look only at
    /// the few colliders that can touch it instead of walking the physics tree for each of the grid's cells.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BucketScenery(IReadOnlyList<Collider> colliders, int sceneryCount, float radius)
    {
        int n = Width * Depth;
        _scenery = new Collider[sceneryCount];
        _sceneryMin = new Vector3[sceneryCount];
        _sceneryMax = new Vector3[sceneryCount];
        var footprint = new (int X0, int Z0, int X1, int Z1)[sceneryCount];
        _bucketStart = new int[n + 1];
        int k = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (!PhysicsWorld.IsScenery(c) || c.Shape is null)
            {
                continue;
            }

            (Vector3 bmin, Vector3 bmax) = c.Bounds;
            int x0 = Math.Max(0, (int)MathF.Floor((bmin.X - radius - Origin.X) / CellSize) - 1);
            int z0 = Math.Max(0, (int)MathF.Floor((bmin.Z - radius - Origin.Y) / CellSize) - 1);
            int x1 = Math.Min(Width - 1, (int)MathF.Floor((bmax.X + radius - Origin.X) / CellSize) + 1);
            int z1 = Math.Min(Depth - 1, (int)MathF.Floor((bmax.Z + radius - Origin.Y) / CellSize) + 1);
            _scenery[k] = c;
            _sceneryMin[k] = bmin;
            _sceneryMax[k] = bmax;
            footprint[k] = (x0, z0, x1, z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    _bucketStart[(z * Width) + x + 1]++;
                }
            }

            k++;
        }

        for (int i = 0; i < n; i++)
        {
            _bucketStart[i + 1] += _bucketStart[i];
        }

        _bucketed = new int[_bucketStart[n]];
        int[] fill = new int[n];
        for (int s = 0; s < k; s++)
        {
            (int x0, int z0, int x1, int z1) = footprint[s];
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int cell = (z * Width) + x;
                    _bucketed[_bucketStart[cell] + fill[cell]++] = s;
                }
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
    /// start is not in it). When the destination cannot be reached, or the search expands <paramref name="maxExpansions"/>
    /// cells first, the path ends at the visited cell nearest to it (see <see cref="LastTruncated"/>).
    /// </summary>
    /// <returns>True when the path reaches the destination itself.</returns>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path, int maxExpansions = int.MaxValue)
    {
        path.Clear();
        LastExpansions = 0;
        LastTruncated = false;
        if (IsEmpty || !NearestWalkable(from, 8, out int start) || !NearestWalkable(to, 64, out int goal))
        {
            return false;
        }

        bool goalCellExact = TryCell(to, out int gx, out int gz) && (gz * Width) + gx == goal;
        int target = goal;
        if (_region[goal] != _region[start])
        {
            // No path can reach the goal; head for the nearest ground this agent can reach instead of searching the
            // whole region for it.
            target = NearestInRegion(goal, _region[start]);
        }

        int reached = Search(start, target, Math.Max(1, maxExpansions));
        _cells.Clear();
        for (int c = reached; c >= 0; c = _nodes[c].Parent)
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

    /// <summary>
    /// Numbers the groups of cells that can reach each other (steps are the same both ways, so these are plain connected
    /// regions); unwalkable cells get 0. Lets a search see at once that its goal is out of reach.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void LabelRegions()
    {
        int n = _region.Length;
        // Every cell is pushed at most once.
        int[] stack = new int[n];
        int label = 0;
        for (int seed = 0; seed < n; seed++)
        {
            if (!Walkable[seed] || _region[seed] != 0)
            {
                continue;
            }

            label++;
            int top = 0;
            stack[top++] = seed;
            _region[seed] = label;
            while (top > 0)
            {
                int cur = stack[--top];
                int moves = _moves[cur];
                for (int k = 0; moves != 0; k++, moves >>= 1)
                {
                    int next = cur + _stepOffset[k];
                    if ((moves & 1) != 0 && _region[next] == 0)
                    {
                        _region[next] = label;
                        stack[top++] = next;
                    }
                }
            }
        }
    }

    /// <summary>The cell of <paramref name="region"/> nearest to <paramref name="cell"/>, searched ring by ring around it.</summary>
    private int NearestInRegion(int cell, int region)
    {
        int x = cell % Width;
        int z = cell / Width;
        int best = -1;
        int bestD = int.MaxValue;
        int maxRing = Math.Max(Width, Depth);
        for (int ring = 0; ring <= maxRing && ring * ring < bestD; ring++)
        {
            for (int dz = -ring; dz <= ring; dz++)
            {
                int nz = z + dz;
                if (nz < 0 || nz >= Depth)
                {
                    continue;
                }

                // Whole rows at the ring's top and bottom, only the two ends in between.
                int stepX = (dz == -ring || dz == ring) ? 1 : Math.Max(1, 2 * ring);
                for (int dx = -ring; dx <= ring; dx += stepX)
                {
                    int nx = x + dx;
                    if (nx < 0 || nx >= Width || _region[(nz * Width) + nx] != region)
                    {
                        continue;
                    }

                    int d = (dx * dx) + (dz * dz);
                    if (d < bestD)
                    {
                        bestD = d;
                        best = (nz * Width) + nx;
                    }
                }
            }
        }

        return best >= 0 ? best : cell;
    }

    private static float Octile(int ax, int az, int bx, int bz)
    {
        int dx = Math.Abs(ax - bx);
        int dz = Math.Abs(az - bz);
        return dx > dz ? dx + ((Sqrt2 - 1f) * dz) : dz + ((Sqrt2 - 1f) * dx);
    }

    private int Search(int start, int goal, int maxExpansions)
    {
        SearchNode[] nodes = _nodes;
        if (++_generation == int.MaxValue)
        {
            Array.Clear(nodes);
            _generation = 1;
        }

        int gen = _generation;
        int width = Width;
        int gx = goal % width;
        int gz = goal / width;
        float w = MathF.Max(1f, HeuristicWeight);
        _heapCount = 0;
        nodes[start] = new SearchNode { Stamp = gen, G = 0f, Parent = -1 };
        float h0 = w * Octile(start % width, start / width, gx, gz);
        Push(start, h0, h0);
        int best = start;
        float bestH = float.MaxValue;
        int expansions = 0;
        while (_heapCount > 0)
        {
            int cur = Pop();
            ref SearchNode node = ref nodes[cur];
            if (node.Closed == gen)
            {
                continue;
            }

            if (cur == goal)
            {
                node.Closed = gen;
                expansions++;
                best = goal;
                break;
            }

            if (expansions == maxExpansions)
            {
                // Out of budget with cells still open: the nearest cell seen so far has to do.
                LastTruncated = true;
                break;
            }

            node.Closed = gen;
            expansions++;
            int cx = cur % width;
            int cz = cur / width;
            float h = Octile(cx, cz, gx, gz);
            if (h < bestH)
            {
                bestH = h;
                best = cur;
            }

            int moves = _moves[cur];
            float gCur = node.G;
            for (int k = 0; moves != 0; k++, moves >>= 1)
            {
                if ((moves & 1) == 0)
                {
                    continue;
                }

                int next = cur + _stepOffset[k];
                float g = gCur + StepCost[k];
                ref SearchNode n = ref nodes[next];
                if (n.Stamp == gen && (n.Closed == gen || g >= n.G))
                {
                    continue;
                }

                n.Stamp = gen;
                n.G = g;
                n.Parent = cur;
                float hn = w * Octile(cx + StepX[k], cz + StepZ[k], gx, gz);
                Push(next, g + hn, hn);
            }
        }

        LastExpansions = expansions;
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

    /// <summary>Heap order: lower f first, and among equal f the one nearer the goal, which keeps open ground from being flooded.</summary>
    private static bool Before(float keyA, float hA, float keyB, float hB) => keyA < keyB || (keyA == keyB && hA < hB);

    private void Push(int cell, float key, float h)
    {
        if (_heapCount + 1 >= _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
        }

        OpenEntry[] heap = _heap;
        int i = ++_heapCount;
        while (i > 1 && Before(key, h, heap[i >> 1].Key, heap[i >> 1].H))
        {
            heap[i] = heap[i >> 1];
            i >>= 1;
        }

        heap[i] = new OpenEntry { Key = key, H = h, Cell = cell };
    }

    private int Pop()
    {
        OpenEntry[] heap = _heap;
        int top = heap[1].Cell;
        OpenEntry last = heap[_heapCount];
        int count = --_heapCount;
        int i = 1;
        while (true)
        {
            int child = i << 1;
            if (child > count)
            {
                break;
            }

            if (child < count && Before(heap[child + 1].Key, heap[child + 1].H, heap[child].Key, heap[child].H))
            {
                child++;
            }

            if (!Before(heap[child].Key, heap[child].H, last.Key, last.H))
            {
                break;
            }

            heap[i] = heap[child];
            i = child;
        }

        heap[i] = last;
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

        // Only the cells where the grid path turns can be corners: inside a straight run the line to the next turn is
        // walkable whenever the line to any cell of the run is. Testing turns alone keeps the work to a few lines per
        // path instead of one line per cell.
        CompressToTurns();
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

    private void CompressToTurns()
    {
        int kept = 1;
        for (int i = 1; i < _cells.Count - 1; i++)
        {
            int stepIn = _cells[i] - _cells[i - 1];
            int stepOut = _cells[i + 1] - _cells[i];
            if (stepIn != stepOut)
            {
                _cells[kept++] = _cells[i];
            }
        }

        _cells[kept++] = _cells[^1];
        _cells.RemoveRange(kept, _cells.Count - kept);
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

    /// <summary>What one search knows of a cell; stale unless <see cref="Stamp"/> is the search's generation.</summary>
    private struct SearchNode
    {
        public int Stamp;
        public int Closed;
        public float G;
        public int Parent;
    }

    private struct OpenEntry
    {
        public float Key;
        public float H;
        public int Cell;
    }

    // What a bake in progress needs from one slice of rows to the next.
    private sealed class BakeJob
    {
        public required PhysicsWorld World;
        public float Radius;
        public float AgentHeight;
        public float MaxSlope;
        public float RequestedCellSize;
        public float Top;
        public float Bound;
        public float CosSlope;
        public float Up;
        public float Half;
        public int NextRow;
    }
}
