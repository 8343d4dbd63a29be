using Brawnhaul.Game.Vehicles;
using Brawnhaul.Kits.Vehicles;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// A careless driver: full throttle (and a steer, when given) into whatever is ahead, backing off after each knock (or
/// after half a second pressed against something that cost nothing, a scrape), until the car is wrecked.
/// </summary>
internal static class Rammer
{
    public static void RamUntilWrecked(Playthrough run, CarDrive drive, CarController car, int backOffFrames, DriveButton? steer = null)
    {
        int backing = 0;
        int stalled = 0;
        float life = car.lifecar;
        run.RunUntil(
            () =>
            {
                stalled = backing <= 0 && MathF.Abs(drive.Car!.ForwardSpeed) < 0.5f ? stalled + 1 : 0;
                if (car.lifecar < life || stalled > 30)
                {
                    life = car.lifecar;
                    backing = backOffFrames;
                    stalled = 0;
                }

                bool back = backing-- > 0;
                CarPilot.Release(drive);
                drive.SetButton(back ? DriveButton.BrakeReverse : DriveButton.Accelerate, true);
                if (steer is { } s)
                {
                    drive.SetButton(s, !back);
                }

                return car.ourlifeend;
            },
            4800,
            "the car was wrecked");
        CarPilot.Release(drive);
    }
}
