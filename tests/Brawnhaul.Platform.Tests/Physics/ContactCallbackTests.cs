/*
 * Runs small scenes through the engine and checks which contact callbacks arrive, how often, in
 * what order and on which side. Each test builds its objects inside StartScene, attaches
 * HitRecorder components afterwards, then moves things through physics or their transforms and
 * compares the recorded strings. Recorders must be in place before the frames that cause a
 * contact, or its enter entry would be missed. Solid contacts appear as enter and exit, trigger
 * contacts as tenter, tstay and texit.
 */
using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using static Brawnhaul.TestSupport.PhysicsScene;

namespace Brawnhaul.Platform.Tests.Physics;

public class ContactCallbackTests
{
    /// <summary>
    /// Margin within which two shapes already count as touching; the trigger test adds it to the
    /// half sizes to work out when the walker is inside.
    /// </summary>
    private const float PhysicsWorldContactOffset = 0.03f;

    /// <summary>
    /// The ways a solid can arrive at the block: simulated by physics, as a kinematic body placed
    /// by its transform, or as a collider with no body at all. All must give the same callbacks.
    /// </summary>
    public enum Mover
    {
        DynamicFalls,
        KinematicBodyMoved,
        StaticColliderMovedByTransform,
    }

    [Theory]
    [InlineData(Mover.DynamicFalls)]
    [InlineData(Mover.KinematicBodyMoved)]
    [InlineData(Mover.StaticColliderMovedByTransform)]
    public void One_begin_and_one_end_per_contact_on_both_sides(Mover how)
    {
        Engine engine = NewEngine();
        SceneObject mover = null!;
        SceneObject block = null!;
        engine.StartScene("t", s =>
        {
            Ground(s);
            block = Box(s, "Block", new Vector3(0f, 0.5f, 0f), Vector3.One);
            mover = Box(s, "Mover", new Vector3(0f, 3f, 0f), Vector3.One);
            if (how != Mover.StaticColliderMovedByTransform)
            {
                mover.AddComponent<RigidBody>().IsKinematic = how == Mover.KinematicBodyMoved;
            }
        });
        HitRecorder moverLog = mover.AddComponent<HitRecorder>();
        HitRecorder blockLog = block.AddComponent<HitRecorder>();

        // Come down onto the block, rest there a while, then leave upwards.
        for (int i = 0; i < 120; i++)
        {
            // The falling body is left to physics; the other two are lowered by hand, 0.05 m a
            // frame.
            if (how != Mover.DynamicFalls)
            {
                Vector3 p = mover.Transform.Position;
                // The block's top is at y = 1 and the mover's half height is 0.5, so they meet at
                // 1.5. Stopping at 1.49 keeps a 0.01 overlap, reached after about 31 frames and
                // held for the rest of the 120.
                mover.Transform.Position = new Vector3(0f, MathF.Max(1.49f, p.Y - 0.05f), 0f);
            }

            engine.RunFrame(Frame);
        }

        Assert.Equal(1, moverLog.Count("enter:Block"));
        Assert.Equal(1, blockLog.Count("enter:Mover"));
        // The long rest must not break the contact: a flicker would show here as an exit, or above
        // as a second enter.
        Assert.Equal(0, moverLog.Count("exit:Block"));

        // Does nothing for the mover without a body. For the falling one it ends the simulated
        // motion, so the body stays where the next line puts it.
        mover.GetComponent<RigidBody>()?.IsKinematic = true;
        mover.Transform.Position = new Vector3(0f, 3f, 0f);
        Run(engine, 10);

        Assert.Equal(1, moverLog.Count("exit:Block"));
        Assert.Equal(1, blockLog.Count("exit:Mover"));
        Assert.Equal(1, moverLog.Count("enter:Block"));
    }

    [Fact]
    public void A_collision_record_carries_the_other_side_and_the_approach_speed()
    {
        Engine engine = NewEngine();
        SceneObject ball = null!;
        engine.StartScene("t", s =>
        {
            Ground(s);
            ball = s.CreateObject("Ball");
            ball.Transform.Position = new Vector3(2f, 5f, 0f);
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            ball.AddComponent<RigidBody>().Mass = 2f;
        });
        HitRecorder log = ball.AddComponent<HitRecorder>();
        Run(engine, 1.5f);

        // The run lasts 1.5 s and the fall about 0.96 s, so the landing is included; Single also
        // fails if the ball's contact with the ground begins twice.
        Collision hit = Assert.Single(log.Collisions);
        Assert.Equal("Ground", hit.Name);
        Assert.Equal("ground", hit.Tag);
        Assert.True(hit.CompareTag("ground"));
        // Self is the collider on the receiver's own side, while Name and Tag describe the other
        // one.
        Assert.Same(ball.GetComponent<SphereCollider>(), hit.Self);

        // Fell about 4.5 m: roughly 9 m/s at impact, the ground rising towards the ball.
        Assert.InRange(hit.RelativeVelocity.Y, 7f, 11f);
        Assert.InRange(hit.Point.Y, -0.2f, 0.2f);
        Assert.InRange(hit.Point.X, 1.5f, 2.5f);
    }

    [Fact]
    public void Trigger_reports_enter_then_stay_every_step_then_exit_to_both_sides()
    {
        Engine engine = NewEngine();
        SceneObject zone = null!;
        SceneObject walker = null!;
        engine.StartScene("t", s =>
        {
            zone = Box(s, "Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
            walker = Box(s, "Walker", new Vector3(-4f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        });
        HitRecorder zoneLog = zone.AddComponent<HitRecorder>();
        HitRecorder walkerLog = walker.AddComponent<HitRecorder>();
        PhysicsWorld world = engine.GetSystem<PhysicsWorld>();

        // Walk through the zone at 3 m/s, moved by the transform only.
        long stepsInside = 0;
        for (int i = 0; i < 200; i++)
        {
            walker.Transform.Position += new Vector3(3f * Frame, 0f, 0f);
            // Steps run at their own fixed rate, so a frame may contain none or one; the counter's
            // difference tells how many belong to this frame.
            long before = world.StepCount;
            engine.RunFrame(Frame);
            float x = walker.Transform.Position.X;
            // Half the zone (1) plus half the walker (0.25) is 1.25, so with the margin they touch
            // while |x| is below 1.28.
            if (MathF.Abs(x) < 1.25f + PhysicsWorldContactOffset)
            {
                stepsInside += world.StepCount - before;
            }
        }

        Assert.Equal(1, zoneLog.Count("tenter:Walker"));
        Assert.Equal(1, zoneLog.Count("texit:Walker"));
        Assert.Equal(1, walkerLog.Count("tenter:Zone"));
        Assert.Equal(1, walkerLog.Count("texit:Zone"));
        // A trigger must not also be reported as a solid collision.
        Assert.Empty(zoneLog.Events.FindAll(e => e.StartsWith("enter:", StringComparison.Ordinal)));

        // Occupied in every step between enter and exit, on both sides, in order.
        int stays = zoneLog.Count("tstay:Walker");
        // The expected count samples the position once a frame, and the entering and leaving steps
        // may fall on either side of it, hence the slack of 3.
        Assert.InRange(stays, stepsInside - 3, stepsInside + 3);
        Assert.Equal(stays, walkerLog.Count("tstay:Zone"));
        Assert.Equal("tenter:Walker", zoneLog.Events[0]);
        Assert.Equal("texit:Walker", zoneLog.Events[^1]);
    }

    [Fact]
    public void Two_things_that_never_move_never_report_an_overlap()
    {
        Engine engine = NewEngine();
        SceneObject zone = null!;
        engine.StartScene("t", s =>
        {
            zone = Box(s, "Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
            // The boxes share a centre and overlap fully, but neither has a body or is moved, so
            // the overlap alone must stay silent.
            Box(s, "Wall", Vector3.Zero, Vector3.One);
        });
        HitRecorder log = zone.AddComponent<HitRecorder>();
        Run(engine, 20);

        Assert.Empty(log.Events);
    }

    [Fact]
    public void Callbacks_reach_disabled_components_and_the_moving_owner_but_not_inactive_objects()
    {
        Engine engine = NewEngine();
        SceneObject hero = null!;
        SceneObject limb = null!;
        SceneObject zone = null!;
        SceneObject otherZone = null!;
        engine.StartScene("t", s =>
        {
            Ground(s);
            hero = s.CreateObject("Hero");
            hero.Transform.Position = new Vector3(0f, 0.05f, 0f);
            hero.AddComponent<CharacterMover>();
            limb = s.CreateObject("Fist", hero);
            // The fist reaches z = 0.8 + 0.2 = 1.0 and the zone begins at 1.1, so they start
            // apart. Moving the hero by 0.5 takes the fist 0.4 into the zone.
            limb.Transform.LocalPosition = new Vector3(0f, 1f, 0.8f);
            limb.AddComponent<SphereCollider>().Radius = 0.2f;
            zone = Box(s, "Zone", new Vector3(0f, 1f, 1.6f), new Vector3(1f, 2f, 1f), trigger: true);
            otherZone = Box(s, "Far", new Vector3(20f, 1f, 0f), new Vector3(1f, 2f, 1f), trigger: true);
        });
        HitRecorder heroLog = hero.AddComponent<HitRecorder>();
        HitRecorder limbLog = limb.AddComponent<HitRecorder>();
        HitRecorder zoneLog = zone.AddComponent<HitRecorder>();
        // Disabling the component must not stop it from receiving callbacks; the tenter entry
        // expected below depends on that.
        zoneLog.Enabled = false;
        HitRecorder farLog = otherZone.AddComponent<HitRecorder>();
        otherZone.SetActive(false);

        // Punch forward into the zone: the fist moves with the hero's transform.
        hero.Transform.Position += new Vector3(0f, 0f, 0.5f);
        Run(engine, 5);

        Assert.Equal(1, zoneLog.Count("tenter:Fist"));
        Assert.Equal(1, limbLog.Count("tenter:Zone"));
        // The fist is a child of the hero, and the object carrying the mover hears of the zone
        // too, once.
        Assert.Equal(1, heroLog.Count("tenter:Zone"));
        Assert.Empty(farLog.Events);
    }

    [Fact]
    public void A_failing_callback_is_reported_and_the_rest_still_run()
    {
        Engine engine = NewEngine();
        SceneObject ball = null!;
        engine.StartScene("t", s =>
        {
            Ground(s);
            ball = s.CreateObject("Ball");
            ball.Transform.Position = new Vector3(0f, 2f, 0f);
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<RigidBody>();
            ball.AddComponent<Thrower>();
        });
        HitRecorder log = ball.AddComponent<HitRecorder>();
        Run(engine, 1.5f);

        // The recorder shares the ball with Thrower, so this entry shows that the exception did
        // not end delivery to the object's other components.
        Assert.Equal(1, log.Count("enter:Ground"));
        Assert.Contains(engine.Log.Lines, l => l.Contains("Thrower", StringComparison.Ordinal) && l.Contains("boom", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disabling_or_destroying_a_collider_ends_its_contacts_at_once(bool destroy)
    {
        Engine engine = NewEngine();
        SceneObject zone = null!;
        SceneObject visitor = null!;
        engine.StartScene("t", s =>
        {
            zone = Box(s, "Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
            visitor = Box(s, "Visitor", new Vector3(5f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        });
        HitRecorder zoneLog = zone.AddComponent<HitRecorder>();
        HitRecorder visitorLog = visitor.AddComponent<HitRecorder>();
        // Placed inside the zone only after both recorders are attached, so the enter is on record
        // before the contact is ended.
        visitor.Transform.Position = Vector3.Zero;
        Run(engine, 3);
        Assert.Equal(1, zoneLog.Count("tenter:Visitor"));

        if (destroy)
        {
            engine.Destroy(visitor);
        }
        else
        {
            visitor.GetComponent<BoxCollider>()!.Enabled = false;
        }

        Run(engine, 5);

        // The zone must hear the exit in both cases, and the visitor's name must still be readable
        // after it was destroyed.
        Assert.Equal(1, zoneLog.Count("texit:Visitor"));
        // A destroyed visitor gets no exit callback of its own, while one whose collider was only
        // disabled does.
        Assert.Equal(destroy ? 0 : 1, visitorLog.Count("texit:Zone"));
        Assert.Equal(0, engine.GetSystem<PhysicsWorld>().OpenContactCount);
    }
}
