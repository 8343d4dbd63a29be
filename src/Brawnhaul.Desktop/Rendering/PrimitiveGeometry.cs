using System.Numerics;
using Brawnhaul.Platform.Rendering;

namespace Brawnhaul.Desktop.Rendering;

/// <summary>
/// The unit meshes of <see cref="PrimitiveKind"/> as indexed triangles whose corners are shared wherever they meet, so
/// a software rasteriser shades each corner once (a cube is 8 vertices, not 36). The shader lights every facet from
/// its own plane, so corners need no normals and may be shared between faces that meet at an edge.
/// Every triangle is wound so that (b - a) x (c - a) points out of the shape.
/// </summary>
public sealed class PrimitiveGeometry
{
    // Low-poly on purpose: the look is faceted, and a software rasteriser pays for every triangle of a city (four rings
    // make a sphere of 48 facets, a tree crown that still reads as round).
    // Segments come in fours so round shapes reach their full width along both x and z.
    private const int RoundSegments = 8;
    private const int SphereRings = 4;

    private PrimitiveGeometry(List<Vector3> positions, List<ushort> indices)
    {
        Positions = positions.ToArray();
        Indices = indices.ToArray();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Vertex positions, each used by every triangle that touches it.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Three indices into <see cref="Positions"/> per triangle.</summary>
    public ushort[] Indices { get; }

    /// <summary>Smallest corner of the shape's box.</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>Largest corner of the shape's box.</summary>
    public Vector3 BoundsMax { get; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => Positions.Length;

    /// <summary>Number of indices (three per triangle).</summary>
    public int IndexCount => Indices.Length;

    /// <summary>Builds the mesh of <paramref name="kind"/>.</summary>
    public static PrimitiveGeometry Build(PrimitiveKind kind)
    {
        var b = new Builder();
        switch (kind)
        {
            case PrimitiveKind.Cube: b.Box(new Vector3(0.5f)); break;
            case PrimitiveKind.Sphere: b.Sphere(0.5f, 0f, -MathF.PI / 2, MathF.PI / 2, SphereRings); break;
            case PrimitiveKind.Cylinder: b.Tube(0.5f, 0.5f, -1f, 1f, capBottom: true, capTop: true); break;
            case PrimitiveKind.Capsule:
                b.Tube(0.5f, 0.5f, -0.5f, 0.5f, capBottom: false, capTop: false);
                b.Sphere(0.5f, 0.5f, 0f, MathF.PI / 2, SphereRings / 2);
                b.Sphere(0.5f, -0.5f, -MathF.PI / 2, 0f, SphereRings / 2);
                break;
            case PrimitiveKind.Plane:
                b.Quad(new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(5, 0, 5), new Vector3(-5, 0, 5), Vector3.UnitY);
                break;
            case PrimitiveKind.Cone: b.Tube(0.5f, 0f, -0.5f, 0.5f, capBottom: true, capTop: false); break;
            case PrimitiveKind.Quad:
                b.Quad(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0), -Vector3.UnitZ);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "no mesh for this primitive");
        }

        return new PrimitiveGeometry(b.Positions, b.Indices);
    }

    private sealed class Builder
    {
        // Corners closer than this are one vertex (a sphere's pole is one point whatever its longitude).
        private const float Weld = 1e-4f;

        public readonly List<Vector3> Positions = new();
        public readonly List<ushort> Indices = new();
        private readonly Dictionary<(int, int, int), ushort> _welded = new();

        /// <summary>Adds a triangle wound so that its face points along <paramref name="outwards"/>.</summary>
        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outwards)
        {
            ushort ia = Vertex(a), ib = Vertex(b), ic = Vertex(c);
            if (ia == ib || ib == ic || ia == ic)
            {
                return;
            }

            Vector3 face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f)
            {
                return;
            }

            if (Vector3.Dot(face, outwards) < 0f)
            {
                (ib, ic) = (ic, ib);
            }

            Indices.Add(ia);
            Indices.Add(ib);
            Indices.Add(ic);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outwards)
        {
            Triangle(a, b, c, outwards);
            Triangle(a, c, d, outwards);
        }

        public void Box(Vector3 h)
        {
            for (int axis = 0; axis < 3; axis++)
            {
                for (int sign = -1; sign <= 1; sign += 2)
                {
                    Vector3 n = Axis(axis) * sign;
                    Vector3 u = Axis((axis + 1) % 3);
                    Vector3 v = Axis((axis + 2) % 3);
                    Vector3 centre = n * Component(h, axis);
                    Vector3 du = u * Component(h, (axis + 1) % 3);
                    Vector3 dv = v * Component(h, (axis + 2) % 3);
                    Quad(centre - du - dv, centre + du - dv, centre + du + dv, centre - du + dv, n);
                }
            }
        }

        /// <summary>A band of a sphere of <paramref name="radius"/> centred at y = <paramref name="centreY"/>,
        /// between latitudes <paramref name="from"/> and <paramref name="to"/> (radians).</summary>
        public void Sphere(float radius, float centreY, float from, float to, int rings)
        {
            var c = new Vector3(0, centreY, 0);
            for (int r = 0; r < rings; r++)
            {
                float lat0 = from + ((to - from) * r / rings);
                float lat1 = from + ((to - from) * (r + 1) / rings);
                for (int s = 0; s < RoundSegments; s++)
                {
                    // Longitudes from whole segment numbers, so the seam closes on exactly the first corners.
                    float lon0 = Longitude(s), lon1 = Longitude(s + 1);
                    Vector3 p00 = c + (OnSphere(lat0, lon0) * radius), p01 = c + (OnSphere(lat0, lon1) * radius);
                    Vector3 p10 = c + (OnSphere(lat1, lon0) * radius), p11 = c + (OnSphere(lat1, lon1) * radius);
                    Triangle(p00, p10, p11, ((p00 + p10 + p11) / 3f) - c);
                    Triangle(p00, p11, p01, ((p00 + p11 + p01) / 3f) - c);
                }
            }
        }

        /// <summary>A cylinder or cone along y from <paramref name="y0"/> (radius r0) to <paramref name="y1"/> (radius r1).</summary>
        public void Tube(float r0, float r1, float y0, float y1, bool capBottom, bool capTop)
        {
            for (int s = 0; s < RoundSegments; s++)
            {
                float a0 = Longitude(s), a1 = Longitude(s + 1);
                Vector3 d0 = new(MathF.Cos(a0), 0, MathF.Sin(a0));
                Vector3 d1 = new(MathF.Cos(a1), 0, MathF.Sin(a1));
                Vector3 b0 = (d0 * r0) + new Vector3(0, y0, 0), b1 = (d1 * r0) + new Vector3(0, y0, 0);
                Vector3 t0 = (d0 * r1) + new Vector3(0, y1, 0), t1 = (d1 * r1) + new Vector3(0, y1, 0);
                Triangle(b0, b1, t1, d0 + d1);
                Triangle(b0, t1, t0, d0 + d1);
            }

            // A flat cap is a fan from its first rim corner: two triangles fewer than a fan from a centre vertex.
            if (capBottom)
            {
                Cap(r0, y0, -Vector3.UnitY);
            }

            if (capTop)
            {
                Cap(r1, y1, Vector3.UnitY);
            }
        }

        private void Cap(float radius, float y, Vector3 outwards)
        {
            Vector3 first = Rim(0, radius, y);
            for (int s = 1; s < RoundSegments - 1; s++)
            {
                Triangle(first, Rim(s, radius, y), Rim(s + 1, radius, y), outwards);
            }
        }

        private ushort Vertex(Vector3 p)
        {
            var key = ((int)MathF.Round(p.X / Weld), (int)MathF.Round(p.Y / Weld), (int)MathF.Round(p.Z / Weld));
            if (!_welded.TryGetValue(key, out ushort index))
            {
                index = checked((ushort)Positions.Count);
                Positions.Add(p);
                _welded[key] = index;
            }

            return index;
        }

        private static float Longitude(int segment) => MathF.Tau * (segment % RoundSegments) / RoundSegments;

        private static Vector3 Rim(int segment, float radius, float y)
        {
            float a = Longitude(segment);
            return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
        }

        private static Vector3 OnSphere(float lat, float lon) =>
            new(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));

        private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

        private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    }
}
