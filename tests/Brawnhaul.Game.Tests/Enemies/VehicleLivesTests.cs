/*
 * Checks how knocks cost a car its lives, how the grace time shields it, and what happens when the
 * last life goes. Start puts a health component, or a type derived from it, on the car of a
 * CarLevel, with one icon per life. Tests then cause contacts with Knock or with placed objects,
 * let time pass, and read the life count, the icons and the level's state. The grace time counts
 * from the latest contact, so the order and spacing of knocks and waits decide the expected
 * numbers.
 */
using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Tests.Vehicles;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Enemies;

public class VehicleLivesTests : GameTest
{
    private static (CarLevel Level, T Lives, SceneObject Controls) Start<T>(int lives = 3)
        where T : health, new()
    {
        T h = null!;
        SceneObject controls = null!;
        CarLevel level = CarLevel.Start(9, (l, s) =>
        {
            // The car's own controller is off so that the tests decide its motion; the street prop
            // test turns it on again.
            l.Car.GetComponent<CarController>()!.Enabled = false;
            h = l.Car.AddComponent<T>();
            h.lifecounter = lives;
            for (int i = 0; i < lives; i++)
            {
                h.PlayerLife.Add(l.Obj("GUI/Lives/Life" + i));
            }

            h.MainCameraa = l.Dialogs.SceneObject;
            controls = l.Obj("GUI/Drive");
            h.control = controls;
        });
        return (level, h, controls);
    }

    [Fact]
    public void Three_lives_go_one_knock_at_a_time_with_ten_seconds_of_grace_after_each_and_the_third_fails()
    {
        (CarLevel level, health lives, SceneObject controls) = Start<health>();

        level.Knock("wall", "Lamp");
        Assert.Equal(2, lives.lifecounter);
        // The icon hidden is the one at the new count: going from 3 to 2 hides index 2.
        Assert.False(lives.PlayerLife[2].ActiveSelf);
        // The log line joins the name of the object hit with the count before the loss.
        Assert.Contains("coller value Lamplife count3", level.Engine.Log.Lines);

        // A second knock in the grace time is free.
        level.Seconds(1f);
        level.Knock("wall");
        Assert.Equal(2, lives.lifecounter);

        level.Seconds(10.2f);
        level.Knock("wall");
        Assert.Equal(1, lives.lifecounter);
        Assert.False(lives.PlayerLife[1].ActiveSelf);

        level.Seconds(10.2f);
        level.Knock("wall");
        Assert.False(lives.PlayerLife[0].ActiveSelf);
        // The last knock hides the remaining icon and starts the failure, but the count stays at 1
        // and does not reach 0.
        Assert.Equal(1, lives.lifecounter);
        Assert.True(level.Body.IsKinematic);
        // The failure comes about 3 s after the knock: not yet at 2.8 s, but by 3.1 s.
        level.Seconds(2.8f);
        Assert.False(level.Failed);
        level.Seconds(0.3f);
        Assert.True(level.Failed);
        Assert.False(controls.ActiveSelf);
        Assert.Equal(0f, level.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(1f, 3)]
    [InlineData(2.5f, 3)]
    [InlineData(4f, 2)]
    [InlineData(12f, 2)]
    public void Only_a_knock_at_speed_costs_a_life_a_nudge_costs_nothing(float speed, int left)
    {
        (CarLevel level, health lives, _) = Start<health>();

        level.Knock("building", speed: speed);

        Assert.Equal(left, lives.lifecounter);
        // A nudge that costs nothing also gives no grace, so a real knock straight after it would
        // still count.
        Assert.Equal(left < 3, lives.IsGraced);
    }

    [Fact]
    public void Leaning_on_a_corner_again_and_again_costs_one_life_and_the_grace_runs_from_the_last_contact()
    {
        (CarLevel level, health lives, _) = Start<health>();

        // A scrape long before the knock: its end must not cut the knock's grace short.
        level.Knock("building", speed: 1f);
        level.Seconds(8f);
        level.Knock("building");
        Assert.Equal(2, lives.lifecounter);
        for (int i = 0; i < 4; i++)
        {
            // Counting from the scrape, the paid knock comes at about 8 s and the first of these
            // at about 10.5 s, just after a ten-second timer from the scrape would have run out.
            level.Seconds(2.5f);
            level.Knock("building");
        }

        Assert.Equal(2, lives.lifecounter);
        // This knock comes about 19 s after the one that cost a life but only 9 s after the last
        // contact, so it is still free. It restarts the grace, hence the full 10.2 s wait before
        // the next one costs.
        level.Seconds(9f);
        level.Knock("building");
        Assert.Equal(2, lives.lifecounter);
        level.Seconds(10.2f);
        level.Knock("building");
        Assert.Equal(1, lives.lifecounter);
    }

    [Fact]
    public void Knocking_over_a_street_prop_costs_no_life_and_no_car_damage()
    {
        (CarLevel level, health lives, _) = Start<health>();
        level.Car.GetComponent<CarController>()!.Enabled = true;
        Transform t = level.Car.Transform;
        SceneObject post = level.Box("Lamp", "Untagged", t.Position + (t.Forward * 2.05f) + new Vector3(0f, 0.75f, 0f), new Vector3(0.3f, 0.4f, 0.3f));
        Prop prop = post.AddComponent<Prop>();

        // A speed of 8 is well above the 4 that already costs a life against a building, so it is
        // the Prop that makes this hit free, not a low speed.
        level.Body.Velocity = t.Forward * 8f;
        level.Frames(3);

        Assert.True(prop.Knocked);
        Assert.Equal(3, lives.lifecounter);
        Assert.False(lives.IsGraced);
        Assert.Equal(1f, level.Car.GetComponent<CarController>()!.lifecar);
    }

    /// <summary>
    /// Tags are compared by case: "Ground" is free road, while "ground" costs a life like a wall.
    /// </summary>
    [Theory]
    [InlineData("Ground", 3)]
    [InlineData("dummytrack", 3)]
    [InlineData("dummycube", 3)]
    [InlineData("ground", 2)]
    [InlineData("traffic", 2)]
    public void The_road_and_the_tracks_cost_nothing(string tag, int left)
    {
        (CarLevel level, health lives, _) = Start<health>();

        level.Knock(tag);

        Assert.Equal(left, lives.lifecounter);
    }

    [Fact]
    public void Leaving_the_ground_starts_no_grace_timer()
    {
        (CarLevel level, health lives, _) = Start<health>();

        level.Knock("Ground");

        // No col sequence may be running after road contact; the kerb then starts exactly one.
        Assert.Equal(0, lives.CountSequences(nameof(health.col)));
        level.Knock("kerb");
        Assert.Equal(1, lives.CountSequences(nameof(health.col)));
    }

    [Fact]
    public void Hitting_traffic_in_the_grace_time_stops_it_without_costing_a_life()
    {
        (CarLevel level, health lives, _) = Start<health>();
        level.Knock("wall");
        Transform t = level.Car.Transform;
        // The bus is placed just ahead, within the grace left by the wall knock, so the contact
        // stops its driver while the count stays at 2.
        SceneObject bus = level.TrafficCar("Bus", t.Position + (t.Forward * 2.5f));
        CharterScript driver = bus.GetComponent<CharterScript>()!;

        level.Frames(3);

        Assert.False(driver.Enabled);
        Assert.Equal(2, lives.lifecounter);
    }

    [Fact]
    public void The_exploding_kind_blows_up_at_the_last_life()
    {
        SceneObject cube = null!;
        (CarLevel level, health1 lives, _) = Start<health1>(lives: 1);
        cube = level.Obj("Car/BlastPoint");
        cube.Transform.Position = level.Car.Transform.Position + Vector3.UnitY;
        AudioSource boom = cube.AddComponent<AudioSource>();
        // The sound starts disabled, so finding it enabled later shows that the explosion switched
        // it on.
        boom.Enabled = false;
        lives.cube = cube;
        lives.blast = level.Blast;

        level.Knock("wall");

        Assert.Equal(2, level.Count("Blast"));
        Assert.True(boom.Enabled);
        Assert.True(level.Body.IsKinematic);
    }

    [Fact]
    public void More_lives_than_icons_cost_lives_without_failing_the_knock()
    {
        (CarLevel level, health lives, _) = Start<health>(lives: 2);
        // Four lives against two icons: the loss would hide index 3, which the list does not have,
        // so no icon changes while the count still drops to 3.
        lives.lifecounter = 4;

        level.Knock("wall");

        Assert.Equal(3, lives.lifecounter);
        Assert.True(lives.PlayerLife[1].ActiveSelf);
    }
}
