/*
 * Runs four of the hero controller's named sequences and checks when each takes effect. The tests
 * build a level with HeroLevel.Start, hand the controller the objects the sequence works on, start
 * it by method name and step simulated time. Most of them check twice, just before and just after
 * the moment the effect is due, so both an early and a late change fail. Objects a sequence should
 * switch on are switched off first, so the change can only come from the sequence.
 */
using System.Numerics;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Hero;

/// <summary>The hero's sequences that only level data starts, by name.</summary>
public class HeroSpareSequenceTests : GameTest
{
    /// <summary>Keeps the first collision its object takes part in.</summary>
    private sealed class Catcher : Component
    {
        public Collision? Caught;

        /// <summary>
        /// The null-coalescing assignment ignores later contacts, so a car that bounces or slides
        /// still leaves its first landing here.
        /// </summary>
        protected override void OnCollisionEnter(Collision collision) => Caught ??= collision;
    }

    [Theory]
    [InlineData(nameof(HeroController.TrafficOn), true)]
    [InlineData(nameof(HeroController.TrafficOn1), false)]
    public void Five_seconds_after_a_touch_the_traffic_car_drives_on_with_its_own_kind_of_wheel_spinner(string sequence, bool first)
    {
        HeroLevel level = HeroLevel.Start(4);
        Scene s = level.Scene;
        PhysicsScene.Ground(s);
        SceneObject bumper = PhysicsScene.Box(s, "Bumper", new Vector3(30f, 0.5f, 30f), new Vector3(2f, 1f, 2f));
        // The bumper does the catching, so the collision handed to the sequence is the one seen
        // from the bumper, with the car as the other party.
        Catcher catcher = bumper.AddComponent<Catcher>();
        // The car's underside starts at 2.0 and the bumper's top is at 1.0, so it has one unit to
        // fall before they touch.
        SceneObject car = PhysicsScene.Box(s, "Traffic car", new Vector3(30f, 2.5f, 30f), new Vector3(1.8f, 1f, 4f));
        car.AddComponent<RigidBody>();
        CharterScript driver = car.AddComponent<CharterScript>();
        driver.Enabled = false;
        var spinners = new List<WheelSpinner>();
        for (int i = 0; i < 4; i++)
        {
            SceneObject wheel = s.CreateObject("Wheel" + i);
            wheel.Transform.SetParent(car.Transform, worldPositionStays: false);
            // The two sequences differ in the spinner type they look for: TrafficOn is paired with
            // tyrerotate and TrafficOn1 with tyrerotate1.
            WheelSpinner spinner = first ? wheel.AddComponent<tyrerotate>() : wheel.AddComponent<tyrerotate1>();
            spinner.Enabled = false;
            spinners.Add(spinner);
        }

        // A real fall is needed because the sequence takes a Collision argument, which the physics
        // step has to produce.
        level.Frames(60);
        Assert.True(catcher.Caught is not null, "the car never landed on the bumper");
        level.Controller.StartSequence(sequence, catcher.Caught!.Value);

        // 4.9 s and then 5.1 s bracket the five-second wait.
        level.Seconds(4.9f);
        Assert.False(driver.Enabled);
        level.Seconds(0.2f);
        Assert.True(driver.Enabled);
        Assert.All(spinners, w => Assert.True(w.Enabled));
    }

    [Fact]
    public void The_bomb_notice_goes_three_seconds_on_and_is_marked_seen()
    {
        HeroLevel level = HeroLevel.Start(4);
        SceneObject notice = level.Scene.CreateObject("Bomb notice");
        level.Controller.BombMessage = notice;
        level.Controller.StartSequence(nameof(HeroController.textoffbomb));
        level.Seconds(2.9f);
        Assert.True(notice.ActiveSelf);
        // The flag is read before the deadline too, which shows that it is set together with
        // hiding the notice and not at the start.
        Assert.False(HeroController.isBombmessage);
        level.Seconds(0.2f);
        Assert.False(notice.ActiveSelf);
        Assert.True(HeroController.isBombmessage);
    }

    [Fact]
    public void The_aircraft_ending_stops_its_sound_then_shows_success_over_a_stopped_clock()
    {
        HeroLevel level = HeroLevel.Start(4);
        SceneObject plane = level.Scene.CreateObject("Plane");
        AudioSource engineSound = plane.AddComponent<AudioSource>();
        level.Controller.plane = plane;
        level.Controller.StartSequence(nameof(HeroController.LevelComplete2));
        // At 2.1 s the sound is already off while the panel is still hidden, which proves the two
        // steps come in that order; the panel is up by 5.1 s.
        level.Seconds(2.1f);
        Assert.False(engineSound.Enabled);
        Assert.False(level.Find("GUI/Success").ActiveSelf);
        level.Seconds(3f);
        Assert.True(level.Find("GUI/Success").ActiveSelf);
        Assert.Equal(0f, level.Engine.Time.TimeScale);
    }

    [Fact]
    public void Ten_seconds_on_the_two_extras_set_off()
    {
        HeroLevel level = HeroLevel.Start(4);
        CharterScript[] walkers = new CharterScript[2];
        for (int i = 0; i < 2; i++)
        {
            walkers[i] = level.Scene.CreateObject("Extra" + i).AddComponent<CharterScript>();
            walkers[i].Enabled = false;
        }

        level.Controller.c1 = walkers[0].SceneObject;
        level.Controller.c2 = walkers[1].SceneObject;
        level.Controller.StartSequence(nameof(HeroController.start));
        level.Seconds(9.9f);
        // With || a single early walker fails the test; the && below needs both of them on.
        Assert.False(walkers[0].Enabled || walkers[1].Enabled);
        level.Seconds(0.2f);
        Assert.True(walkers[0].Enabled && walkers[1].Enabled);
    }
}
