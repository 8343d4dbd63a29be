using System.Numerics;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// Level 9 played headless from its real data: the bus picks up the VIP on the avenue and takes him to the club; the
/// view sign on the bus switches to the driver's seat and back; and the way it is lost.
/// </summary>
[Collection("playthroughs")]
public class Level9Playthrough
{
    private const int Scene = 11;

    private static readonly Dictionary<string, int> Open = new() { ["LevelOpen"] = 9 };

    private const string Briefing = "until active GUI/MD within 10\n+30 press Enter 1\n";

    // East along the south road, left up the avenue to the pick-up.
    private static readonly (Vector2, float)[] ToPickup =
    {
        (new(-45f, -65f), 12f), (new(-15f, -65f), 12f), (new(5f, -65f), 6f), (new(5f, -20f), 8f),
    };

    // On up the avenue, right along the north road to the club.
    private static readonly (Vector2, float)[] ToClub =
    {
        (new(5f, -30f), 13f), (new(5f, 30f), 13f), (new(5f, 55f), 6f), (new(50f, 55f), 8f),
    };

    private static SceneObject Bus(Playthrough run) => run.Engine.Scene.Find("Bus")!;

    private static void Drive(Playthrough run, (Vector2, float)[] route, Func<bool> done, string what) =>
        CarPilot.DriveUntil(run, Bus(run), route, done, 2400, what);

    [Fact]
    public void The_bus_picks_up_the_vip_and_drops_him_at_the_club()
    {
        using Playthrough run = Playthrough.Start(Scene, Briefing, Open);
        run.RunUntil("active GUI/MD", 10).RunUntil("inactive GUI/MD", 200).RunUntil("active GUI/Goal/Pickup", 10);
        Assert.False(run.IsActive("GUI/PersonBtn"));

        // The club run's passenger stage: the level's own 4 outlasts the starter's reset to 0.
        Assert.Equal(4, HeroController.carcount);

        Drive(run, ToPickup, () => CarController.destinationcount == 1, "the bus reached the pick-up");

        // The VIP runs to the bus and boards; the camera looks over the stop meanwhile, then the bus camera is back.
        Assert.False(run.IsActive("Car Camera"));
        run.RunUntil("active Route/destination Club", 300).RunUntil("active Car Camera", 10);
        Assert.False(run.IsActive("Route/VIP"));
        Assert.True(run.IsActive("GUI/Goal/Club"));

        Drive(run, ToClub, () => CarController.destinationcount == 2, "the bus reached the club");
        run.RunUntil("active Route/Club/Guest 1", 10);
        Assert.True(run.IsActive("Route/Club/Guest 2"));
        run.RunUntil("active GUI/Success", 400);
        Outcome.Assert(run, Scene, "Success", levelOpen: 10);
    }

    [Fact]
    public void A_tap_on_the_view_sign_switches_to_the_drivers_seat_and_the_view_button_back()
    {
        // A click on a scene object taps it through the camera the player sees: the bus camera, which the main camera
        // (whose ray the sign tests) follows in step. Inside, the sign is out of sight: the view button's key switches back.
        using Playthrough run = Playthrough.Start(Scene, Briefing + "until inactive GUI/MD within 200\n+30 click Bus/View Sign\n+40 press C 1\n", Open);
        run.RunUntil("active GUI/MD", 10);
        CameraSwitchScript sign = run.Engine.Scene.Find("Bus/View Sign")!.GetComponent<CameraSwitchScript>()!;
        run.RunUntil("active Bus/Inside Camera", 400);
        Assert.True(sign.InsideView);
        run.RunUntil("inactive Bus/Inside Camera", 60);
        Assert.False(sign.InsideView);
    }

    [Fact]
    public void Ramming_the_end_of_the_road_wrecks_the_bus_and_fails_the_level()
    {
        using Playthrough run = Playthrough.Start(Scene, Briefing, Open);
        run.RunUntil("active GUI/MD", 10).RunUntil("inactive GUI/MD", 200);
        CarDrive drive = Bus(run).GetComponent<CarDrive>()!;
        CarController car = Bus(run).GetComponent<CarController>()!;
        Rammer.RamUntilWrecked(run, drive, car, backOffFrames: 70);
        run.RunUntil("active GUI/Failed", 200);
        Outcome.Assert(run, Scene, "Failed", levelOpen: 9);
    }
}
