/*
 * Pins down how a RigidBody and its transform drive each other, and how forces, late attachment
 * and child colliders work. A dynamic body writes its simulated pose to the transform; a kinematic
 * one takes its pose from the transform or from MovePosition. The scenes are built in the
 * StartScene callback, which fills the locals the tests use afterwards, and changes are then
 * checked after running the engine.
 */
using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using static Brawnhaul.TestSupport.PhysicsScene;

namespace Brawnhaul.Platform.Tests.Physics;

public class RigidBodyTests
{
    private static (Engine Engine, SceneObject Ball) FallingBall(float height = 20f)
    {
        Engine engine = NewEngine();
        SceneObject ball = null!;
        engine.StartScene("t", s =>
        {
            Ground(s);
            ball = s.CreateObject("Ball");
            ball.Transform.Position = new Vector3(0f, height, 0f);
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<RigidBody>();
        });
        return (engine, ball);
    }

    [Fact]
    public void Going_kinematic_stops_a_falling_body_and_going_dynamic_lets_it_fall_again()
    {
        (Engine engine, SceneObject ball) = FallingBall();
        RigidBody body = ball.GetComponent<RigidBody>()!;
        Run(engine, 0.5f);
        // Half a second of normal gravity gives nearly 5 m/s downwards, so -3 leaves room for step
        // timing.
        Assert.True(body.Velocity.Y < -3f);

        body.IsKinematic = true;
        float heldAt = ball.Transform.Position.Y;
        Run(engine, 1f);

        Assert.Equal(heldAt, ball.Transform.Position.Y, 3);
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.IsKinematic = false;
        Run(engine, 0.5f);
        // The body starts again from rest and falls about 1.2 m in half a second; from a height of
        // 20 it is still well clear of the ground.
        Assert.True(ball.Transform.Position.Y < heldAt - 0.5f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_a_dynamic_one_writes_its_pose_back()
    {
        (Engine engine, SceneObject ball) = FallingBall(0.5f);
        RigidBody body = ball.GetComponent<RigidBody>()!;
        Run(engine, 0.5f);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);

        body.IsKinematic = true;
        // While the body is kinematic the transform leads, so this write must show up in
        // body.Position.
        ball.Transform.Position = new Vector3(3f, 4f, 0f);
        Run(engine, 2);
        Assert.Equal(new Vector3(3f, 4f, 0f), body.Position);

        // The other direction: the move is asked of the body, and the transform has to follow.
        body.MovePosition(new Vector3(3f, 5f, 0f));
        Run(engine, 2);
        Assert.Equal(new Vector3(3f, 5f, 0f), ball.Transform.Position);
    }

    /// <summary>
    /// The mass is 2, so an impulse of 2 gives 1 m/s, while a velocity change of 2 ignores the mass
    /// and gives 2 m/s. Neither depends on the step length, unlike the other two modes.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    [InlineData(ForceMode.Force, 100f, 1f)]
    [InlineData(ForceMode.Acceleration, 50f, 1f)]
    public void Forces_change_the_velocity_by_their_mode(ForceMode mode, float amount, float expectedSpeed)
    {
        Engine engine = NewEngine();
        SceneObject puck = null!;
        engine.StartScene("t", s =>
        {
            puck = s.CreateObject("Puck");
            puck.AddComponent<SphereCollider>();
            RigidBody rb = puck.AddComponent<RigidBody>();
            rb.Mass = 2f;
            // Gravity is off so that the puck meets no ground and the push is the sole cause of
            // its speed.
            rb.UseGravity = false;
            rb.AngularDrag = 0f;
        });
        RigidBody body = puck.GetComponent<RigidBody>()!;

        // Forces act over one 0.02 s step: 100 N on 2 kg and 50 m/s² both give 1 m/s.
        body.AddForce(new Vector3(amount, 0f, 0f), mode);
        Run(engine, 10);

        Assert.Equal(expectedSpeed, body.Velocity.X, 2);
    }

    [Fact]
    public void A_body_added_at_run_time_takes_its_colliders_and_an_object_keeps_one_body()
    {
        Engine engine = NewEngine();
        SceneObject crate = null!;
        engine.StartScene("t", s =>
        {
            Ground(s);
            crate = Box(s, "Crate", new Vector3(0f, 5f, 0f), Vector3.One);
            // With worldPositionStays false the lid keeps its local zero position and so jumps to
            // the crate's centre, inside the crate's box, where it does not alter the resting
            // height.
            Box(s, "Lid", Vector3.Zero, new Vector3(1f, 0.2f, 1f)).Transform.SetParent(crate.Transform, worldPositionStays: false);
        });
        Run(engine, 5);
        // Colliders without a body are fixed, so the crate hangs at exactly 5 until a body is
        // added.
        Assert.Equal(5f, crate.Transform.Position.Y);

        RigidBody first = crate.AddComponent<RigidBody>();
        // A second add returns the existing body instead of making another or throwing.
        Assert.Same(first, crate.AddComponent<RigidBody>());
        var bodies = new List<RigidBody>();
        crate.GetComponents(bodies);
        Assert.Same(first, Assert.Single(bodies));
        Run(engine, 3f);

        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.6f);
        // The lid's collider was there before the body, yet must be attached to it through the
        // parent.
        Assert.Same(first, crate.Transform.GetChild(0)!.SceneObject.GetComponent<BoxCollider>()!.AttachedRigidBody);
    }
}
