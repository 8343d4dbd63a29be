using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Time;
using static Brawnhaul.TestSupport.PhysicsScene;

namespace Brawnhaul.Platform.Tests.Physics;

/// <summary>
/// The overlap pass (triggers, and solids that move without being simulated) finds its pairs in a grid of cells; these
/// cases are the ones a grid gets wrong: things that stop or start moving, move through a parent, leave or rejoin the
/// world mid-contact, or cross cells faster than one a step.
/// </summary>
public class OverlapPassTests
{
    [Fact]
    public void A_body_asleep_in_a_trigger_stays_reported_and_leaves_when_woken_and_pushed_out()
    {
        Engine engine = NewEngine();
        SceneObject zone = null!;
        SceneObject crate = null!;
        engine.StartScene("t", s =>
        {
            Ground(s);
            zone = Box(s, "Zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
            crate = Box(s, "Crate", new Vector3(0f, 1.5f, 0f), Vector3.One);
            crate.AddComponent<RigidBody>().Mass = 5f;
        });
        HitRecorder log = zone.AddComponent<HitRecorder>();
        RigidBody body = crate.GetComponent<RigidBody>()!;
        PhysicsWorld world = engine.GetSystem<PhysicsWorld>();
        for (int i = 0; i < 2000 && !body.IsSleeping; i++)
        {
            engine.RunFrame(Frame);
        }

        Assert.True(body.IsSleeping);

        int stays = log.Count("tstay:Crate");
        long steps = world.StepCount;
        Run(engine, 1f);
        Assert.True(body.IsSleeping);
        Assert.Equal(stays + (world.StepCount - steps), log.Count("tstay:Crate"));
        Assert.Equal(0, log.Count("texit:Crate"));

        body.WakeUp();
        body.Velocity = new Vector3(8f, 0f, 0f);
        Run(engine, 2f);

        Assert.Equal(1, log.Count("tenter:Crate"));
        Assert.Equal(1, log.Count("texit:Crate"));
        Assert.Equal("texit:Crate", log.Events[^1]);
    }

    [Fact]
    public void A_trigger_carried_by_its_parent_enters_and_leaves_what_it_passes()
    {
        Engine engine = NewEngine();
        SceneObject cart = null!;
        SceneObject post = null!;
        engine.StartScene("t", s =>
        {
            cart = s.CreateObject("Cart");
            cart.Transform.Position = new Vector3(-6f, 0f, 0f);
            SceneObject sensor = Box(s, "Sensor", Vector3.Zero, new Vector3(1f, 1f, 1f), trigger: true);
            sensor.Transform.SetParent(cart.Transform);
            sensor.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            post = Box(s, "Post", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 2f, 0.5f));
        });
        HitRecorder log = post.AddComponent<HitRecorder>();

        // Only the parent is moved; the sensor's own transform is never touched.
        for (int i = 0; i < 150; i++)
        {
            cart.Transform.Position += new Vector3(0.1f, 0f, 0f);
            engine.RunFrame(Frame);
        }

        Assert.Equal(1, log.Count("tenter:Sensor"));
        Assert.Equal(1, log.Count("texit:Sensor"));
        Assert.Equal(0, engine.GetSystem<PhysicsWorld>().OpenContactCount);
    }

    [Fact]
    public void A_wall_disabled_against_a_walker_ends_the_contact_and_is_found_again_when_enabled()
    {
        Engine engine = NewEngine();
        SceneObject walker = null!;
        SceneObject wall = null!;
        engine.StartScene("t", s =>
        {
            wall = Box(s, "Wall", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 4f));
            walker = Box(s, "Walker", new Vector3(-3f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        });
        HitRecorder walkerLog = walker.AddComponent<HitRecorder>();
        HitRecorder wallLog = wall.AddComponent<HitRecorder>();

        // Lean on the wall's face, moved by the transform (a kinematic solid: the overlap pass reports it).
        walker.Transform.Position = new Vector3(-0.76f, 1f, 0f);
        Run(engine, 3);
        Assert.Equal(1, walkerLog.Count("enter:Wall"));

        BoxCollider wallCollider = wall.GetComponent<BoxCollider>()!;
        wallCollider.Enabled = false;
        Run(engine, 3);
        Assert.Equal(1, walkerLog.Count("exit:Wall"));
        Assert.Equal(1, wallLog.Count("exit:Walker"));

        // The walker keeps moving a little; the wall, back in the world where it was, is met again.
        wallCollider.Enabled = true;
        walker.Transform.Position += new Vector3(0.001f, 0f, 0f);
        Run(engine, 3);
        Assert.Equal(2, walkerLog.Count("enter:Wall"));
        Assert.Equal(2, wallLog.Count("enter:Walker"));
    }

    [Fact]
    public void Destroying_one_of_two_touching_things_leaves_the_other_contact_open()
    {
        Engine engine = NewEngine();
        SceneObject walker = null!;
        SceneObject left = null!;
        engine.StartScene("t", s =>
        {
            left = Box(s, "Left", new Vector3(-1f, 1f, 0f), new Vector3(1f, 2f, 1f));
            Box(s, "Right", new Vector3(1f, 1f, 0f), new Vector3(1f, 2f, 1f));
            walker = Box(s, "Walker", new Vector3(0f, 5f, 0f), new Vector3(1f, 1f, 1f));
        });
        HitRecorder log = walker.AddComponent<HitRecorder>();
        walker.Transform.Position = new Vector3(0f, 1f, 0f);
        Run(engine, 3);
        Assert.Equal(1, log.Count("enter:Left"));
        Assert.Equal(1, log.Count("enter:Right"));

        engine.Destroy(left);
        walker.Transform.Position += new Vector3(0f, 0.01f, 0f);
        Run(engine, 10);

        Assert.Equal(1, log.Count("exit:Left"));
        Assert.Equal(0, log.Count("exit:Right"));
        Assert.Equal(1, log.Count("enter:Right"));
        Assert.Equal(1, engine.GetSystem<PhysicsWorld>().OpenContactCount);
    }

    public static TheoryData<float, float> FastCrossings => new()
    {
        // metres a step, and where the row of posts starts: cell corners, negative cells, several cells a step, far out
        { 1.5f, 0f },
        { 1.5f, -37f },
        { 9f, -40f },
        { 1.5f, -3000f },
    };

    [Theory]
    [MemberData(nameof(FastCrossings))]
    public void A_fast_trigger_meets_every_post_it_crosses_once_on_cell_edges_and_across_cells(float perStep, float from)
    {
        Engine engine = NewEngine();
        SceneObject probe = null!;
        var posts = new List<SceneObject>();
        engine.StartScene("t", s =>
        {
            // Posts on the grid's cell edges (every 4 m) and between them, and one slab far wider than any cell.
            for (int i = 0; i < 16; i++)
            {
                posts.Add(Box(s, "Post" + i, new Vector3(from + (i * 4f) + ((i % 2) * 2f), 1f, 0f), new Vector3(0.2f, 2f, 0.2f)));
            }

            posts.Add(Box(s, "Slab", new Vector3(from + 40f, 0f, 0f), new Vector3(600f, 1.2f, 600f)));
            probe = Box(s, "Probe", new Vector3(from - 10f, 1f, 0f), new Vector3(perStep + 0.5f, 1f, 1f), trigger: true);
        });
        var logs = posts.ConvertAll(p => p.AddComponent<HitRecorder>());

        // Moved between steps by the transform: the step sees it at each place in turn, never in between.
        float end = from + 80f;
        while (probe.Transform.Position.X < end)
        {
            probe.Transform.Position += new Vector3(perStep, 0f, 0f);
            engine.RunFrame(GameClock.FixedStep);
        }

        for (int i = 0; i < posts.Count; i++)
        {
            string name = posts[i].Name;
            Assert.True(logs[i].Count("tenter:Probe") == 1, name + " entered " + logs[i].Count("tenter:Probe") + " times");
            Assert.True(logs[i].Count("texit:Probe") == (name == "Slab" ? 0 : 1), name + " left " + logs[i].Count("texit:Probe") + " times");
        }
    }
}
