using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Time;
using static Brawnhaul.TestSupport.PhysicsScene;

namespace Brawnhaul.Platform.Tests.Physics;

public class BodyPoseTests
{
    private static (Engine Engine, RigidBody Body) Floating(bool interpolate)
    {
        Engine engine = NewEngine();
        RigidBody body = null!;
        engine.StartScene("t", s =>
        {
            SceneObject o = Box(s, "Crate", new Vector3(0f, 5f, 0f), Vector3.One);
            body = o.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.AngularDrag = 0f;
            body.Interpolate = interpolate;
        });
        body.Velocity = new Vector3(0f, 0f, 6f);
        return (engine, body);
    }

    [Fact]
    public void An_interpolated_body_moves_the_same_distance_every_60_hz_frame_over_50_hz_steps()
    {
        (Engine engine, RigidBody body) = Floating(interpolate: true);
        (Engine plainEngine, RigidBody plain) = Floating(interpolate: false);
        Run(engine, 10);
        Run(plainEngine, 10);
        float perFrame = 6f * Frame;
        float drawn = body.Transform.Position.Z;
        float stepped = plain.Transform.Position.Z;
        float plainWorst = 0f;
        for (int i = 0; i < 30; i++)
        {
            Run(engine, 1);
            Run(plainEngine, 1);
            float d = body.Transform.Position.Z - drawn;
            plainWorst = MathF.Max(plainWorst, MathF.Abs((plain.Transform.Position.Z - stepped) - perFrame));
            drawn = body.Transform.Position.Z;
            stepped = plain.Transform.Position.Z;
            Assert.InRange(d, perFrame * 0.97f, perFrame * 1.03f);

            // The drawn pose trails the simulated one by less than a step.
            float lag = body.Position.Z - drawn;
            Assert.InRange(lag, -1e-4f, (6f * GameClock.FixedStep) + 1e-4f);
        }

        // Without interpolation some frames show no step and others a whole one: the judder this removes.
        Assert.True(plainWorst > perFrame * 0.5f, "plain judder " + plainWorst);
    }

    [Fact]
    public void A_component_moving_an_interpolated_body_places_it_there()
    {
        (Engine engine, RigidBody body) = Floating(interpolate: true);
        Run(engine, 5);

        body.Transform.Position = new Vector3(10f, 5f, 0f);
        Run(engine, 1);
        Run(engine, 1);

        Assert.InRange(body.Position.X, 9.99f, 10.01f);
        Assert.InRange(body.Transform.Position.X, 9.99f, 10.01f);
        Assert.True(body.Transform.Position.Z < 0.3f, "no slide back from the old place: " + body.Transform.Position);
    }

    [Fact]
    public void The_velocity_at_a_point_adds_the_spin()
    {
        (Engine engine, RigidBody body) = Floating(interpolate: false);
        body.AngularVelocity = new Vector3(0f, 2f, 0f);
        Run(engine, 1);
        Vector3 centre = body.WorldCenterOfMass;

        Vector3 atRight = body.GetPointVelocity(centre + new Vector3(1f, 0f, 0f));
        Vector3 atCentre = body.GetPointVelocity(centre);

        Assert.Equal(body.Velocity.Z, atCentre.Z, 4);
        // Spinning about +y at 2 rad/s, a point 1 m to the right moves at 2 m/s towards -z on top of the body's velocity.
        Assert.Equal(body.Velocity.Z - 2f, atRight.Z, 3);
    }

    [Fact]
    public void A_low_centre_of_mass_keeps_the_object_in_place_and_turns_the_body_about_it()
    {
        Engine engine = NewEngine();
        RigidBody body = null!;
        engine.StartScene("t", s =>
        {
            SceneObject o = s.CreateObject("Block");
            o.Transform.Position = new Vector3(0f, 3f, 0f);
            o.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
            body = o.AddComponent<RigidBody>();
            body.UseGravity = false;
        });

        body.CenterOfMass = new Vector3(0f, -0.8f, 0f);
        Run(engine, 1);
        Assert.InRange(body.Transform.Position.Y, 2.999f, 3.001f);
        Assert.InRange(body.WorldCenterOfMass.Y, 2.199f, 2.201f);

        // A sideways push through the centre of mass moves the body without turning it; the same push at the old centre turns it.
        // Jitter2 turns a force into velocity over the next two steps.
        body.AddForceAtPosition(new Vector3(100f, 0f, 0f), body.WorldCenterOfMass);
        Run(engine, 4);
        Assert.True(body.AngularVelocity.Length() < 1e-3f, "no turn: " + body.AngularVelocity);
        body.AddForceAtPosition(new Vector3(100f, 0f, 0f), body.Transform.Position);
        Run(engine, 4);
        Assert.True(body.AngularVelocity.Z < -0.1f, "turns: " + body.AngularVelocity);

        // The colliders stay where the object is: a probe finds the top face at 4.
        Assert.True(engine.GetSystem<PhysicsWorld>().Raycast(new Vector3(0f, 10f, 0f) + body.Transform.Position * new Vector3(1f, 0f, 1f), -Vector3.UnitY, 20f, out RaycastHit hit));
        Assert.InRange(hit.Point.Y, 3.9f, 4.05f);
    }
}
