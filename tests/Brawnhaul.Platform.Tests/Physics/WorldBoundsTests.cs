/*
 * Checks the two duties of WorldBounds: holding a walker inside a rectangle and bringing back a
 * body that has dropped below the world. World builds the shared scene and lets it run briefly;
 * one test then pushes the walker outwards, the other moves the crate far below the floor.
 * FallListener counts the notices the crate receives.
 */
using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Physics;

public sealed class WorldBoundsTests
{
    public sealed class FallListener : Component
    {
        public int Falls;

        /// <summary>
        /// This is no override and the test never subscribes it, so the count rises only if the
        /// bounds reach the component themselves.
        /// </summary>
        public void OutOfWorld() => Falls++;
    }

    // A 20x20 floor inside a 20x20 world, with a walker at the middle and a crate above a hole off the floor's edge.
    private static (Engine Engine, CharacterMover Walker, RigidBody Crate, WorldBounds Bounds) World()
    {
        Engine e = PhysicsScene.NewEngine();
        CharacterMover walker = null!;
        RigidBody crate = null!;
        WorldBounds bounds = null!;
        e.StartScene("t", s =>
        {
            PhysicsScene.Box(s, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            bounds = s.CreateObject("Edge").AddComponent<WorldBounds>();
            // The second component of these limits is world z, not height.
            bounds.Min = new Vector2(-10f, -10f);
            bounds.Max = new Vector2(10f, 10f);
            SceneObject w = s.CreateObject("Walker");
            walker = w.AddComponent<CharacterMover>();
            SceneObject c = s.CreateObject("Crate");
            c.Transform.Position = new Vector3(3f, 1f, 3f);
            c.AddComponent<BoxCollider>();
            crate = c.AddComponent<RigidBody>();
            c.AddComponent<FallListener>();
        });
        PhysicsScene.Run(e, 5);
        return (e, walker, crate, bounds);
    }

    [Fact]
    public void A_walker_pushing_past_the_edge_is_held_inside_it()
    {
        (Engine e, CharacterMover walker, _, WorldBounds bounds) = World();
        // Unhindered, 300 moves of 0.2 would carry the walker 60 units along x, far past the limit
        // of 10.
        for (int i = 0; i < 300; i++)
        {
            walker.Move(new Vector3(0.2f, -0.1f, 0.05f));
            e.RunFrame(PhysicsScene.Frame);
        }

        Vector3 p = walker.Transform.Position;
        Assert.Equal(10f - bounds.Margin, p.X, 2);
        Assert.True(p.Z > 5f); // it slides along the edge
        Assert.True(p.Y > -0.1f);
    }

    [Fact]
    public void A_body_that_falls_below_the_world_is_told_and_put_back_where_it_last_stood()
    {
        (Engine e, _, RigidBody crate, WorldBounds bounds) = World();
        PhysicsScene.Run(e, 1f);
        // Taken after a second of settling, this is the standing place the bounds should have
        // remembered.
        Vector3 rest = crate.Transform.Position;
        crate.Transform.Position = new Vector3(3f, -20f, 3f); // through a gap in the floor
        // One frame has to cover noticing the fall, telling the listener and putting the crate
        // back.
        e.RunFrame(PhysicsScene.Frame);

        Assert.Equal(1, bounds.Returns);
        Assert.Equal(1, crate.SceneObject.GetComponent<FallListener>()!.Falls);
        Assert.Equal(rest, crate.Transform.Position);
        PhysicsScene.Run(e, 1f);
        Assert.Equal(rest.Y, crate.Transform.Position.Y, 1);
    }
}
