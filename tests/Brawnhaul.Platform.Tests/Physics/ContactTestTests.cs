/*
 * Compares ContactTest.TryTouching with Jitter2's NarrowPhase on shape pairs whose surface gap is
 * known in advance. Build turns a case name and a gap into two placed shapes, and the theory runs
 * both tests on them and compares verdict, normal and contact point. A second test covers the
 * pairs TryTouching declines by returning false.
 */
using System.Numerics;
using Brawnhaul.Platform.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brawnhaul.Platform.Tests.Physics;

/// <summary>The overlap pass's closed-form touch tests must agree with Jitter2's general narrow phase.</summary>
public class ContactTestTests
{
    /// <summary>
    /// Each arrangement has gaps on both sides of the contact offset, so touching and separate
    /// results are both covered.
    /// </summary>
    public static TheoryData<string, float> Cases() => new()
    {
        // name, gap between the surfaces (negative: overlap)
        { "capsule on ground", 0.01f },
        { "capsule on ground", -0.05f },
        { "capsule on ground", 0.1f },
        { "sphere by turned box", 0.02f },
        { "sphere by turned box", 0.2f },
        { "sphere by turned box", -0.1f },
        { "crossed capsules", 0.005f },
        { "crossed capsules", -0.2f },
        { "crossed capsules", 0.5f },
        { "sphere on capsule end", 0.01f },
        { "sphere on capsule end", 0.08f },
        { "lying capsule on box edge", 0.015f },
        { "lying capsule on box edge", 0.3f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Agrees_with_jitter2_on_touching_and_normal(string name, float gap)
    {
        Build(name, gap, out RigidBodyShape a, out JVector pa, out JQuaternion oa, out RigidBodyShape b, out JVector pb, out JQuaternion ob);

        // The return value only says whether the pair could be decided here; whether the shapes
        // touch comes back in the out parameter.
        Assert.True(ContactTest.TryTouching(a, pa, oa, b, pb, ob, PhysicsWorld.ContactOffset, out bool touching, out Vector3 point, out Vector3 normalTowardsA));
        bool ok = NarrowPhase.Collision(in a, in b, in oa, in ob, in pa, in pb, out JVector pointA, out JVector pointB, out JVector normal, out float penetration);
        // Penetration is negative for separated shapes, so a gap of 0.02 gives -0.02, above -0.03
        // and touching, while 0.1 gives -0.1 and is not.
        bool jitterTouching = ok && penetration > -PhysicsWorld.ContactOffset;

        // Checked against the constructed gap as well as against Jitter2, so that an error shared
        // by both tests would still show.
        Assert.Equal(gap < PhysicsWorld.ContactOffset, touching);
        Assert.Equal(jitterTouching, touching);
        // Jitter2's normal has the opposite direction here, so it is negated first; a dot product
        // of 0.95 allows about 18 degrees between the two.
        Assert.True(Vector3.Dot(normalTowardsA, -(Vector3)normal) > 0.95f, $"normal {normalTowardsA} vs {-(Vector3)normal}");
        // Jitter2 gives one point on each surface, and the single point is compared with their
        // midpoint.
        Assert.True(Vector3.Distance(point, ((Vector3)pointA + pointB) * 0.5f) < 0.1f, $"point {point}");
    }

    [Fact]
    public void Leaves_box_pairs_and_meeting_cores_to_the_general_test()
    {
        var box = new BoxShape(1f);
        Assert.False(ContactTest.TryTouching(box, JVector.Zero, JQuaternion.Identity, new BoxShape(1f), new JVector(0.9f, 0f, 0f), JQuaternion.Identity, 0.03f, out _, out _, out _));
        var sphere = new SphereShape(0.5f);
        // The sphere's centre lies inside the box, 0.1 from its middle, so there is no distance
        // between centre and surface to take a normal from.
        Assert.False(ContactTest.TryTouching(sphere, JVector.Zero, JQuaternion.Identity, box, new JVector(0.1f, 0f, 0f), JQuaternion.Identity, 0.03f, out _, out _, out _));
    }

    /// <summary>
    /// Places the shapes so that their surfaces are exactly gap apart along the shortest line
    /// between them; a negative gap makes them overlap by that much.
    /// </summary>
    private static void Build(string name, float gap, out RigidBodyShape a, out JVector pa, out JQuaternion oa, out RigidBodyShape b, out JVector pb, out JQuaternion ob)
    {
        oa = JQuaternion.Identity;
        ob = JQuaternion.Identity;
        switch (name)
        {
            case "capsule on ground":
                // A walker's capsule raised on its object, over a ground slab whose top is at y = 0.
                a = new TransformedShape(new CapsuleShape(0.5f, 1f), new JVector(0f, 1f, 0f));
                // Half the capsule's length plus its radius is 1, the same as its upward shift, so
                // its lowest point is at the object's origin and the height equals the gap.
                pa = new JVector(3f, gap, -2f);
                b = new TransformedShape(new BoxShape(40f, 1f, 40f), new JVector(0f, -0.5f, 0f));
                pb = JVector.Zero;
                return;
            case "sphere by turned box":
                a = new SphereShape(0.4f);
                b = new BoxShape(2f, 2f, 2f);
                ob = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
                pb = new JVector(1f, 0f, 1f);
                // The box's own x axis after turning is the normal of one side face. Going 1 + 0.4
                // + gap along it from the box's centre leaves the gap between face and sphere.
                Vector3 face = Vector3.Transform(Vector3.UnitX, (Quaternion)ob);
                pa = (Vector3)pb + (face * (1f + 0.4f + gap));
                oa = JQuaternion.Identity;
                return;
            case "crossed capsules":
                // This capsule stands along y and the other is turned to lie along z, so x is
                // perpendicular to both and a shift of 0.7 + gap along it leaves the gap.
                a = new CapsuleShape(0.3f, 2f);
                pa = new JVector(0f, 0f, 0f);
                b = new CapsuleShape(0.4f, 2f);
                ob = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                pb = new JVector(0f, 0f, 0.3f + 0.4f + gap);
                pb = new JVector(0.3f + 0.4f + gap, 0f, 0f);
                return;
            case "sphere on capsule end":
                a = new SphereShape(0.25f);
                b = new CapsuleShape(0.5f, 1f);
                pb = new JVector(0f, 0f, 0f);
                // Half length 0.5, cap radius 0.5 and sphere radius 0.25 put the centres 1.25 +
                // gap apart.
                pa = new JVector(0f, 0.5f + 0.5f + 0.25f + gap, 0f);
                return;
            default:
                // A capsule lying across the top edge of a box, touching along the edge line.
                a = new TransformedShape(new CapsuleShape(0.25f, 2f), JVector.Zero, JMatrix.CreateRotationZ(MathF.PI / 2f));
                b = new BoxShape(2f, 2f, 2f);
                pb = JVector.Zero;
                // The capsule's axis must be 0.25 + gap from the edge at y = 1, z = 1, measured
                // diagonally, so each coordinate gets that distance over sqrt(2): about 0.187 for
                // a gap of 0.015.
                float off = (0.25f + gap) / MathF.Sqrt(2f);
                pa = new JVector(0f, 1f + off, 1f + off);
                return;
        }
    }
}
