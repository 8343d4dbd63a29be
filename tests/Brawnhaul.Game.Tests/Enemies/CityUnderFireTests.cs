/*
 * Runs the street scripts against scenes built in code: traffic and citizens under fire, parked
 * cars that blow up, cash for pushing vehicles, and small moving effects. Shot and Body supply the
 * bullets and the targets, and each test steps frames so that contacts are reported before it
 * reads the outcome. The lives of traffic and citizens are static counters, so the expected
 * numbers follow from the order in which objects start and shots land. Cash is read from the
 * engine's settings.
 */
using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Tests.Enemies;

public class CityUnderFireTests : GameTest
{
    /// <summary>A shot as the game makes them: a small trigger tagged "Bullet" on a kinematic body.</summary>
    private static SceneObject Shot(Engine engine, Vector3 at)
    {
        SceneObject shot = engine.Scene.CreateObject("Shot");
        shot.Tag = GameTags.Bullet;
        shot.Transform.Position = at;
        shot.AddComponent<RigidBody>().IsKinematic = true;
        SphereCollider c = shot.AddComponent<SphereCollider>();
        c.Radius = 0.2f;
        c.IsTrigger = true;
        // The shot outlives the three frames a test usually waits, but is gone after about six
        // frames of 1/60 s, so a later shot can be placed on the same spot.
        engine.Destroy(shot, 0.1f);
        return shot;
    }

    private static SceneObject Body(Scene s, string name, Vector3 at, string tag = "")
    {
        SceneObject o = s.CreateObject(name);
        // An empty tag leaves the new object's tag as it was created.
        if (tag.Length > 0)
        {
            o.Tag = tag;
        }

        o.Transform.Position = at;
        // Kinematic, so gravity and contacts do not shift the body from where the shots are aimed.
        o.AddComponent<RigidBody>().IsKinematic = true;
        o.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4f);
        return o;
    }

    [Fact]
    public void Two_shots_into_traffic_then_a_new_vehicle_restores_the_common_life_and_a_third_shot_then_does_not_blow_it()
    {
        Engine engine = NewEngine();
        SceneObject blast = null!;
        var cars = new List<TrafficController>();
        engine.StartScene("street", s =>
        {
            blast = s.CreateObject("Blast");
            blast.SetActive(false);
            // The cars stand 10 apart and are 1.8 wide, so a shot of radius 0.2 touches only the
            // car it is placed on.
            for (int i = 0; i < 3; i++)
            {
                SceneObject car = Body(s, "Car" + i, new Vector3(i * 10f, 0.7f, 0f), GameTags.traffic);
                car.AddComponent<CharterScript>().Enabled = false;
                TrafficController t = car.AddComponent<TrafficController>();
                t.blast = blast;
                cars.Add(t);
            }
        });
        Frames(engine, 2);
        Shot(engine, cars[0].Transform.Position);
        Frames(engine, 3);
        Shot(engine, cars[1].Transform.Position);
        Frames(engine, 3);
        // The three cars share one counter: it starts at 3 and two shots on different cars leave
        // 1.
        Assert.Equal(1, TrafficController.trafficlife);

        SceneObject late = Body(engine.Scene, "Late car", new Vector3(40f, 0.7f, 0f), GameTags.traffic);
        late.AddComponent<TrafficController>().blast = blast;
        Frames(engine, 2);
        // The start of the late car puts the shared counter back to StartLife for the older cars
        // too.
        Assert.Equal(TrafficController.StartLife, TrafficController.trafficlife);

        Shot(engine, cars[2].Transform.Position);
        Frames(engine, 3);
        // Without the late car this third shot would have brought the counter to 0; from 3 it only
        // goes to 2, so no car has ended.
        Assert.Equal(2, TrafficController.trafficlife);
        Assert.All(cars, c => Assert.False(c.trafficends));
    }

    [Fact]
    public void A_shot_citizen_stops_and_falls_and_a_second_shot_at_him_counts_again()
    {
        Engine engine = NewEngine();
        SceneObject citizen = null!;
        TextLabel message = null!;
        engine.StartScene("street", s =>
        {
            message = s.CreateObject("Message").AddComponent<TextLabel>();
            message.SceneObject.SetActive(false);
            citizen = Body(s, "Citizen", new Vector3(0f, 0.9f, 0f), GameTags.walkers);
            citizen.AddComponent<CharterScript>();
            ClipPlayer clips = citizen.AddComponent<ClipPlayer>();
            clips.Clips = new[] { "walk", "death" };
            citizen.AddComponent<CitizensController>().killmessage = message;
        });
        Frames(engine, 2);
        Assert.Equal(1, CitizensController.citizenslife);

        Shot(engine, citizen.Transform.Position);
        Frames(engine, 3);
        Assert.Equal(0, CitizensController.citizenslife);
        Assert.False(citizen.GetComponent<CharterScript>()!.Enabled);
        Assert.Equal("death", citizen.GetComponent<ClipPlayer>()!.CurrentClip);
        Assert.True(message.SceneObject.ActiveSelf);
        Assert.Equal("You Shot on Citizen !", message.Text);

        // Ten more frames outlast the first shot's 0.1 s, so the next count can come only from the
        // second shot.
        Frames(engine, 10);
        Shot(engine, citizen.Transform.Position);
        Frames(engine, 3);
        // The counter has no floor at zero: it runs 1, 0, -1, and the fallen citizen can still be
        // hit.
        Assert.Equal(-1, CitizensController.citizenslife);
    }

    /// <summary>
    /// The collider sits on the child while the name that matters is on the root. The same part
    /// pays 10 under "Yellow" and nothing under "Traffic car", so the contact must be traced up to
    /// the root.
    /// </summary>
    [Theory]
    [InlineData("Yellow", "carMesh", 10)]
    [InlineData("Traffic car", "carMesh", 0)]
    public void A_push_against_a_part_of_a_named_car_pays_as_the_car_does(string car, string part, int pays)
    {
        Engine engine = NewEngine();
        SceneObject hero = null!;
        engine.StartScene("street", s =>
        {
            TextLabel3D popUp = s.CreateObject("Cash").AddComponent<TextLabel3D>();
            popUp.SceneObject.SetActive(false);
            SceneObject root = s.CreateObject(car);
            root.AddComponent<RigidBody>().IsKinematic = true;
            SceneObject body = s.CreateObject(part);
            body.Transform.SetParent(root.Transform, worldPositionStays: false);
            body.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4.3f);
            hero = s.CreateObject("Hero Player");
            // The box reaches to z -2.15, so a single move of 1 from here is sure to run into it,
            // and one contact gives one payment.
            hero.Transform.Position = new Vector3(0f, 0f, -2.8f);
            hero.AddComponent<CharacterMover>();
            hero.AddComponent<stopthings>().cashincrement = popUp;
        });
        Frames(engine, 2);

        hero.GetComponent<CharacterMover>()!.Move(new Vector3(0f, 0f, 1f));
        Frames(engine, 1);
        Assert.Equal(pays, engine.Settings.GetInt(SettingsKeys.myCash));
    }

    [Fact]
    public void Every_frame_the_hero_pushes_against_a_named_vehicle_pays_ten_and_the_pop_up_goes_a_second_after()
    {
        Engine engine = NewEngine();
        SceneObject hero = null!;
        TextLabel3D popUp = null!;
        engine.StartScene("street", s =>
        {
            popUp = s.CreateObject("Cash").AddComponent<TextLabel3D>();
            popUp.SceneObject.SetActive(false);
            s.CreateObject("Bus").AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 10f);
            // The name begins with "Bus", so this vehicle shows that the whole name has to match
            // and not just its start.
            SceneObject other = s.CreateObject("Bus2");
            other.Transform.Position = new Vector3(20f, 0f, 0f);
            other.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 10f);
            hero = s.CreateObject("Hero Player");
            // The bus front is at z -5. At 3/60 = 0.05 a frame the hero needs a few frames at most
            // to close the gap left by its own radius.
            hero.Transform.Position = new Vector3(0f, 0f, -5.6f);
            hero.AddComponent<CharacterMover>();
            hero.AddComponent<stopthings>().cashincrement = popUp;
        });
        // A balance other than zero shows that payments are added to the cash and do not replace
        // it.
        engine.Settings.SetInt(SettingsKeys.myCash, 40);
        Frames(engine, 2);

        CharacterMover mover = hero.GetComponent<CharacterMover>()!;
        for (int i = 0; i < 30; i++)
        {
            mover.Move(new Vector3(0f, 0f, 3f * Frame));
            Frames(engine, 1);
        }

        int paid = engine.Settings.GetInt(SettingsKeys.myCash) - 40;
        // Thirty pushes could pay 300 at most; the floor of 250 leaves five frames for reaching
        // the bus.
        Assert.True(paid >= 250 && paid % stopthings.Pay == 0, "paid " + paid);
        Assert.True(popUp.SceneObject.ActiveSelf);
        engine.Seconds(1.1f);
        Assert.False(popUp.SceneObject.ActiveSelf);

        // A vehicle of another name pays nothing.
        hero.Transform.Position = new Vector3(20f, 0f, -5.6f);
        Frames(engine, 1);
        // Read after the hero has been moved and a frame has run, so the pushes on the first bus
        // are not counted here.
        int before = engine.Settings.GetInt(SettingsKeys.myCash);
        for (int i = 0; i < 30; i++)
        {
            mover.Move(new Vector3(0f, 0f, 3f * Frame));
            Frames(engine, 1);
        }

        Assert.Equal(before, engine.Settings.GetInt(SettingsKeys.myCash));
    }

    [Fact]
    public void A_parked_car_blows_on_each_bullet_and_becomes_one_loose_body_while_other_knocks_do_nothing()
    {
        Engine engine = NewEngine();
        SceneObject car = null!;
        SceneObject blast = null!;
        engine.StartScene("street", s =>
        {
            SceneObject ground = s.CreateObject("Ground");
            ground.AddComponent<GroundCollider>().Size = new Vector2(100f, 100f);
            blast = s.CreateObject("Blast");
            blast.SetActive(false);
            car = s.CreateObject("Parked");
            car.Transform.Position = new Vector3(0f, 0.7f, 0f);
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4f);
            car.AddComponent<BlastCarsController>().blast = blast;
        });
        Frames(engine, 2);

        SceneObject rock = engine.Scene.CreateObject("Rock");
        rock.Transform.Position = car.Transform.Position;
        // Like a shot, the rock is a trigger on a kinematic body; it lacks the "Bullet" tag, which
        // is what the car must go by.
        rock.AddComponent<RigidBody>().IsKinematic = true;
        rock.AddComponent<SphereCollider>().IsTrigger = true;
        Frames(engine, 3);
        // The car is created without a body and gets one only when it blows.
        Assert.Null(car.GetComponent<RigidBody>());

        // Counts blasts among the root objects by the template's name and leaves the template out,
        // so the copies must keep that name and have no parent.
        int Blasts() => engine.Scene.Roots.Count(o => o.Name == "Blast" && o != blast && !o.IsDestroyed);
        for (int shot = 1; shot <= 2; shot++)
        {
            // The shots land at 0.6 and 1.2 along the car, inside its half length of 2. The first
            // still exists when the second arrives, so the count also shows that a shot lying in
            // the car does not blow it again.
            Shot(engine, car.Transform.Position + new Vector3(0f, 0f, 0.6f * shot));
            Frames(engine, 3);
            Assert.Equal(shot, Blasts());
            // The second bullet has to reuse the body the first one added.
            Assert.Single(car.Components.OfType<RigidBody>());
        }

        Assert.False(car.GetComponent<RigidBody>()!.IsKinematic);
        engine.Seconds(2.1f);
        Assert.Equal(0, Blasts());
    }

    [Fact]
    public void The_small_movers_keep_their_own_rates()
    {
        Engine engine = NewEngine();
        SceneObject riser = null!, projectile = null!, walker = null!, arrow = null!, goal = null!;
        engine.StartScene("effects", s =>
        {
            SceneObject parent = s.CreateObject("Parent");
            // With the parent turned 90 degrees about z, world up is the child's local x. A riser
            // that moved in world space would therefore show no gain in local y.
            parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            riser = s.CreateObject("Smoke", parent);
            riser.AddComponent<DelItSelf>();
            projectile = s.CreateObject("Rocket");
            projectile.Transform.Position = new Vector3(100f, 0f, 0f);
            projectile.AddComponent<destroyOnCollision>();
            goal = s.CreateObject("Goal");
            goal.Transform.Position = new Vector3(0f, 0f, 30f);
            walker = s.CreateObject("Walker");
            walker.AddComponent<enem>().Target = goal.Transform;
            arrow = s.CreateObject("Arrow");
            arrow.Transform.Position = new Vector3(5f, 0f, 0f);
            arrow.AddComponent<TargetPod>().arrowTarget = goal;
        });

        // 60 frames of a slow 20 Hz clock: per-frame movers go the same way, the timed one by the clock.
        for (int i = 0; i < 60; i++)
        {
            engine.RunFrame(0.05f);
        }

        // The riser climbs 0.1 a frame, 6 in 60 frames, although the clock has advanced 60 * 0.05
        // = 3 s.
        Assert.Equal(6f, riser.Transform.LocalPosition.Y, 3);
        // The projectile covers the 100 units to the origin, stays there and is not destroyed by
        // arriving.
        Assert.Equal(0f, Vector3.Distance(projectile.Transform.Position, Vector3.Zero), 3);
        Assert.False(projectile.IsDestroyed);
        // The walker goes by the clock: about 1 unit a second gives z 3 after 3 s.
        Assert.InRange(walker.Transform.Position.Z, 2.9f, 3.1f);
        Vector3 toGoal = Vector3.Normalize(goal.Transform.Position - arrow.Transform.Position);
        // A dot product above 0.999 means the arrow points within about 2.6 degrees of the goal.
        Assert.True(Vector3.Dot(arrow.Transform.Forward, toGoal) > 0.999f);
    }
}
