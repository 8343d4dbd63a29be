using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brawnhaul.Platform.Physics;

/// <summary>
/// Closed-form touch tests for the overlap pass's common pairs: spheres and capsules against each other and against
/// boxes (walkers and agents on the ground and beside buildings). Jitter2's general narrow phase costs microseconds per
/// pair; these cost a few dozen nanoseconds. Pairs they cannot settle (box against box, cores that intersect, shapes with
/// scaled frames) are left to Jitter2.
/// </summary>
internal static class ContactTest
{
    private const int MaxNesting = 3;
    private const int ProjectionRounds = 8;

    /// <summary>
    /// Tests whether the two placed shapes are closer than <paramref name="offset"/>; the point lies between the two
    /// surfaces and the normal points from B towards A.
    /// </summary>
    /// <returns>False when the pair needs the general narrow phase; the outputs are meaningless then.</returns>
    public static bool TryTouching(RigidBodyShape a, in JVector posA, in JQuaternion rotA, RigidBodyShape b, in JVector posB, in JQuaternion rotB, float offset, out bool touching, out Vector3 point, out Vector3 normalTowardsA)
    {
        var placedA = default(PlacedShape);
        var placedB = default(PlacedShape);
        return TryTouching(ref placedA, a, posA, rotA, ref placedB, b, posB, rotB, offset, out touching, out point, out normalTowardsA);
    }

    /// <summary>
    /// The same test, reusing what <paramref name="placedA"/> and <paramref name="placedB"/> remember of each shape's
    /// last placement: a shape that has not moved since is not worked out again (the ground and the buildings, every
    /// step; a walker once for all its pairs of a step).
    /// </summary>
    public static bool TryTouching(ref PlacedShape placedA, RigidBodyShape a, in JVector posA, in JQuaternion rotA, ref PlacedShape placedB, RigidBodyShape b, in JVector posB, in JQuaternion rotB, float offset, out bool touching, out Vector3 point, out Vector3 normalTowardsA)
    {
        touching = false;
        point = Vector3.Zero;
        normalTowardsA = Vector3.Zero;
        if (!placedA.Place(a, posA, rotA) || !placedB.Place(b, posB, rotB))
        {
            return false;
        }

        ref Primitive pa = ref placedA.Primitive;
        ref Primitive pb = ref placedB.Primitive;
        Vector3 onA;
        Vector3 onB;
        if (!pa.IsBox && !pb.IsBox)
        {
            ClosestOnSegments(pa.P0, pa.P1, pb.P0, pb.P1, out onA, out onB);
        }
        else if (pa.IsBox != pb.IsBox)
        {
            bool aIsBox = pa.IsBox;
            ref Primitive box = ref aIsBox ? ref pa : ref pb;
            ref Primitive seg = ref aIsBox ? ref pb : ref pa;
            if (!ClosestSegmentBox(seg, box, out Vector3 onSeg, out Vector3 onBox))
            {
                return false;
            }

            onA = aIsBox ? onBox : onSeg;
            onB = aIsBox ? onSeg : onBox;
        }
        else
        {
            return false;
        }

        Vector3 between = onA - onB;
        float distance = between.Length();
        if (distance < 1e-4f)
        {
            // The cores meet: only the general test finds a sound normal for a deep overlap.
            return false;
        }

        normalTowardsA = between / distance;
        float gap = distance - pa.Radius - pb.Radius;
        touching = gap < offset;
        Vector3 surfaceA = onA - (normalTowardsA * pa.Radius);
        Vector3 surfaceB = onB + (normalTowardsA * pb.Radius);
        point = (surfaceA + surfaceB) * 0.5f;
        return true;
    }

    private static bool Describe(RigidBodyShape shape, in JVector bodyPosition, in JQuaternion bodyRotation, out Primitive prim)
    {
        prim = default;
        Shape core = shape;
        TransformedShape? t0 = null;
        TransformedShape? t1 = null;
        TransformedShape? t2 = null;
        int depth = 0;
        while (core is TransformedShape ts)
        {
            if (depth == MaxNesting)
            {
                return false;
            }

            if (depth == 0)
            {
                t0 = ts;
            }
            else if (depth == 1)
            {
                t1 = ts;
            }
            else
            {
                t2 = ts;
            }

            depth++;
            core = ts.OriginalShape;
        }

        // A capsule is its two end points; spheres and boxes start from the centre.
        Vector3 center = core is CapsuleShape ? default : Place(JVector.Zero, t0, t1, t2, bodyPosition, bodyRotation);
        switch (core)
        {
            case SphereShape sphere:
                prim.P0 = prim.P1 = center;
                prim.Radius = sphere.Radius;
                return true;
            case CapsuleShape capsule:
            {
                float half = capsule.Length * 0.5f;
                prim.P0 = Place(new JVector(0f, -half, 0f), t0, t1, t2, bodyPosition, bodyRotation);
                prim.P1 = Place(new JVector(0f, half, 0f), t0, t1, t2, bodyPosition, bodyRotation);
                prim.Radius = capsule.Radius;
                return Rigid(prim.P1 - prim.P0, 2f * half);
            }

            case BoxShape box:
            {
                Vector3 size = box.Size;
                prim.IsBox = true;
                prim.Center = center;
                prim.AxisX = Place(JVector.UnitX, t0, t1, t2, bodyPosition, bodyRotation) - center;
                prim.AxisY = Place(JVector.UnitY, t0, t1, t2, bodyPosition, bodyRotation) - center;
                prim.AxisZ = Place(JVector.UnitZ, t0, t1, t2, bodyPosition, bodyRotation) - center;
                prim.Half = size * 0.5f;
                return Rigid(prim.AxisX, 1f) && Rigid(prim.AxisY, 1f) && Rigid(prim.AxisZ, 1f);
            }

            default:
                return false;
        }
    }

    /// <summary>A frame that stretches lengths cannot be measured with the shape's own radius.</summary>
    private static bool Rigid(Vector3 image, float length) => MathF.Abs(image.Length() - length) <= 1e-3f * MathF.Max(1f, length);

    private static Vector3 Place(JVector local, TransformedShape? t0, TransformedShape? t1, TransformedShape? t2, in JVector bodyPosition, in JQuaternion bodyRotation)
    {
        // Innermost frame first: the outer shape wraps the inner one.
        JVector p = local;
        if (t2 is not null)
        {
            p = JVector.Transform(p, t2.Transformation) + t2.Translation;
        }

        if (t1 is not null)
        {
            p = JVector.Transform(p, t1.Transformation) + t1.Translation;
        }

        if (t0 is not null)
        {
            p = JVector.Transform(p, t0.Transformation) + t0.Translation;
        }

        return JVector.Transform(p, bodyRotation) + bodyPosition;
    }

    /// <summary>Closest points of two segments (either may be a point).</summary>
    private static void ClosestOnSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1;
        Vector3 d2 = q2 - p2;
        Vector3 r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a <= 1e-9f && e <= 1e-9f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }

        if (a <= 1e-9f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-9f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = (a * e) - (b * b);
                s = denom > 1e-9f ? Math.Clamp(((b * f) - (c * e)) / denom, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
    }

    /// <summary>
    /// Closest points of a segment and a box, by projecting back and forth between the two (both are convex, so this
    /// settles on the closest pair; a few rounds are plenty at contact distances).
    /// </summary>
    /// <returns>False when the segment passes through the box.</returns>
    private static bool ClosestSegmentBox(in Primitive seg, in Primitive box, out Vector3 onSeg, out Vector3 onBox)
    {
        Vector3 a = ToBox(seg.P0, box);
        Vector3 b = ToBox(seg.P1, box);
        Vector3 d = b - a;
        float len2 = Vector3.Dot(d, d);
        float t = len2 > 1e-12f ? Math.Clamp(-Vector3.Dot(a, d) / len2, 0f, 1f) : 0f;
        Vector3 p = a + (d * t);
        Vector3 q = Vector3.Clamp(p, -box.Half, box.Half);
        for (int i = 0; i < ProjectionRounds && len2 > 1e-12f; i++)
        {
            float next = Math.Clamp(Vector3.Dot(q - a, d) / len2, 0f, 1f);
            if (MathF.Abs(next - t) < 1e-6f)
            {
                break;
            }

            t = next;
            p = a + (d * t);
            q = Vector3.Clamp(p, -box.Half, box.Half);
        }

        onSeg = FromBox(p, box);
        onBox = FromBox(q, box);
        return Vector3.DistanceSquared(p, q) > 1e-8f;
    }

    private static Vector3 ToBox(Vector3 world, in Primitive box)
    {
        Vector3 r = world - box.Center;
        return new Vector3(Vector3.Dot(r, box.AxisX), Vector3.Dot(r, box.AxisY), Vector3.Dot(r, box.AxisZ));
    }

    private static Vector3 FromBox(Vector3 local, in Primitive box) =>
        box.Center + (box.AxisX * local.X) + (box.AxisY * local.Y) + (box.AxisZ * local.Z);

    /// <summary>A shape's closed-form description at the pose it was last worked out for.</summary>
    internal struct PlacedShape
    {
        public Primitive Primitive;
        private RigidBodyShape? _shape;
        private JVector _position;
        private JQuaternion _rotation;
        private bool _described;

        /// <summary>Describes the shape at the pose unless it was described there last time.</summary>
        /// <returns>False when the shape has no closed form (the general narrow phase must test it).</returns>
        public bool Place(RigidBodyShape shape, in JVector position, in JQuaternion rotation)
        {
            if (ReferenceEquals(shape, _shape) && Same(position, _position) && Same(rotation, _rotation))
            {
                return _described;
            }

            _shape = shape;
            _position = position;
            _rotation = rotation;
            _described = Describe(shape, position, rotation, out Primitive);
            return _described;
        }

        // Compared bit for bit: a pose a rounding step away is described again, so a remembered answer is always the
        // one the shape would give now.
        private static bool Same(in JVector a, in JVector b) => a.X.Equals(b.X) && a.Y.Equals(b.Y) && a.Z.Equals(b.Z);

        private static bool Same(in JQuaternion a, in JQuaternion b) => a.X.Equals(b.X) && a.Y.Equals(b.Y) && a.Z.Equals(b.Z) && a.W.Equals(b.W);
    }

    internal struct Primitive
    {
        public bool IsBox;
        public Vector3 P0;
        public Vector3 P1;
        public float Radius;
        public Vector3 Center;
        public Vector3 AxisX;
        public Vector3 AxisY;
        public Vector3 AxisZ;
        public Vector3 Half;
    }
}
