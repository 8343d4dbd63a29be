/*
 * Checks when the car is offered a reset and what the reset does to it. Build lays a straight
 * road, makes a control panel with a reset button and ties the track's drive to that panel. The
 * tests then get the car stuck, tip it over or drive it freely, run time forward, and read both
 * the offer and the button's visibility.
 */
using System.Numerics;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;
using static Brawnhaul.TestSupport.PhysicsScene;

namespace Brawnhaul.Platform.Tests.Vehicles;

/// <summary>The test track's car driven from a panel with a RESET button, on one long north-south road of 10 m tiles.</summary>
public class VehicleResetTests
{
    private static (CarTrack Track, VehicleReset Reset, SceneObject Button) Build(Action<Scene>? extra = null)
    {
        VehicleReset reset = null!;
        SceneObject button = null!;
        SceneObject panel = null!;
        CarTrack t = CarTrack.Build(s =>
        {
            // A hundred rows of one tile each: at 10 units a tile the road is one tile wide and
            // 1000 units long.
            string[] road = new string[100];
            Array.Fill(road, "R");
            s.CreateObject("City").AddComponent<RoadMap>().SetMap(road, 10f);
            panel = s.CreateObject("CarControls");
            button = s.CreateObject("Reset", panel);
            button.AddComponent<Button>().Key = Key.R;
            reset = panel.AddComponent<VehicleReset>();
            reset.ResetButton = button;
            extra?.Invoke(s);
        });
        // The drive exists only once the track is built, so the panel is kept from the callback
        // and joined to it here.
        t.Drive.InputPanel = panel;
        return (t, reset, button);
    }

    [Fact]
    public void Stuck_against_a_wall_with_the_pedal_held_for_three_seconds_offers_reset_which_puts_the_car_back_on_the_road()
    {
        (CarTrack t, VehicleReset reset, SceneObject button) = Build(s => Box(s, "Wall", new Vector3(0f, 1.5f, -396f), new Vector3(20f, 3f, 1f)));
        t.Drive.Press(DriveButton.Accelerate);
        t.Seconds(2.5f);
        Assert.False(reset.Offered, "not before three seconds of no headway");
        Assert.False(button.ActiveSelf);

        // Brings the held pedal to 4.5 seconds, well past the three second threshold.
        t.Seconds(2f);
        Assert.True(reset.Offered);
        Assert.True(button.ActiveSelf);

        // Thirty degrees off the road gives a forward z of about 0.87, so the 0.99 check below
        // passes only if the reset really turned the car.
        t.Car.Transform.Rotation = MathUtil.Euler(0f, 30f, 0f);
        button.GetComponent<Button>()!.Click();
        t.Frames(2);
        Assert.Equal(1, reset.Resets);
        Assert.False(button.ActiveSelf);
        Assert.Equal(0f, t.Car.Transform.Position.X, 1);
        // The absolute value accepts either direction along the road.
        Assert.True(MathF.Abs(t.Car.Transform.Forward.Z) > 0.99f, "faces along the road: " + t.Car.Transform.Forward);
    }

    [Fact]
    public void On_its_side_it_offers_reset_and_comes_back_upright_and_at_rest()
    {
        (CarTrack t, VehicleReset reset, SceneObject button) = Build();
        t.Car.Transform.Rotation = MathUtil.Euler(0f, 0f, 90f);
        t.Seconds(2f);
        Assert.True(reset.Offered);

        // Called directly, without the button, and followed by a second for the car to settle.
        reset.PutBack();
        t.Seconds(1f);
        Assert.True(t.Car.Transform.Up.Y > 0.99f, "upright: " + t.Car.Transform.Up);
        Assert.True(t.Body.Velocity.Length() < 0.5f);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void Driving_freely_or_standing_with_no_pedal_never_offers_it()
    {
        (CarTrack t, VehicleReset reset, _) = Build();
        // Longer than the three seconds that trigger an offer under a held pedal, so standing
        // still alone must not count as stuck.
        t.Seconds(4f);
        Assert.False(reset.Offered);

        t.Drive.Press(DriveButton.Accelerate);
        t.Seconds(5f);
        Assert.False(reset.Offered);
    }
}
