using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;

namespace Brawnhaul.Desktop.Rendering;

/// <summary>
/// Merges the never-moving opaque meshes of a scene into a few big vertex-coloured indexed meshes, one per square cell
/// of the ground (or more where a cell outgrows 16-bit indices), so the whole city costs a handful of draw calls and each cell can still be skipped when it is out of view.
/// Runs when the scene's static set changes, never per frame.
/// </summary>
public sealed class StaticMerge
{
    /// <summary>Edge length of a cell in world units.</summary>
    public const float CellSize = 48f;

    /// <summary>Most vertices in one merged mesh: its indices are 16 bits wide, as raylib draws them.</summary>
    public const int MaxVerticesPerChunk = ushort.MaxValue + 1;

    private static readonly (int X, int Z) WideKey = (int.MaxValue, int.MaxValue);

    private readonly Func<PrimitiveKind, PrimitiveGeometry> _geometry;

    public StaticMerge(Func<PrimitiveKind, PrimitiveGeometry> geometry) => _geometry = geometry;

    /// <summary>Merges <paramref name="draws"/>; the transparent ones are left out and returned in <paramref name="transparent"/>.</summary>
    public List<Chunk> Build(IReadOnlyList<MeshDraw> draws, List<MeshDraw> transparent)
    {
        transparent.Clear();
        var cells = new Dictionary<(int X, int Z), List<int>>();
        for (int i = 0; i < draws.Count; i++)
        {
            MeshDraw d = draws[i];
            if (d.Color.A < 0.999f)
            {
                transparent.Add(d);
                continue;
            }

            // Ground planes and other meshes wider than a cell go together into a chunk of their own, so the cells
            // stay small enough to cull, and the renderer can draw the wide ones, which lie behind everything, last.
            var key = IsWide(_geometry(d.Kind), d.World)
                ? WideKey
                : ((int)MathF.Floor(d.World.M41 / CellSize), (int)MathF.Floor(d.World.M43 / CellSize));
            if (!cells.TryGetValue(key, out List<int>? list))
            {
                cells[key] = list = new List<int>();
            }

            list.Add(i);
        }

        var chunks = new List<Chunk>();
        foreach (List<int> members in cells.Values)
        {
            var chunk = new Chunk();
            foreach (int i in members)
            {
                MeshDraw d = draws[i];
                PrimitiveGeometry g = _geometry(d.Kind);
                if (chunk.PendingCount + g.VertexCount > MaxVerticesPerChunk)
                {
                    chunks.Add(chunk.Finish());
                    chunk = new Chunk();
                }

                chunk.Append(g, d.World, d.Color);
            }

            if (chunk.PendingCount > 0)
            {
                chunks.Add(chunk.Finish());
            }
        }

        return chunks;
    }

    /// <summary>True when the mesh's box, moved into the world, spans more than a cell across the ground.</summary>
    private static bool IsWide(PrimitiveGeometry g, in Matrix4x4 world)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3(
                (corner & 1) == 0 ? g.BoundsMin.X : g.BoundsMax.X,
                (corner & 2) == 0 ? g.BoundsMin.Y : g.BoundsMax.Y,
                (corner & 4) == 0 ? g.BoundsMin.Z : g.BoundsMax.Z);
            Vector3 p = Vector3.Transform(local, world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return max.X - min.X > CellSize || max.Z - min.Z > CellSize;
    }

    /// <summary>One merged mesh: world-space indexed triangles with a colour per vertex, and the sphere that bounds them.</summary>
    public sealed class Chunk
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<byte> _colors = new();
        private readonly List<ushort> _indices = new();
        private Vector3 _min = new(float.MaxValue);
        private Vector3 _max = new(float.MinValue);

        /// <summary>Vertices of the finished mesh.</summary>
        public int VertexCount => Positions.Length;

        internal int PendingCount => _positions.Count;

        public Vector3[] Positions { get; private set; } = Array.Empty<Vector3>();

        /// <summary>RGBA bytes, four per vertex.</summary>
        public byte[] Colors { get; private set; } = Array.Empty<byte>();

        /// <summary>Three indices into <see cref="Positions"/> per triangle.</summary>
        public ushort[] Indices { get; private set; } = Array.Empty<ushort>();

        public Vector3 Centre { get; private set; }

        public float Radius { get; private set; }

        internal void Append(PrimitiveGeometry g, Matrix4x4 world, Color color)
        {
            int first = _positions.Count;
            byte r = ToByte(color.R), gr = ToByte(color.G), b = ToByte(color.B);
            for (int v = 0; v < g.VertexCount; v++)
            {
                Vector3 p = Vector3.Transform(g.Positions[v], world);
                _positions.Add(p);
                _colors.Add(r);
                _colors.Add(gr);
                _colors.Add(b);
                _colors.Add(255);
                _min = Vector3.Min(_min, p);
                _max = Vector3.Max(_max, p);
            }

            // A mirroring transform turns triangles inside out; swap two corners to keep them wound outwards.
            bool mirrored = world.GetDeterminant() < 0f;
            ushort[] src = g.Indices;
            for (int t = 0; t < src.Length; t += 3)
            {
                _indices.Add((ushort)(first + src[t]));
                _indices.Add((ushort)(first + src[mirrored ? t + 2 : t + 1]));
                _indices.Add((ushort)(first + src[mirrored ? t + 1 : t + 2]));
            }
        }

        internal Chunk Finish()
        {
            Positions = _positions.ToArray();
            Colors = _colors.ToArray();
            Indices = _indices.ToArray();
            Centre = (_min + _max) * 0.5f;
            Radius = (_max - _min).Length() * 0.5f;
            _positions.Clear();
            _colors.Clear();
            _indices.Clear();
            return this;
        }

        private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    }
}
