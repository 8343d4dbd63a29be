/*
 * Checks how CharacterMover behaves against walls, other movers, a heavy body, steps and open air
 * by running real engine frames. Yard builds a scene with a ground and a hero, and its callback
 * adds the obstacle a test needs. Walk then drives the hero, one engine frame followed by one Move
 * per turn, and the tests judge the end position, the returned flags or the entries of a
 * HitRecorder. Where a recorder is used, it is attached before the first Move, so its counts cover
 * the whole walk.
 */
using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using static Brawnhaul.TestSupport.PhysicsScene;

namespace Brawnhaul.Platform.Tests.Physics;

public class CharacterMoverTests
{
    /// <summary>
    /// The distances the tests expect follow from the radius of 0.5 set here: an obstacle face at z
    /// = 1.5 must stop the hero's centre near z = 1.0.
    /// </summary>
    private static (Engine Engine, SceneObject Hero) Yard(Action<Scene> extra)
    {
        Engine engine = NewEngine();
        SceneObject hero = null!;
        engine.StartScene("t", s =>
        {
            Ground(s);
            hero = s.CreateObject("Hero");
            hero.Transform.Position = new Vector3(0f, 0.02f, 0f);
            CharacterMover m = hero.AddComponent<CharacterMover>();
            m.Radius = 0.5f;
            m.Height = 2f;
            extra(s);
        });
        return (engine, hero);
    }

    /// <summary>Each frame: walk along <paramref name="walk"/> (m/s) with gravity, as a driver would.</summary>
    private static void Walk(Engine engine, CharacterMover mover, Vector3 walk, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.RunFrame(Frame);
            // Move takes a displacement, so speeds are scaled by the frame time. The downward part
            // is a constant 9.81 m/s, not a growing fall speed: about 0.16 m a frame, enough to
            // press the hero onto the ground.
            mover.Move((walk + new Vector3(0f, -9.81f, 0f)) * Frame);
        }
    }

    [Fact]
    public void Slides_along_a_wall_without_passing_it_and_reports_a_touch_every_move()
    {
        (Engine engine, SceneObject hero) = Yard(s => Box(s, "Wall", new Vector3(0f, 1.5f, 2f), new Vector3(20f, 3f, 1f)).Tag = "wall");
        CharacterMover mover = hero.GetComponent<CharacterMover>()!;
        HitRecorder log = hero.AddComponent<HitRecorder>();

        // Walk diagonally into the wall (its face is at z = 1.5) for two seconds.
        Walk(engine, mover, Vector3.Normalize(new Vector3(1f, 0f, 1f)) * 4f, 120);

        Vector3 p = hero.Transform.Position;
        Assert.InRange(p.Z, 0.9f, 1.0f);
        // Along the wall the speed is 4 / sqrt(2), about 2.83 m/s, so two seconds of unhindered
        // sliding give about 5.7 m.
        Assert.True(p.X > 4f, "slid along the wall: " + p);
        Assert.True(mover.IsGrounded);
        Assert.InRange(p.Y, -0.05f, 0.05f);

        // The hero's side starts 1.0 m from the wall's face and closes at 2.83 m/s, which takes
        // about 21 moves and leaves about 99 of the 120 touching.
        int wallTouches = log.Count("touch:Wall");
        // It reaches the wall after about a fifth of a second, then touches it in every move.
        Assert.InRange(wallTouches, 95, 110);
        // The first move already goes down further than the 0.02 m starting height, so no move
        // misses the ground.
        Assert.Equal(120, log.Count("touch:Ground"));
        MoverHit last = log.MoverHits.FindLast(h => h.Name == "Wall");
        Assert.Equal("wall", last.Tag);
        Assert.True(last.Normal.Z < -0.9f);
    }

    public static TheoryData<string> MoverMeetings => new() { "walks into it", "is set down half inside it" };

    /// <summary>A hero and a guard (two movers): one walking into the other stops at its side; one put inside it is pushed out.</summary>
    [Theory]
    [MemberData(nameof(MoverMeetings))]
    public void Two_movers_never_stand_inside_each_other(string how)
    {
        (Engine engine, SceneObject hero) = Yard(s =>
        {
            SceneObject guard = s.CreateObject("Guard");
            guard.Transform.Position = new Vector3(0f, 0.02f, 2f);
            CharacterMover g = guard.AddComponent<CharacterMover>();
            g.Radius = 0.3f;
            g.Height = 1.8f;
        });
        CharacterMover mover = hero.GetComponent<CharacterMover>()!;
        SceneObject guard = engine.Scene.Find("Guard")!;
        Run(engine, 5);
        if (how == "walks into it")
        {
            // Four metres of walking towards a guard two metres away: without a stop the hero
            // would end up beyond it.
            Walk(engine, mover, new Vector3(0f, 0f, 4f), 60);
        }
        else
        {
            // As a script or a clip that moves the object itself would.
            hero.Transform.Position = new Vector3(0.1f, 0.02f, 1.6f);
            // The centres start about 0.41 m apart, half of what the radii need. Walk adds no
            // sideways motion here, so the separation has to come from the movers themselves.
            Walk(engine, mover, Vector3.Zero, 30);
        }

        Vector3 apart = guard.Transform.Position - hero.Transform.Position;
        apart.Y = 0f;
        // The radii add up to 0.5 + 0.3 = 0.8; the 0.05 is tolerance.
        Assert.True(apart.Length() >= 0.8f - 0.05f, how + ": the movers stand " + apart.Length() + " apart, inside each other");
    }

    [Fact]
    public void Pushing_against_a_car_reports_it_every_frame_and_pushes_nothing()
    {
        (Engine engine, SceneObject hero) = Yard(s =>
        {
            SceneObject car = Box(s, "Car", new Vector3(0f, 0.75f, 2.5f), new Vector3(3f, 1.5f, 2f));
            car.Tag = "traffic";
            car.AddComponent<RigidBody>().Mass = 800f;
        });
        CharacterMover mover = hero.GetComponent<CharacterMover>()!;
        HitRecorder log = hero.AddComponent<HitRecorder>();
        SceneObject car = engine.Scene.Find("Car")!;
        // Lets the car settle before its start is recorded, so that settling does not count as
        // being pushed.
        Run(engine, 30);
        Vector3 carStart = car.Transform.Position;

        Walk(engine, mover, new Vector3(0f, 0f, 5f), 90);

        // The car's near face is at z = 1.5, so the hero covers 1.0 m at 5 m/s in 12 moves and has
        // about 78 left to touch it.
        Assert.InRange(log.Count("touch:Car"), 75, 90);
        Assert.True(hero.Transform.Position.Z <= 1.0f + 0.01f, "stopped at the car: " + hero.Transform.Position);
        Assert.True(Vector3.Distance(carStart, car.Transform.Position) < 0.05f, "car moved to " + car.Transform.Position);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void Walks_up_a_low_step_and_is_stopped_by_a_high_one(float stepHeight, bool climbs)
    {
        (Engine engine, SceneObject hero) = Yard(s => Box(s, "Kerb", new Vector3(0f, stepHeight / 2f, 3f), new Vector3(6f, stepHeight, 2f)));
        CharacterMover mover = hero.GetComponent<CharacterMover>()!;

        // Three metres of walking towards a front face at z = 2: a climber ends well past 2.5, a
        // blocked hero at 2 - 0.5 = 1.5.
        Walk(engine, mover, new Vector3(0f, 0f, 3f), 60);

        Vector3 p = hero.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 2.5f, "on the step: " + p);
            Assert.InRange(p.Y, stepHeight - 0.05f, stepHeight + 0.05f);
            Assert.True(mover.IsGrounded);
        }
        else
        {
            Assert.InRange(p.Z, 1.4f, 1.5f);
            Assert.InRange(p.Y, -0.05f, 0.05f);
        }
    }

    [Fact]
    public void Falls_only_under_the_gravity_its_driver_applies_and_lands()
    {
        (Engine engine, SceneObject hero) = Yard(_ => { });
        CharacterMover mover = hero.GetComponent<CharacterMover>()!;
        hero.Transform.Position = new Vector3(0f, 3f, 0f);

        // A zero move in mid-air must leave the height exactly as it was, which shows that the
        // mover adds no gravity of its own.
        CollisionFlags flags = mover.Move(Vector3.Zero);
        Assert.Equal(CollisionFlags.None, flags);
        Assert.Equal(3f, hero.Transform.Position.Y);

        float fallSpeed = 0f;
        // Falling 3 m takes about 0.78 s, or 47 frames, so the rest of the 90 frames check that
        // the hero stays grounded after landing.
        for (int i = 0; i < 90; i++)
        {
            engine.RunFrame(Frame);
            fallSpeed -= 9.81f * Frame;
            flags = mover.Move(new Vector3(0f, fallSpeed * Frame, 0f));
            if ((flags & CollisionFlags.Below) != 0)
            {
                // Without this reset the speed would keep growing while the hero stands on the
                // ground.
                fallSpeed = 0f;
            }
        }

        Assert.True(mover.IsGrounded);
        Assert.InRange(hero.Transform.Position.Y, 0f, 0.05f);
    }
}
