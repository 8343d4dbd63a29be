using Jitter2.LinearMath;

namespace Brawnhaul.Platform.Physics;

/// <summary>
/// A hashed grid of colliders over the ground plane (cells of <see cref="CellSize"/> metres on X and Z, any height), for
/// the overlap pass to find what lies around a collider without walking the whole broad-phase tree for each one. A
/// collider is entered in every cell its world box covers; one wider than <see cref="MaxCells"/> cells (the ground, a
/// level-wide trigger) goes to a short list that every search looks through. Buckets are shared by the cells that hash
/// alike, so a search returns a superset of what lies in its cells and tests each candidate's box itself.
/// </summary>
internal sealed class OverlapGrid
{
    /// <summary>The side of a cell, metres: about a street's width, a few walkers across.</summary>
    public const float CellSize = 4f;

    /// <summary>A box covering more cells than this is kept aside and looked at by every search.</summary>
    public const int MaxCells = 64;

    private const float InverseCell = 1f / CellSize;

    private int[] _heads = new int[1024];
    private int[] _next = new int[1024];
    private Collider[] _items = new Collider[1024];
    private readonly List<Collider> _wide = new();
    private int _count;

    /// <summary>Number of colliders entered (each once, however many cells it covers).</summary>
    public int ColliderCount { get; private set; }

    /// <summary>Empties the grid, keeping room for about <paramref name="expected"/> colliders.</summary>
    public void Clear(int expected)
    {
        int wanted = 1024;
        while (wanted < expected * 8)
        {
            wanted *= 2;
        }

        if (_heads.Length < wanted)
        {
            _heads = new int[wanted];
        }

        Array.Fill(_heads, -1);
        Array.Clear(_items, 0, _count);
        _count = 0;
        _wide.Clear();
        ColliderCount = 0;
    }

    /// <summary>Enters a collider in every cell its world box covers.</summary>
    public void Add(Collider c)
    {
        ColliderCount++;
        JBoundingBox box = c.Shape!.WorldBoundingBox;
        if (!CellRange(box, out int x0, out int z0, out int x1, out int z1))
        {
            _wide.Add(c);
            return;
        }

        int mask = _heads.Length - 1;
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                if (_count == _items.Length)
                {
                    Array.Resize(ref _items, _count * 2);
                    Array.Resize(ref _next, _count * 2);
                }

                int bucket = Hash(x, z) & mask;
                _items[_count] = c;
                _next[_count] = _heads[bucket];
                _heads[bucket] = _count;
                _count++;
            }
        }
    }

    /// <summary>
    /// Adds to <paramref name="found"/> every collider entered here whose world box meets <paramref name="box"/>, once
    /// each: a collider already stamped with <paramref name="stamp"/> is skipped, and the ones added are stamped.
    /// </summary>
    public void Query(in JBoundingBox box, int stamp, List<Collider> found)
    {
        for (int i = 0; i < _wide.Count; i++)
        {
            Take(_wide[i], box, stamp, found);
        }

        if (!CellRange(box, out int x0, out int z0, out int x1, out int z1))
        {
            // A search wider than the grid's cells looks at every entry instead.
            for (int i = 0; i < _count; i++)
            {
                Take(_items[i], box, stamp, found);
            }

            return;
        }

        int mask = _heads.Length - 1;
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                for (int e = _heads[Hash(x, z) & mask]; e >= 0; e = _next[e])
                {
                    Take(_items[e], box, stamp, found);
                }
            }
        }
    }

    private static void Take(Collider c, in JBoundingBox box, int stamp, List<Collider> found)
    {
        if (c.GridStamp != stamp && !JBoundingBox.Disjoint(c.Shape!.WorldBoundingBox, box))
        {
            c.GridStamp = stamp;
            found.Add(c);
        }
    }

    /// <summary>The cells a box covers; false when they are more than <see cref="MaxCells"/> or the box is not finite.</summary>
    private static bool CellRange(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        float minX = MathF.Floor(box.Min.X * InverseCell);
        float minZ = MathF.Floor(box.Min.Z * InverseCell);
        float maxX = MathF.Floor(box.Max.X * InverseCell);
        float maxZ = MathF.Floor(box.Max.Z * InverseCell);

        // Written so that a NaN fails too.
        if (!((maxX - minX + 1f) * (maxZ - minZ + 1f) <= MaxCells) || !(MathF.Abs(minX) < 1e6f) || !(MathF.Abs(minZ) < 1e6f))
        {
            return false;
        }

        x0 = (int)minX;
        z0 = (int)minZ;
        x1 = (int)maxX;
        z1 = (int)maxZ;
        return true;
    }

    // Wraps on purpose: far cells hash like any others.
    private static int Hash(int x, int z) => unchecked((x * 73856093) ^ (z * 19349663));
}
