using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Time;
using static Brawnhaul.TestSupport.PhysicsScene;

namespace Brawnhaul.Platform.Tests.Physics;

/// <summary>Bodies that follow their transforms are seen by probes where they went, however far and however moved.</summary>
public class MovingColliderProbeTests
{
    [Theory]
    [InlineData(0.05f, false, "creeping: stays inside the broad phase's enlarged box for many steps")]
    [InlineData(0.6f, false, "striding: leaves it every step")]
    [InlineData(6f, false, "jumping: placed, not swept")]
    [InlineData(0.05f, true, "creeping, probed right after the placement, before any step")]
    [InlineData(0.6f, true, "striding, probed right after the placement, before any step")]
    public void A_probe_finds_a_moved_collider_at_its_new_place_and_not_at_its_old(float stepPerFrame, bool syncNow, string how)
    {
        _ = how;
        Engine engine = NewEngine();
        SceneObject mover = null!;
        engine.StartScene("t", s =>
        {
            // Something else in the world, so the broad phase is a tree whose inner boxes must follow the mover too.
            Box(s, "Far", new Vector3(-50f, 0f, 0f), new Vector3(1f, 1f, 1f));
            mover = Box(s, "Mover", new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f));
        });
        PhysicsWorld world = engine.GetSystem<PhysicsWorld>();
        for (int i = 1; i <= 40; i++)
        {
            mover.Transform.Position = new Vector3(i * stepPerFrame, 0f, 0f);
            if (syncNow)
            {
                world.SyncTransforms();
            }
            else
            {
                engine.RunFrame(GameClock.FixedStep);
            }

            float x = i * stepPerFrame;

            // Straight down onto where it is now, and onto where it stood a whole box's width before.
            Assert.True(world.Raycast(new Vector3(x, 5f, 0f), -Vector3.UnitY, 10f, out RaycastHit hit), "step " + i + " at " + x);
            Assert.Equal("Mover", hit.Name);
            Assert.Equal(4.5f, hit.Distance, 2);
            if (x > 1.2f)
            {
                Assert.False(world.Raycast(new Vector3(x - 1.2f, 5f, 0f), -Vector3.UnitY, 10f, out _), "still seen behind at step " + i);
            }
        }
    }

    [Fact]
    public void A_child_notices_every_move_of_an_ancestor_and_nothing_else()
    {
        Engine engine = NewEngine();
        SceneObject root = null!, child = null!, grandchild = null!, other = null!;
        engine.StartScene("t", s =>
        {
            root = s.CreateObject("Root");
            child = s.CreateObject("Child", root);
            grandchild = s.CreateObject("Grandchild", child);
            other = s.CreateObject("Other");
        });
        long seen = grandchild.Transform.Version;
        other.Transform.Position = Vector3.One;
        Assert.Equal(seen, grandchild.Transform.Version);

        // Twice in a row: the second move finds the subtree dirty already, and still shows.
        root.Transform.Position = new Vector3(1f, 0f, 0f);
        Assert.NotEqual(seen, seen = grandchild.Transform.Version);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        Assert.NotEqual(seen, seen = grandchild.Transform.Version);
        Assert.Equal(new Vector3(1f, 0f, 0f), grandchild.Transform.Position);

        grandchild.Transform.SetParent(other.Transform, worldPositionStays: true);
        Assert.NotEqual(seen, seen = grandchild.Transform.Version);
        root.Transform.Position = Vector3.Zero;
        Assert.Equal(seen, grandchild.Transform.Version);
    }
}
