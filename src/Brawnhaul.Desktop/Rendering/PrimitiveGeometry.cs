using System.Numerics;
using Brawnhaul.Platform;

namespace Brawnhaul.Desktop.Rendering;

/// <summary>
/// The unit meshes of <see cref="PrimitiveKind"/> as plain triangle lists (three vertices per triangle, no index buffer),
/// so the same data is uploaded once for instanced drawing and copied, transformed, into the merged static meshes.
/// Every triangle is wound so that (b - a) x (c - a) points out of the shape.
/// </summary>
public sealed class PrimitiveGeometry
{
    // Low-poly on purpose: the look is faceted, and a software rasteriser pays for every vertex of a city.
    // Segments come in fours so round shapes reach their full width along both x and z.
    private const int RoundSegments = 8;
    private const int SphereRings = 6;

    private PrimitiveGeometry(List<Vector3> positions, List<Vector3> normals)
    {
        Positions = positions.ToArray();
        Normals = normals.ToArray();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Vertex positions, three per triangle.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Vertex normals, one per position.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Smallest corner of the shape's box.</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>Largest corner of the shape's box.</summary>
    public Vector3 BoundsMax { get; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => Positions.Length;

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

        return new PrimitiveGeometry(b.Positions, b.Normals);
    }

    private sealed class Builder
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
        {
            Vector3 face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f)
            {
                return;
            }

            // Wind outwards: the intended normal decides which way round the triangle goes.
            if (Vector3.Dot(face, na + nb + nc) < 0f)
            {
                (b, c) = (c, b);
                (nb, nc) = (nc, nb);
            }

            Positions.Add(a);
            Positions.Add(b);
            Positions.Add(c);
            Normals.Add(na);
            Normals.Add(nb);
            Normals.Add(nc);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            Triangle(a, b, c, n, n, n);
            Triangle(a, c, d, n, n, n);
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
                    float lon0 = MathF.Tau * s / RoundSegments;
                    float lon1 = MathF.Tau * (s + 1) / RoundSegments;
                    Vector3 n00 = OnSphere(lat0, lon0), n01 = OnSphere(lat0, lon1), n10 = OnSphere(lat1, lon0), n11 = OnSphere(lat1, lon1);
                    Triangle(c + (n00 * radius), c + (n10 * radius), c + (n11 * radius), n00, n10, n11);
                    Triangle(c + (n00 * radius), c + (n11 * radius), c + (n01 * radius), n00, n11, n01);
                }
            }
        }

        /// <summary>A cylinder or cone along y from <paramref name="y0"/> (radius r0) to <paramref name="y1"/> (radius r1).</summary>
        public void Tube(float r0, float r1, float y0, float y1, bool capBottom, bool capTop)
        {
            float slope = (r0 - r1) / (y1 - y0);
            for (int s = 0; s < RoundSegments; s++)
            {
                float a0 = MathF.Tau * s / RoundSegments;
                float a1 = MathF.Tau * (s + 1) / RoundSegments;
                Vector3 d0 = new(MathF.Cos(a0), 0, MathF.Sin(a0));
                Vector3 d1 = new(MathF.Cos(a1), 0, MathF.Sin(a1));
                Vector3 n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
                Vector3 n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
                Vector3 b0 = (d0 * r0) + new Vector3(0, y0, 0), b1 = (d1 * r0) + new Vector3(0, y0, 0);
                Vector3 t0 = (d0 * r1) + new Vector3(0, y1, 0), t1 = (d1 * r1) + new Vector3(0, y1, 0);
                Triangle(b0, b1, t1, n0, n1, n1);
                Triangle(b0, t1, t0, n0, n1, n0);
                if (capBottom)
                {
                    Vector3 down = -Vector3.UnitY;
                    Triangle(new Vector3(0, y0, 0), b1, b0, down, down, down);
                }

                if (capTop)
                {
                    Triangle(new Vector3(0, y1, 0), t0, t1, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
                }
            }
        }

        private static Vector3 OnSphere(float lat, float lon) =>
            new(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));

        private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

        private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    }
}
