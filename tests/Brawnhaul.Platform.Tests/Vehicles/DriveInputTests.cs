/*
 * Feeds the same held keys, triggers and stick to a car drive and a boat drive and compares what
 * each makes of them. Drives puts both in one scene on a single HeldInput, the test sets that
 * input and runs one frame, and the results are read from the drives' input properties. No vehicle
 * has to move for this.
 */
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Logging;

namespace Brawnhaul.Platform.Tests.Vehicles;

/// <summary>
/// The car's and the boat's drives read the same controls through one reader and differ only in how they combine them:
/// the car takes the larger of a key and its trigger per pedal, the boat's single lever takes the keys while they push it
/// and the triggers against each other otherwise. Both steer by the keys while they steer, else by the stick past its
/// dead zone.
/// </summary>
public sealed class DriveInputTests
{
    /// <summary>
    /// One row of the table: the controls held and the readings expected from each drive. ToString
    /// returns the name so that a test runner can label the row with it.
    /// </summary>
    public sealed record Case(string Name, Key[] Keys, float RightTrigger, float LeftTrigger, float Stick, bool South,
        (float Accelerate, float Brake, float Steer, bool Handbrake) Car, (float Throttle, float Rudder) Boat)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Where the two drives part: triggers of 0.6 and 0.25 give the car both values but the boat
    /// 0.6 - 0.25 = 0.35. With W held over triggers of 0.3 and 0.5 the boat reads a full 1, since
    /// the triggers are ignored while a key pushes the lever. W and S together cancel to 0, so the
    /// boat falls back to 0.2 - 0.7 = -0.5, while the car has both pedals at 1.
    /// </summary>
    public static TheoryData<Case> Cases() => new()
    {
        new("nothing held", [], 0f, 0f, 0f, false, (0f, 0f, 0f, false), (0f, 0f)),
        new("W and D", [Key.W, Key.D], 0f, 0f, 0f, false, (1f, 0f, 1f, false), (1f, 1f)),
        new("arrows and space", [Key.Down, Key.Left, Key.Space], 0f, 0f, 0f, false, (0f, 1f, -1f, true), (-1f, -1f)),
        new("triggers alone", [], 0.6f, 0.25f, 0f, false, (0.6f, 0.25f, 0f, false), (0.35f, 0f)),
        new("a key over a lighter trigger", [Key.W], 0.3f, 0.5f, 0f, false, (1f, 0.5f, 0f, false), (1f, 0f)),
        new("W and S cancel on the boat", [Key.W, Key.S], 0.2f, 0.7f, 0f, false, (1f, 1f, 0f, false), (-0.5f, 0f)),
        new("the stick steers", [], 0f, 0f, -0.8f, false, (0f, 0f, -0.8f, false), (0f, -0.8f)),
        new("the stick in its dead zone", [], 0f, 0f, 0.1f, false, (0f, 0f, 0f, false), (0f, 0f)),
        new("keys steer over the stick", [Key.A], 0f, 0f, 0.9f, false, (0f, 0f, -1f, false), (0f, -1f)),
        new("A and D cancel, the stick steers", [Key.A, Key.D], 0f, 0f, 0.5f, false, (0f, 0f, 0.5f, false), (0f, 0.5f)),
        new("the pad's A is the handbrake", [], 0f, 0f, 0f, true, (0f, 0f, 0f, true), (0f, 0f)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Car_and_boat_read_keys_and_pad_each_their_way(Case c)
    {
        (Engine engine, HeldInput input, CarDrive car, BoatDrive boat) = Drives();
        input.Keys.UnionWith(c.Keys);
        input.RightTrigger = c.RightTrigger;
        input.LeftTrigger = c.LeftTrigger;
        input.LeftStickX = c.Stick;
        input.SouthButton = c.South;
        engine.RunFrame(PhysicsScene.Frame);

        // The car's values are compared exactly because they pass through unchanged; the boat's
        // throttle can come from a subtraction, so it gets four decimals.
        Assert.Equal(c.Car, (car.AccelerateInput, car.BrakeInput, car.SteerInput, car.HandbrakeInput));
        Assert.Equal(c.Boat.Throttle, boat.ThrottleInput, 4);
        Assert.Equal(c.Boat.Rudder, boat.RudderInput, 4);
    }

    [Fact]
    public void Switched_off_keys_and_pad_are_not_read_and_buttons_still_drive()
    {
        (Engine engine, HeldInput input, CarDrive car, BoatDrive boat) = Drives();
        car.Keyboard = boat.Keyboard = false;
        car.Gamepad = boat.Gamepad = false;
        // These push against the buttons pressed below: the stick steers right against Left, and W
        // drives forward against BrakeReverse. Any leak from a switched-off source would therefore
        // change an expected value.
        input.Keys.Add(Key.W);
        input.RightTrigger = 1f;
        input.LeftStickX = 1f;
        car.SetButton(DriveButton.Left, true);
        boat.SetButton(DriveButton.BrakeReverse, true);
        engine.RunFrame(PhysicsScene.Frame);

        Assert.Equal((0f, -1f), (car.AccelerateInput, car.SteerInput));
        Assert.Equal((-1f, 0f), (boat.ThrottleInput, boat.RudderInput));
    }

    private static (Engine, HeldInput, CarDrive, BoatDrive) Drives()
    {
        var input = new HeldInput();
        var engine = TestEngines.Track(new Engine(new EngineOptions { Log = PlatformLog.InMemory(), Input = input }));
        CarDrive car = null!;
        BoatDrive boat = null!;
        // The callback has run by the time StartScene returns, so both drives are set before they
        // are handed out.
        engine.StartScene("drives", s =>
        {
            car = s.With<CarDrive>("Car");
            boat = s.With<BoatDrive>("Boat");
        });
        return (engine, input, car, boat);
    }
}
