/*
 * Tests the car's controller in levels built by CarLevel: damage from knocks, running over a
 * walker, ramming an enemy car, stopping at destinations and getting out. CarLevel.Start takes a
 * scene number and an optional callback that adds objects and wires them to the controller. A test
 * then triggers events with Knock, DriveUntil or plain frames and reads the controller, the body
 * and the interface. Outcomes such as failure or success come from timed sequences, so tests let
 * game time pass before checking them. Some state is static on CarController and HeroController
 * and outlives a level, so tests set the values they depend on.
 */
using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Device;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Tests.Vehicles;

public class CarControllerTests : GameTest
{
    /// <summary>
    /// The level already holds one object named Blast before anything explodes, so it is taken off
    /// the count.
    /// </summary>
    private static int Explosions(CarLevel level) => level.Count("Blast") - 1;

    /// <summary>
    /// A costly knock takes 0.15 of the car's life, leaving 0.85. Tags are compared by case:
    /// "ground" is harmless while "Ground" costs life like an unknown tag.
    /// </summary>
    [Theory]
    [InlineData("ground", 1f)]
    [InlineData("destination", 1f)]
    [InlineData("Player", 1f)]
    [InlineData("CPlayer", 1f)]
    [InlineData("Enemy", 1f)]
    [InlineData("ECar", 1f)]
    [InlineData("traffic", 0.85f)]
    [InlineData("Untagged", 0.85f)]
    [InlineData("Ground", 0.85f)]
    public void Knocks_cost_life_except_against_the_harmless_tags(string tag, float left)
    {
        CarLevel level = CarLevel.Start(5);

        level.Knock(tag);

        Assert.Equal(left, level.Controller.lifecar, 4);
        // A ram on the enemy car costs nothing but still shakes the device.
        Assert.Equal(left < 1f || tag == GameTags.ECar ? 1 : 0, level.Engine.GetSystem<DeviceServices>().VibrationCount);
    }

    /// <summary>
    /// The limit for damage lies somewhere between 2.5 and 4; the cases pin down both sides but not
    /// the exact value.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2.5f, 1f)]
    [InlineData(4f, 0.85f)]
    public void Only_a_knock_at_speed_damages_the_car_a_nudge_or_a_scrape_is_free(float speed, float left)
    {
        CarLevel level = CarLevel.Start(5);

        level.Knock("wall", speed: speed);

        Assert.Equal(left, level.Controller.lifecar, 4);
    }

    [Fact]
    public void Seven_knocks_wreck_the_car_once_and_fail_the_level()
    {
        CarLevel level = CarLevel.Start(5);
        for (int i = 0; i < 6; i++)
        {
            level.Knock("wall");
        }

        // Six knocks at 0.15 each take 0.9 of the full 1, so the car is nearly finished but not
        // yet wrecked. The health bar must show the same fraction.
        Assert.Equal(0.1f, level.Controller.lifecar, 3);
        Assert.Equal(0.1f, level.HealthBar.GetComponent<Image>()!.FillAmount, 3);
        Assert.False(level.Controller.ourlifeend);

        // The first of these two uses up the last 0.1 and wrecks the car. The second hits a wreck
        // and must not start another explosion or another failure sequence.
        level.Knock("wall");
        level.Knock("wall");

        Assert.True(level.Controller.ourlifeend);
        Assert.Equal(1, Explosions(level));
        Assert.True(level.Message2.SceneObject.ActiveSelf);
        Assert.Equal("Drive Carefully !", level.Message2.Text);
        Assert.False(level.AllButtons.ActiveSelf);
        // All eight knocks are logged, including the one after the wreck, which shows that it did
        // reach the controller and was not simply lost.
        Assert.Equal(8, level.Engine.Log.Lines.Count(l => l == "Car is Hitting with some Objects"));
        Assert.Equal(1, level.Controller.CountSequences(nameof(CarController.levelfailed)));
        // The failure is brought up by the timed levelfailed sequence, so the test waits before it
        // looks for the failed state and the stopped clock.
        level.Seconds(1.2f);
        Assert.True(level.Failed);
        Assert.Equal(0f, level.Engine.Time.TimeScale);
    }

    [Fact]
    public void Running_over_a_pedestrian_fails_the_level_and_a_later_knock_wrecks_the_car_only_once()
    {
        CarLevel level = CarLevel.Start(5);
        SceneObject walker = level.Pedestrian(level.Car.Transform.Position + new Vector3(0f, 0f, 8f));
        // Stops as soon as the message appears or the five seconds are over; in the second case
        // the assertions below fail.
        level.DriveUntil(() => level.Message.SceneObject.ActiveSelf, 5f);

        Assert.Equal("Car hit with Citizen !", level.Message.Text);
        Assert.Equal(0f, level.Controller.lifecar);
        Assert.False(walker.GetComponent<CharterScript>()!.Enabled);
        Assert.Equal("death", walker.GetComponent<ClipPlayer>()!.CurrentClip);

        // Life is already at zero from the run-over, so this knock finds a car with nothing left.
        // It must end in the wrecked state with one explosion in total.
        level.Knock("wall");
        Assert.True(level.Controller.ourlifeend);
        Assert.Equal(1, Explosions(level));
        level.Seconds(1.2f);
        Assert.True(level.Failed);
    }

    /// <summary>
    /// A walker ahead walks into the car's nose: a run-over while it moves, driven or still rolling empty into him;
    /// nothing at all (no life lost, no failure) when it stands still, parked and empty or with a driver waiting.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, false)]
    [InlineData(false, 4f, true)]
    [InlineData(true, 0f, false)]
    [InlineData(true, 4f, true)]
    public void A_walker_who_walks_into_the_car_is_run_over_only_while_it_moves(bool driven, float rolling, bool runOver)
    {
        CarLevel level = CarLevel.Start(5);
        level.Drive.Enabled = driven;
        Transform car = level.Car.Transform;
        SceneObject walker = level.Pedestrian(car.Position + (car.Forward * 4f));
        for (int i = 0; i < 40; i++)
        {
            // Set again in each frame, so that drag or contact with the walker cannot slow the car
            // and blur the line between moving and standing still.
            level.Body.Velocity = car.Forward * rolling;
            // Closes 8% of the remaining gap per frame. Against a standing car the 4 m shrink to
            // about 4 * 0.92^40 = 0.14 m, so he surely reaches the nose. His height is held at the
            // car's.
            walker.Transform.Position = Vector3.Lerp(walker.Transform.Position, car.Position, 0.08f) with { Y = car.Position.Y };
            level.Frames(1);
        }

        Assert.Equal(runOver, level.Message.SceneObject.ActiveSelf);
        Assert.Equal(runOver ? 0f : 1f, level.Controller.lifecar);
        // Waits as long as a failure needs to show, so that the cases without a run-over also
        // prove that none comes late.
        level.Seconds(1.2f);
        Assert.Equal(runOver, level.Failed);
    }

    [Fact]
    public void Five_rams_on_the_chase_scenes_enemy_car_damage_it_part_by_part_and_blow_it_up_for_the_win()
    {
        SceneObject enemy = null!;
        CarLevel level = CarLevel.Start(CarController.ChaseScene, (l, s) =>
        {
            enemy = s.CreateObject("Enemy Car");
            enemy.Transform.Position = new Vector3(20f, 0f, 0f);
            enemy.AddComponent<CharterScript>();
            // The part lookup below goes by child index, so Body must stay the enemy's first child
            // and the parts must be created in order.
            SceneObject body = s.CreateObject("Body", enemy);
            for (int i = 0; i < 5; i++)
            {
                s.CreateObject("Part" + i, body).AddComponent<MeshRenderer>();
            }

            // The same field holds the passenger in the destination test; in the chase scene it is
            // the car to be rammed.
            l.Controller.person1 = enemy;
        });
        Material damaged = level.Controller.theNewMaterial!;
        MeshRenderer Part(int i) => enemy.Transform.GetChild(0)!.GetChild(i)!.SceneObject.GetComponent<MeshRenderer>()!;

        // Each ram gives the next part the damaged material and leaves the later ones alone: after
        // the second hit parts 0 and 1 have it, and parts 2 to 4 do not.
        for (int hit = 1; hit <= 4; hit++)
        {
            level.Knock(GameTags.ECar);
            for (int i = 0; i < 5; i++)
            {
                Assert.Equal(i < hit, Part(i).Material == damaged);
            }
        }

        Assert.Equal(0, Explosions(level));
        // The fifth ram damages the last part and also sets off the explosion, which four rams
        // must not do.
        level.Knock(GameTags.ECar);

        Assert.Equal(1f, level.Controller.lifecar);
        Assert.Same(damaged, Part(4).Material);
        Assert.Equal(1, Explosions(level));
        Assert.False(enemy.GetComponent<CharterScript>()!.Enabled);
        Assert.True(level.Body.IsKinematic);
        // Brackets the delay of the win: not yet there 1.9 seconds after the last ram, but there
        // by 2.1 seconds.
        level.Seconds(1.9f);
        Assert.False(level.Succeeded);
        level.Seconds(0.2f);
        Assert.True(level.Succeeded);
        Assert.Equal(0f, level.Engine.Time.TimeScale);
        Assert.Equal(5, level.Engine.Settings.GetInt(SettingsKeys.LevelOpen));
    }

    /// <summary>
    /// The scene number decides which sequence handles the stop; the visible result must be the
    /// same for both.
    /// </summary>
    [Theory]
    [InlineData(4, nameof(CarController.DriveCar))]
    [InlineData(5, nameof(CarController.DriveCar001))]
    [InlineData(11, nameof(CarController.DriveCar001))]
    public void The_first_destination_parks_the_car_lets_the_passenger_off_and_opens_the_next(int scene, string sequence)
    {
        SceneObject first = null!;
        SceneObject second = null!;
        SceneObject park = null!;
        SceneObject passenger = null!;
        CarLevel level = CarLevel.Start(scene, (l, s) =>
        {
            first = l.Box("destination", GameTags.destination, new Vector3(0f, 1f, -440f), new Vector3(6f, 2f, 1f), trigger: true, marker: true);
            second = l.Box("destination 2", GameTags.destination, new Vector3(0f, 1f, -300f), new Vector3(6f, 2f, 1f), trigger: true, marker: true);
            // Starts hidden, so that finding it active at the end shows that the first stop opened
            // it.
            second.SetActive(false);
            park = s.CreateObject("Park");
            park.Transform.SetPositionAndRotation(new Vector3(4f, 0f, -438f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f));
            passenger = s.CreateObject("Passenger");
            // Starts disabled for the same reason: the sequence has to switch it on when the
            // passenger gets off.
            passenger.AddComponent<CharterScript>().Enabled = false;
            passenger.AddComponent<ClipPlayer>().Clips = new[] { "walk" };
            l.Controller.destinationpoint = first;
            l.Controller.destinationpoint2 = second;
            l.Controller.parkpos = park;
            l.Controller.person1 = passenger;
        });

        // Ends the drive the moment the sequence starts, so the checks below see the parked state
        // before control is handed back.
        Assert.True(level.DriveUntil(() => level.Controller.IsSequenceRunning(sequence), 6f));

        Assert.Equal(1, CarController.destinationcount);
        Assert.True(first.IsDestroyed);
        Assert.True(level.Body.IsKinematic);
        // The parking spot is 4 m to the side of the driven line, so the car can only be here
        // because it was placed there. The body is kinematic meanwhile, which keeps physics from
        // moving it.
        Assert.True(Vector3.Distance(park.Transform.Position, level.Car.Transform.Position) < 0.01f);
        Assert.False(level.CarControls.ActiveSelf);
        Assert.False(level.CarCamera.ActiveSelf);
        Assert.Contains("Destiantion1Cam", level.SecondCamera.Received);

        level.Seconds(4f);
        Assert.False(level.Body.IsKinematic);
        Assert.True(level.CarControls.ActiveSelf && level.PersonButton.ActiveSelf && level.CarCamera.ActiveSelf);
        Assert.False(passenger.ActiveSelf);
        Assert.True(second.ActiveSelf);
        Assert.True(passenger.GetComponent<CharterScript>()!.Enabled);

        // Handed back, the car drives on from where it was parked.
        Assert.True(Vector3.Distance(park.Transform.Position, level.Car.Transform.Position) < 0.3f);
        Assert.True(level.DriveUntil(() => level.Speed > 5f, 4f));
    }

    /// <summary>
    /// The lower-case name moves the stage to 2 and opens the third destination. The capitalised
    /// one completes the level and leaves the stage at 0, so renaming either object changes what
    /// the stop does.
    /// </summary>
    [Theory]
    [InlineData("destination 2", false)]
    [InlineData("Destination 2", true)]
    public void The_two_second_destinations_differ_by_a_capital(string name, bool completes)
    {
        SceneObject third = null!;
        CarLevel level = CarLevel.Start(5, (l, s) =>
        {
            l.Box(name, GameTags.destination, new Vector3(0f, 1f, -440f), new Vector3(6f, 2f, 1f), trigger: true);
            third = s.CreateObject("Third");
            third.SetActive(false);
            l.Controller.destinationpoint3 = third;
        });

        // The body turning kinematic is the sign that the trigger has caught the car; the wait
        // after it covers the rest of the sequence.
        level.DriveUntil(() => level.Body.IsKinematic, 6f);
        level.Seconds(4.5f);

        Assert.Equal(completes, level.Succeeded);
        Assert.Equal(!completes, third.ActiveSelf);
        Assert.Equal(completes ? 0 : 2, CarController.destinationcount);
    }

    /// <summary>
    /// Both functions are static and are called without a level. The marker depends on all three
    /// numbers: with count 2 in scene 10 it shows at stage 2 but not at stage 3, and with count 6
    /// it shows in scene 19 but not in scene 15.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0, false, false)]
    [InlineData(1, 10, 0, true, false)]
    [InlineData(2, 10, 2, true, true)]
    [InlineData(2, 10, 3, true, false)]
    [InlineData(3, 10, 1, true, true)]
    [InlineData(4, 5, 0, true, true)]
    [InlineData(4, 5, 1, true, false)]
    [InlineData(5, 19, 2, true, true)]
    [InlineData(6, 19, 0, true, true)]
    [InlineData(6, 15, 0, true, false)]
    [InlineData(7, 5, 0, true, false)]
    [InlineData(8, 16, 1, true, true)]
    [InlineData(9, 5, 0, false, false)]
    public void The_dummys_height_and_marker_follow_the_car_count_table(int carcount, int scene, int stage, bool moves, bool marker)
    {
        Assert.Equal(moves, CarController.DummyHeight(carcount, out float _));
        Assert.Equal(marker, CarController.DummyMarkerShown(carcount, scene, stage));
    }

    /// <summary>
    /// NaN marks a count without a height of its own, for which the dummy keeps its old position.
    /// Otherwise the height is added to the car's: count 3 puts the dummy 0.4 above it and count 7
    /// puts it 0.83 below.
    /// </summary>
    [Theory]
    [InlineData(0, float.NaN)]
    [InlineData(3, 0.4f)]
    [InlineData(7, -0.83f)]
    public void Getting_out_swaps_the_car_for_its_parked_copy_and_gives_the_hero_his_controls(int carcount, float height)
    {
        CarLevel level = CarLevel.Start(5);
        HeroController.carcount = carcount;
        // Set to values other than the expected ones, so the checks after getting out prove that
        // PersonBtn resets them.
        HeroController.ispointing = true;
        HeroController.vehicletaken = 2;
        Vector3 dummyBefore = level.Dummy.Transform.Position;
        // The car's first child marks where the hero appears. It is read before the button is
        // pressed, while the car is still in use.
        Vector3 spot = level.Car.Transform.GetChild(0)!.Position;

        level.Controller.PersonBtn();

        Assert.False(HeroController.ispointing);
        Assert.Equal(0, HeroController.vehicletaken);
        Assert.True(level.Dummy.ActiveSelf);
        Assert.False(level.Dummy.GetComponent<CharterScript>()!.Enabled);
        Vector3 expected = float.IsNaN(height) ? dummyBefore : level.Car.Transform.Position + new Vector3(0f, height, 0f);
        Assert.True(Vector3.Distance(expected, level.Dummy.Transform.Position) < 1e-3f, level.Dummy.Transform.Position.ToString());
        // The dot product of two unit quaternions is close to 1 when they describe the same
        // rotation.
        Assert.True(Quaternion.Dot(level.Car.Transform.Rotation, level.Dummy.Transform.Rotation) > 0.9999f);
        Assert.True(level.Hero.ActiveSelf);
        Assert.Equal(spot, level.Hero.Transform.Position);
        Assert.Equal("idle", level.Hero.GetComponent<Animator>()!.CurrentStateName);
        // The hero's buttons are addressed by child index, so reordering them in the level breaks
        // this check.
        foreach (int b in new[] { 0, 1, 2, 3, 16 })
        {
            Assert.True(level.HeroButtons.Transform.GetChild(b)!.SceneObject.ActiveSelf);
        }

        Assert.False(level.HeroButtons.Transform.GetChild(4)!.SceneObject.ActiveSelf);
        Assert.True(level.LifePerson.ActiveSelf);
        Assert.False(level.LifeCar.ActiveSelf);
        Assert.False(level.CarControls.ActiveSelf || level.PersonButton.ActiveSelf || level.CarCamera.ActiveSelf);
        Assert.True(level.Joysticks.ActiveSelf);
        Assert.False(level.Car.ActiveSelf);
        Assert.Equal(new[] { "SetTar2" }, level.SecondCamera.Received);
    }

    [Fact]
    public void In_the_bus_run_the_destination_markers_show_until_the_hero_gets_out()
    {
        SceneObject first = null!;
        CarLevel level = CarLevel.Start(5, (l, s) =>
        {
            first = l.Box("destination", GameTags.destination, new Vector3(0f, 1f, 0f), Vector3.One, trigger: true, marker: true);
            l.Controller.destinationpoint = first;
        });
        HeroController.ispointing = true;
        level.Frames(1);
        Assert.True(first.GetComponent<MinimapMarker>()!.IsActive);

        level.Controller.PersonBtn();
        // Switched off by hand after getting out. If the controller were still refreshing the
        // markers, the next frames would turn it on again.
        first.GetComponent<MinimapMarker>()!.IsActive = false;
        level.Frames(2);

        Assert.False(first.GetComponent<MinimapMarker>()!.IsActive);
    }

    [Fact]
    public void The_starters_reset_the_destination_stage()
    {
        // Stands in for a stage left over from an earlier level; the field is static, so loading a
        // scene does not clear it by itself.
        CarController.destinationcount = 3;
        Engine engine = NewEngine();
        engine.StartScene("level", s => Obj(s, "Starter").AddComponent<lvlStart>(), 5);
        Frames(engine, 1);

        Assert.Equal(0, CarController.destinationcount);
    }

    [Fact]
    public void Driving_the_road_costs_nothing_and_a_knock_into_a_wall_at_speed_costs_the_car_and_a_health_life()
    {
        health lives = null!;
        CarLevel level = CarLevel.Start(5, (l, s) =>
        {
            l.Box("Wall", "wall", new Vector3(0f, 1.5f, -380f), new Vector3(20f, 3f, 1f));
            // The health component sits on the car beside the controller, so one collision has to
            // be noticed by both.
            lives = l.Car.AddComponent<health>();
            lives.lifecounter = 3;
            for (int i = 0; i < 3; i++)
            {
                lives.PlayerLife.Add(l.Obj("GUI/Lives/Life" + i));
            }
        });

        // Stops about 20 m short of the wall, so the full life and three lives below show that
        // driving on the road itself is free.
        level.DriveUntil(() => level.Car.Transform.Position.Z > -400f, 15f);
        Assert.Equal(1f, level.Controller.lifecar);
        Assert.Equal(3, lives.lifecounter);
        // Read before the crash, because the impact changes the speed. It is checked later to show
        // that the knock came at speed.
        float speed = level.Speed;

        level.DriveUntil(() => level.Controller.lifecar < 1f, 10f);

        Assert.True(speed > 10f, "at speed: " + speed);
        Assert.Equal(0.85f, level.Controller.lifecar, 4);
        // One crash costs one life, from 3 to 2, and switches off the icon at index 2, the last in
        // the list.
        Assert.Equal(2, lives.lifecounter);
        Assert.False(lives.PlayerLife[2].ActiveSelf);
        Assert.True(lives.IsGraced);
    }
}
