/*
 * Checks that a physics body behaves afresh when its object returns from the scene pool, and that
 * a collider edited while disabled is rebuilt at its new size. The pool test builds a template,
 * hands it to the pool, then spawns, drops, measures and destroys a crate three times over. The
 * measurements are kept in a list and compared after the loop, so the lives are judged by the same
 * limits.
 */
using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using static Brawnhaul.TestSupport.PhysicsScene;

namespace Brawnhaul.Platform.Tests.Physics;

/// <summary>
/// A recycled copy's rigid body takes a parked physics body and its collider the shape of its last life (or the ones made
/// with the copy, for a stocked template): every life must land, collide and trigger as a new copy's does.
/// </summary>
public class PooledBodyTests
{
    private static SceneObject CrateTemplate(int stock)
    {
        var t = new SceneObject("Crate");
        CapsuleCollider capsule = t.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.6f;
        t.AddComponent<RigidBody>().Mass = 5f;
        t.AddComponent<HitRecorder>();
        t.AddComponent<Pooled>().Stock = stock;
        return t;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Every_life_of_a_pooled_body_lands_collides_and_triggers_like_the_first(int stock)
    {
        Engine engine = NewEngine();
        SceneObject template = CrateTemplate(stock);
        engine.StartScene("t", s =>
        {
            Ground(s);
            // The trigger reaches from y 0 to 2 and 15 units out from the centre. A crate spawned
            // at y 4 starts above it and has to enter during its fall, at x -4, 0 and 4 alike.
            Box(s, "Gate", new Vector3(0f, 1f, 0f), new Vector3(30f, 2f, 30f), trigger: true);
        });
        engine.Scene.Pool.Prepare(new[] { template });
        Run(engine, 5);

        var lives = new List<(int Landings, int Gates, float RestY, float RestX)>();
        SceneObject? previous = null;
        for (int life = 0; life < 3; life++)
        {
            float x = -4f + (4f * life);
            SceneObject crate = engine.Spawn(template, new Vector3(x, 4f, 0f), Quaternion.Identity);
            if (previous is not null)
            {
                // With a stock of 2 another copy is also parked, so this demands that the copy
                // returned last is handed out first.
                Assert.Same(previous, crate);
            }

            Run(engine, 2f);
            HitRecorder log = crate.GetComponent<HitRecorder>()!;
            lives.Add((log.Count("enter:Ground"), log.Count("tenter:Gate"), crate.Transform.Position.Y, crate.Transform.Position.X - x));
            engine.Destroy(crate);
            Run(engine, 1);
            previous = crate;
        }

        // An empty stock makes the first crate new and reuses it twice, giving 2; a stocked pool
        // serves the three spawns from parked copies, giving 3.
        Assert.Equal(stock > 0 ? 3 : 2, engine.Scene.Pool.ReuseCount);
        foreach ((int landings, int gates, float restY, float restX) in lives)
        {
            Assert.Equal(1, landings);
            Assert.Equal(1, gates);
            // Half the capsule's 1.6 height is 0.8, its centre's height when it stands upright on
            // the ground.
            Assert.InRange(restY, 0.75f, 0.85f);
            Assert.InRange(restX, -0.01f, 0.01f);
        }
    }

    public enum Change
    {
        Radius,
        Scale,
    }

    [Theory]
    [InlineData(Change.Radius)]
    [InlineData(Change.Scale)]
    public void A_collider_changed_while_disabled_comes_back_with_its_new_size(Change change)
    {
        Engine engine = NewEngine();
        SphereCollider ball = null!;
        engine.StartScene("t", s =>
        {
            SceneObject o = s.CreateObject("Ball");
            o.Transform.Position = new Vector3(0f, 5f, 0f);
            ball = o.AddComponent<SphereCollider>();
            ball.Radius = 0.5f;
        });
        Run(engine, 2);
        Assert.Equal(1f, ball.Bounds.Max.X - ball.Bounds.Min.X, 2);

        ball.Enabled = false;
        if (change == Change.Radius)
        {
            ball.Radius = 1f;
        }
        else
        {
            ball.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        }

        ball.Enabled = true;
        Run(engine, 2);
        // Both changes double the width from 1 to 2: radius 1 at scale 1, or radius 0.5 at scale
        // 2.
        Assert.Equal(2f, ball.Bounds.Max.X - ball.Bounds.Min.X, 2);
    }
}
