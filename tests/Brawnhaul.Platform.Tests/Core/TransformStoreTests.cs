using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Core;

/// <summary>
/// The store the scene's poses live in: slots handed out and back, parents kept before their children, and the frame's
/// matrices computed in one pass, checked against world matrices built the slow way from the local poses.
/// </summary>
public sealed class TransformStoreTests
{
    [Fact]
    public void Reparenting_across_rigs_keeps_parents_first_and_draws_every_mesh_where_its_parents_put_it()
    {
        Engine e = TestScenes.NewEngine();
        SceneObject rootA = null!, jointA = null!, meshA = null!, rootB = null!, jointB = null!, meshB = null!;
        e.StartScene("t", s =>
        {
            (rootA, jointA, meshA) = Rig(s, "A", new Vector3(1, 0, 0), Color.Red);
            (rootB, jointB, meshB) = Rig(s, "B", new Vector3(-3, 0, 2), Color.Green);
        });
        e.Frames(1);
        AssertDrawnAsPosed(e, meshA, meshB);

        // Rig A's mesh goes under rig B's joint, which lies after it in the store.
        Matrix4x4 before = meshA.Transform.WorldMatrix;
        meshA.Transform.SetParent(jointB.Transform);
        AssertNear(before, meshA.Transform.WorldMatrix);
        e.Frames(1);
        AssertDrawnAsPosed(e, meshA, meshB);

        // Then all of rig B, carrying that mesh, under rig A's joint, keeping its local pose.
        rootB.Transform.SetParent(jointA.Transform, worldPositionStays: false);
        e.Frames(1);
        AssertDrawnAsPosed(e, meshA, meshB);

        // Moves at every level show in the next frame's matrices, with nothing marked but the stamp of what moved.
        rootA.Transform.SetPositionAndRotation(new Vector3(4, 1, -2), Quaternion.CreateFromYawPitchRoll(1.1f, 0f, 0.2f));
        jointA.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        jointB.Transform.LocalScale = new Vector3(2f, 1f, 0.5f);
        e.Frames(1);
        AssertDrawnAsPosed(e, meshA, meshB);

        // And back out to the root.
        meshA.Transform.SetParent(null);
        rootB.Transform.SetParent(null);
        e.Frames(1);
        AssertDrawnAsPosed(e, meshA, meshB);
    }

    [Fact]
    public void A_destroyed_objects_slot_goes_to_the_next_object_made_and_neither_moves_the_other()
    {
        Engine e = TestScenes.NewEngine();
        SceneObject gone = null!, goneChild = null!;
        e.StartScene("t", s =>
        {
            s.CreateObject("Before");
            (gone, goneChild, _) = Rig(s, "Gone", new Vector3(5, 0, 0), Color.Red);
            s.CreateObject("After");
        });
        e.Frames(1);
        int slot = gone.Transform.Slot;
        Matrix4x4 goneWorld = goneChild.Transform.WorldMatrix;
        e.Destroy(gone);
        e.Frames(1);
        Assert.Equal(-1, gone.Transform.Slot);

        // A new rig of the same shape takes the freed slots, its parents still before its children.
        (SceneObject made, SceneObject madeJoint, SceneObject madeMesh) = Rig(e.Scene, "Made", new Vector3(0, 0, 7), Color.Blue);
        Assert.Equal(slot, made.Transform.Slot);
        e.Frames(1);
        AssertDrawnAsPosed(e, madeMesh);

        // The destroyed rig kept its last pose, and its transforms answer for it alone.
        AssertNear(goneWorld, goneChild.Transform.WorldMatrix);
        gone.Transform.Position = new Vector3(9, 9, 9);
        AssertNear(goneWorld * Matrix4x4.CreateTranslation(new Vector3(4, 9, 9)), goneChild.Transform.WorldMatrix);
        e.Frames(1);
        AssertDrawnAsPosed(e, madeMesh);
        Assert.Equal(new Vector3(0, 0, 7), made.Transform.Position);

        madeJoint.Transform.LocalPosition = new Vector3(0, 3, 0);
        e.Frames(1);
        AssertDrawnAsPosed(e, madeMesh);
        Assert.Equal(new Vector3(9, 9, 9), gone.Transform.Position);
        AssertNear(goneWorld * Matrix4x4.CreateTranslation(new Vector3(4, 9, 9)), goneChild.Transform.WorldMatrix);
    }

    [Fact]
    public void Objects_made_during_a_frame_are_drawn_where_their_parents_stand_that_frame()
    {
        Engine e = TestScenes.NewEngine();
        Maker maker = null!;
        e.StartScene("t", s => maker = s.With<Maker>("Mover"));
        e.Frames(2);
        Assert.NotNull(maker.Made);
        Assert.NotNull(maker.Adopted);

        // The mesh made in the update and the root made in the late update, with an earlier object moved under it.
        AssertDrawnAsPosed(e, maker.Made!, maker.Adopted!);
        e.Frames(3);
        AssertDrawnAsPosed(e, maker.Made!, maker.Adopted!);
    }

    [Fact]
    public void A_scene_unloaded_gives_every_slot_back_and_its_objects_keep_their_poses()
    {
        Engine e = TestScenes.NewEngine();
        SceneObject mesh = null!;
        e.StartScene("first", s => (_, _, mesh) = Rig(s, "A", new Vector3(2, 0, 0), Color.Red));
        e.Frames(1);
        Matrix4x4 world = mesh.Transform.WorldMatrix;
        // The second scene is built while the first is still loaded, so its slots come after the first one's; once that
        // is gone, they are moved down over the holes, parents still first.
        SceneObject next = null!;
        e.StartScene("second", s => (_, _, next) = Rig(s, "B", new Vector3(0, 0, -3), Color.Green));
        e.Frames(1);
        Assert.Equal(3, e.Transforms.Live);
        Assert.Equal(3, e.Transforms.Count);
        AssertDrawnAsPosed(e, next);
        AssertNear(world, mesh.Transform.WorldMatrix);
    }

    [Fact]
    public void A_pose_under_a_parent_outside_the_scene_follows_that_parents_moves()
    {
        Engine e = TestScenes.NewEngine();
        var loose = new SceneObject("Loose");
        loose.Transform.SetPositionAndRotation(new Vector3(3, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f));
        SceneObject mesh = null!;
        e.StartScene("t", s => (_, _, mesh) = Rig(s, "A", new Vector3(1, 0, 0), Color.Red));
        mesh.Transform.Parent!.SetParent(loose.Transform, worldPositionStays: false);
        e.Frames(1);
        AssertPassed(e, mesh.Transform);

        // Nothing in the store is stamped when the loose parent moves; the pass and a read still see it.
        loose.Transform.Position = new Vector3(-2, 1, 5);
        AssertPassed(e, mesh.Transform);
        loose.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        AssertNear(Posed(mesh.Transform), mesh.Transform.WorldMatrix);
        Assert.True(Quaternion.Dot(Quaternion.Concatenate(Quaternion.Concatenate(mesh.Transform.LocalRotation, mesh.Transform.Parent!.LocalRotation), loose.Transform.Rotation), mesh.Transform.Rotation) > 0.9999f);
    }

    private static void AssertPassed(Engine e, Transform t)
    {
        e.Transforms.Refresh();
        AssertNear(Posed(t), e.Transforms.Worlds[t.Slot].Matrix);
    }

    public static TheoryData<Vector3, Vector3, Vector3> LocalPoses => new()
    {
        { Vector3.Zero, Vector3.Zero, Vector3.One },
        { new Vector3(0.3f, 1.7f, -2.2f), new Vector3(30, -45, 12), Vector3.One },
        { new Vector3(-5f, 0.01f, 8f), new Vector3(179, 90, -90), new Vector3(2f, 0.5f, 3f) },
        { new Vector3(1e4f, -1e4f, 3f), new Vector3(-12, 7, 250), new Vector3(-1f, 1f, 1f) },
        { new Vector3(0.1f, 0.2f, 0.3f), new Vector3(0.5f, 0.25f, 0.125f), new Vector3(1e-3f, 40f, 1f) },
    };

    [Theory]
    [MemberData(nameof(LocalPoses))]
    public void The_row_by_row_product_is_the_librarys_to_the_bit(Vector3 position, Vector3 euler, Vector3 scale)
    {
        // Any difference in the last bit would change where things stand and, frames later, how a level plays out.
        var local = new TransformLocal { Position = position, Rotation = MathUtil.Euler(euler), Scale = scale, Stamp = 2 };
        var grand = new TransformLocal { Position = new Vector3(3f, -1f, 0.5f), Rotation = MathUtil.Euler(new Vector3(10, 200, -33)), Scale = new Vector3(1.5f, 0.75f, 2f), Stamp = 1 };
        var parentLocal = new TransformLocal { Position = new Vector3(-0.2f, 4f, 1f), Rotation = MathUtil.Euler(new Vector3(-80, 15, 5)), Scale = new Vector3(0.3f, 1f, 1f), Stamp = 1 };
        var grandWorld = default(TransformWorld);
        grandWorld.SetRoot(in grand);
        var parentWorld = default(TransformWorld);
        parentWorld.SetChild(in parentLocal, in grandWorld);
        Assert.True((parentLocal.Matrix() * grandWorld.Matrix).Equals(parentWorld.Matrix));

        var world = default(TransformWorld);
        world.SetChild(in local, in parentWorld);
        Assert.True((local.Matrix() * parentWorld.Matrix).Equals(world.Matrix), $"{world.Matrix} != {local.Matrix() * parentWorld.Matrix}");
        Assert.Equal(2, world.Fresh);
    }

    /// <summary>Makes, in its update, a mesh under its moving object, and in its late update a new root it moves an older object under.</summary>
    private sealed class Maker : Component
    {
        public SceneObject? Made;
        public SceneObject? Adopted;
        private SceneObject? _older;
        private int _frame;

        protected internal override void Start() => _older = SceneObject.Scene!.CreateObject("Older");

        protected internal override void Update()
        {
            _frame++;
            Transform.Position = new Vector3(_frame, 0, 0);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * _frame);
            if (_frame == 2)
            {
                Made = SceneObject.Scene!.CreateObject("Made", SceneObject);
                Made.Transform.LocalPosition = new Vector3(0, 1, 2);
                Made.AddComponent<MeshRenderer>().Material = Material.Of(Color.Red);
            }
        }

        protected internal override void LateUpdate()
        {
            if (_frame == 2)
            {
                SceneObject root = SceneObject.Scene!.CreateObject("NewRoot");
                root.Transform.Position = new Vector3(-4, 2, 0);
                root.Transform.LocalScale = new Vector3(1, 2, 1);
                Adopted = SceneObject.Scene!.CreateObject("Adopted", _older);
                Adopted.Transform.LocalPosition = new Vector3(1, 0, 0);
                Adopted.AddComponent<MeshRenderer>().Material = Material.Of(Color.Green);
                _older!.Transform.SetParent(root.Transform, worldPositionStays: false);
            }
        }
    }

    /// <summary>A root, a scaled and turned joint under it, and a mesh of its own colour under the joint.</summary>
    private static (SceneObject Root, SceneObject Joint, SceneObject Mesh) Rig(Scene s, string name, Vector3 at, Color color)
    {
        SceneObject root = s.CreateObject(name);
        root.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        SceneObject joint = s.CreateObject(name + "Joint", root);
        joint.Transform.SetLocalPose(new Vector3(0, 1, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f));
        joint.Transform.LocalScale = new Vector3(1, 2, 1);
        SceneObject mesh = s.CreateObject(name + "Mesh", joint);
        mesh.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        mesh.AddComponent<MeshRenderer>().Material = Material.Of(color);
        return (root, joint, mesh);
    }

    /// <summary>
    /// Each mesh's draw (found by its colour) carries the world matrix its local poses make, built the slow way up the
    /// parents; and every slot of the store lies after its parent's.
    /// </summary>
    private static void AssertDrawnAsPosed(Engine e, params SceneObject[] meshes)
    {
        IReadOnlyList<MeshDraw> draws = e.GetSystem<RenderSystem>().Frame.Meshes;
        foreach (SceneObject mesh in meshes)
        {
            Color color = mesh.GetComponent<MeshRenderer>()!.Material.Color;
            MeshDraw draw = Assert.Single(draws, d => d.Color == color);
            AssertNear(Posed(mesh.Transform), draw.World);
        }

        TransformStore store = e.Transforms;
        for (int slot = 0; slot < store.Count; slot++)
        {
            Transform? t = store.Owner(slot);
            if (t is null)
            {
                continue;
            }

            int parent = t.Parent is null ? TransformStore.NoParent : t.Parent.Store == store ? t.Parent.Slot : TransformStore.OutsideParent;
            Assert.Equal(parent, store.ParentOf(slot));
            Assert.True(store.ParentOf(slot) < slot, $"{t.SceneObject.Path} at {slot} lies before its parent at {store.ParentOf(slot)}");
        }
    }

    private static Matrix4x4 Posed(Transform t)
    {
        Matrix4x4 local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? local : local * Posed(t.Parent);
    }

    private static void AssertNear(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                Assert.True(MathF.Abs(expected[row, column] - actual[row, column]) < 1e-4f, $"[{row},{column}]: {expected} != {actual}");
            }
        }
    }
}
