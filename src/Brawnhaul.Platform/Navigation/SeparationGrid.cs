using System.Numerics;

namespace Brawnhaul.Platform.Navigation;

/// <summary>
/// The navigation agents bucketed by the ground cell they stand on at the start of a movement step, so that each agent's
/// push away from its neighbours looks at the agents of its own and the surrounding cells instead of at every agent.
/// Distances are taken where the agents stand now (those that already moved in this step count where they went, as
/// they always did); the cells are wider than the largest reach between two agents by more than anyone walks in a step,
/// so no pair within reach is missed. Reuses its arrays from step to step; they grow with the crowd and never shrink.
/// </summary>
internal sealed class SeparationGrid
{
    private const int Empty = -1;

    // Room in each cell for the agents' own movement within the step, in world units (far above a step's walk).
    private const float MoveMargin = 0.5f;

    private NavAgent[] _agents = new NavAgent[64];
    private float[] _radii = new float[64];
    private long[] _orders = new long[64];

    // Where each agent stands on the ground (x, z): taken at the build and kept up to date as each one walks, so a
    // neighbour's position is read from here rather than through its transform.
    private Vector2[] _positions = new Vector2[64];
    private int[] _cellX = new int[64];
    private int[] _cellZ = new int[64];
    private int[] _next = new int[64];
    private int[] _buckets = new int[128];
    private int _count;
    private float _cell = 1f;

    /// <summary>Buckets every agent of <paramref name="agents"/> by where it stands now.</summary>
    public void Build(List<NavAgent> agents)
    {
        // Agents gone since the last build are let go of, so the grid keeps no dead object alive.
        if (_count > agents.Count)
        {
            Array.Clear(_agents, agents.Count, _count - agents.Count);
        }

        _count = agents.Count;
        if (_agents.Length < _count)
        {
            int size = Math.Max(_count, _agents.Length * 2);
            _agents = new NavAgent[size];
            _radii = new float[size];
            _orders = new long[size];
            _positions = new Vector2[size];
            _cellX = new int[size];
            _cellZ = new int[size];
            _next = new int[size];
        }

        int buckets = _buckets.Length;
        while (buckets < _count * 2)
        {
            buckets *= 2;
        }

        if (buckets != _buckets.Length)
        {
            _buckets = new int[buckets];
        }

        Array.Fill(_buckets, Empty);
        float maxRadius = 0f;
        for (int i = 0; i < _count; i++)
        {
            NavAgent a = agents[i];
            _agents[i] = a;
            _radii[i] = a.Radius;
            _orders[i] = a.SceneObject.Order;
            maxRadius = MathF.Max(maxRadius, a.Radius);
        }

        _cell = NavAgent.SeparationReach(maxRadius, maxRadius) + MoveMargin;
        for (int i = 0; i < _count; i++)
        {
            Vector3 p = _agents[i].Transform.Position;
            _positions[i] = new Vector2(p.X, p.Z);
            int cx = CellOf(p.X);
            int cz = CellOf(p.Z);
            _cellX[i] = cx;
            _cellZ[i] = cz;
            int b = Bucket(cx, cz);
            _next[i] = _buckets[b];
            _buckets[b] = i;
        }
    }

    /// <summary>
    /// The push (before scaling by speed) that keeps agent <paramref name="self"/> of the last build, now standing at
    /// <paramref name="position"/>, apart from the others: the sum over every agent within reach of the direction away
    /// from it times how deep inside the reach it stands.
    /// </summary>
    public Vector3 Push(int self, Vector3 position)
    {
        var pos = new Vector2(position.X, position.Z);
        float radius = _radii[self];
        long order = _orders[self];
        // Around the cell the agent was bucketed in: it may have stepped over a cell edge since, the margin covers that.
        int cx = _cellX[self];
        int cz = _cellZ[self];
        Vector2 push = Vector2.Zero;
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int x = cx + dx;
                int z = cz + dz;
                for (int j = _buckets[Bucket(x, z)]; j != Empty; j = _next[j])
                {
                    // A bucket holds every cell that hashes to it; only this cell's agents count here.
                    if (j == self || _cellX[j] != x || _cellZ[j] != z)
                    {
                        continue;
                    }

                    Vector2 away = pos - _positions[j];
                    float reach = NavAgent.SeparationReach(radius, _radii[j]);
                    float d2 = away.LengthSquared();
                    if (d2 >= reach * reach)
                    {
                        continue;
                    }

                    float d = MathF.Sqrt(d2);

                    // Agents standing on one spot are told apart by their creation order.
                    Vector2 dir = d > 1e-4f ? away / d : (order < _orders[j] ? Vector2.UnitX : -Vector2.UnitX);
                    push += dir * ((reach - d) / reach);
                }
            }
        }

        return new Vector3(push.X, 0f, push.Y);
    }

    /// <summary>Agent <paramref name="index"/> of the last build now stands at <paramref name="position"/> (it walked).</summary>
    public void Moved(int index, Vector3 position) => _positions[index] = new Vector2(position.X, position.Z);

    private int CellOf(float v) => (int)MathF.Floor(v / _cell);

    private int Bucket(int x, int z) => (int)((uint)((x * 73856093) ^ (z * 19349663)) & (uint)(_buckets.Length - 1));
}
