/*
 * Tests getting into and out of vehicles, and what happens when such a vehicle hits a pedestrian
 * or traffic. Most tests call Start, which adds a van, an entry zone, HUD objects and an enter and
 * exit handler to a CarLevel, then returns once the hero has stood in the zone for a second. From
 * there a test calls CarEnter and CarExit directly, steps frames, and reads the result from object
 * states and the static HeroController.vehicletaken. The last test builds its own vehicle with
 * carenter, which is worked by keys instead of handler calls.
 */
using System.Numerics;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Tests.Vehicles;

public class EntryExitTests : GameTest
{
    /// <summary>The HUD and cameras of an entry and exit pair, and a second parked vehicle the hero can take.</summary>
    private sealed class Garage
    {
        public SceneObject Vehicle = null!;
        /// <summary>
        /// A child of the van that starts inactive. Entering shows it while the real hero is
        /// hidden, and leaving hides it again.
        /// </summary>
        public SceneObject Backup = null!;
        public SceneObject HeroCam = null!;
        public SceneObject HeroPanel = null!;
        public SceneObject Joy = null!;
        public SceneObject EnterB = null!;
        public SceneObject ExitB = null!;
        /// <summary>
        /// Carries the map marker and both handlers, apart from the van. The zone, path driver,
        /// drive and body are on Vehicle instead, so the tests look there for those states.
        /// </summary>
        public SceneObject Handlers = null!;
        /// <summary>
        /// C1 and C2 are the two path drivers the zone restarts after a ram. They need not be the
        /// vehicle that was hit.
        /// </summary>
        public SceneObject C1 = null!;
        public SceneObject C2 = null!;
        public VehicleEntry Entry = null!;
        public VehicleExit Exit = null!;
    }

    /// <summary>
    /// Builds the level with one matching set of enter handler, exit handler and zone. The callback
    /// runs inside CarLevel.Start, after the standard level is built, so l.Hero and l.CarCamera
    /// exist by then and g is completely filled before the tuple is returned.
    /// </summary>
    private static (CarLevel Level, Garage G) Start<TEntry, TExit, TZone>()
        where TEntry : VehicleEntry, new()
        where TExit : VehicleExit, new()
        where TZone : VehicleEntryZone, new()
    {
        var g = new Garage();
        CarLevel level = CarLevel.Start(11, (l, s) =>
        {
            g.Vehicle = s.CreateObject("Van");
            g.Vehicle.Transform.Position = new Vector3(10f, 0.05f, -440f);
            CarFactory.Build(g.Vehicle);
            // The van begins parked, with its drive off and its body kinematic, so it holds its
            // place until a handler or a test releases it.
            g.Vehicle.GetComponent<CarDrive>()!.Enabled = false;
            g.Vehicle.GetComponent<RigidBody>()!.IsKinematic = true;
            g.Vehicle.AddComponent<CharterScript>();
            SceneObject zoneBox = s.CreateObject("Zone", g.Vehicle);
            // With the van at x = 10 this trigger spans x 7 to 9 and z -442 to -438, along the
            // van's left side.
            zoneBox.Transform.LocalPosition = new Vector3(-2f, 1f, 0f);
            BoxCollider trigger = zoneBox.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(2f, 2f, 4f);
            trigger.IsTrigger = true;
            TZone zone = g.Vehicle.AddComponent<TZone>();
            // The zone starts disabled so that a test can see CarEnter enable it. The enter button
            // is still expected to appear in this state.
            zone.Enabled = false;
            g.Backup = s.CreateObject("Seated", g.Vehicle);
            g.Backup.SetActive(false);
            g.HeroCam = l.Obj("Hero Camera");
            g.HeroPanel = l.Obj("GUI/HeroPanel");
            g.Joy = l.Obj("GUI/Joy");
            g.EnterB = l.Obj("GUI/Enter");
            g.ExitB = l.Obj("GUI/Exit");
            g.EnterB.SetActive(false);
            g.ExitB.SetActive(false);
            g.C1 = s.CreateObject("Traffic1");
            // Both start disabled, so finding them enabled later is evidence of a restart.
            g.C1.AddComponent<CharterScript>().Enabled = false;
            g.C2 = s.CreateObject("Traffic2");
            g.C2.AddComponent<CharterScript>().Enabled = false;
            zone.Enter = g.EnterB;
            zone.Exit = g.ExitB;
            zone.Ccontrol = l.CarControls;
            zone.c1 = g.C1;
            zone.c2 = g.C2;
            zone.mainCamera2 = l.SecondCamera.SceneObject;
            g.Handlers = s.CreateObject("Handlers");
            g.Handlers.AddComponent<MinimapMarker>();
            g.Entry = g.Handlers.AddComponent<TEntry>();
            g.Exit = g.Handlers.AddComponent<TExit>();
            // Dynamic binding sets the fields by name on both handlers at run time. Each handler
            // type must therefore expose all of these names, and a renamed field fails when the
            // test runs, not when it compiles.
            foreach (dynamic h in new object[] { g.Entry, g.Exit })
            {
                h.vehicle = g.Vehicle;
                h.Player = l.Hero;
                h.PlayerBackup = g.Backup;
                h.Pcam1 = g.HeroCam;
                h.carcam2 = l.CarCamera;
                h.Ccontrol = l.CarControls;
                h.Pcontrol = g.HeroPanel;
                h.joy = g.Joy;
                h.EnterB = g.EnterB;
                h.ExitB = g.ExitB;
            }

            l.Hero.SetActive(true);
            // x = 7.5 lies inside the trigger, so the second of settling time in CarLevel.Start is
            // enough for the zone to notice the hero.
            l.Hero.Transform.Position = new Vector3(7.5f, 0f, -440f);
            l.Car.GetComponent<CarDrive>()!.Enabled = false;
            l.CarCamera.SetActive(false);
        });
        // Turns off the six button images, so the tests can tell which ones CarEnter switches on.
        for (int i = 0; i < 6; i++)
        {
            level.CarControls.Transform.GetChild(i)!.SceneObject.GetComponent<Image>()!.Enabled = false;
        }

        return (level, g);
    }

    /// <summary>
    /// Follows one full cycle of enter, drive, leave and enter again, checking the handlers'
    /// switches at each stage.
    /// </summary>
    [Fact]
    public void The_hero_gets_in_drives_off_and_gets_out_beside_the_vehicle_where_it_stopped()
    {
        (CarLevel level, Garage g) = Start<EnterCar1, ExitCar1, carenter2>();
        Assert.True(g.EnterB.ActiveSelf, "the zone shows the enter button");
        // Keeps the hero's place in the van's own space, about (-2.5, -0.05, 0). After the drive
        // the same local point gives the spot where he must reappear, whatever way the van then
        // faces.
        Vector3 offset = g.Vehicle.Transform.InverseTransformPoint(level.Hero.Transform.Position);

        g.Entry.CarEnter();

        Assert.Equal(2, HeroController.vehicletaken);
        Assert.False(level.Hero.ActiveSelf);
        // The hidden hero becomes a child of the van, so he is carried along while it drives.
        Assert.Same(g.Vehicle.Transform, level.Hero.Transform.Parent);
        Assert.True(g.Backup.ActiveSelf && g.ExitB.ActiveSelf && level.CarCamera.ActiveSelf);
        Assert.False(g.EnterB.ActiveSelf || g.HeroCam.ActiveSelf || g.HeroPanel.ActiveSelf || g.Joy.ActiveSelf);
        Assert.False(g.Handlers.GetComponent<MinimapMarker>()!.IsActive);
        Assert.False(g.Vehicle.GetComponent<CharterScript>()!.Enabled);
        Assert.True(g.Vehicle.GetComponent<carenter2>()!.Enabled);
        CarDrive drive = g.Vehicle.GetComponent<CarDrive>()!;
        Assert.True(drive.Enabled);
        foreach (int b in new[] { 0, 1, 2, 3, 5 })
        {
            Assert.True(level.CarControls.Transform.GetChild(b)!.SceneObject.GetComponent<Image>()!.Enabled);
        }

        // Button 4 is the exception: entering leaves its image off while the other five come on.
        Assert.False(level.CarControls.Transform.GetChild(4)!.SceneObject.GetComponent<Image>()!.Enabled);

        // Forward and round a bend, then out.
        drive.Press(DriveButton.Accelerate);
        level.Seconds(2f);
        drive.Press(DriveButton.Left);
        level.Seconds(1.5f);
        drive.Release(DriveButton.Left);
        drive.Release(DriveButton.Accelerate);
        Vector3 moved = g.Vehicle.Transform.Position;
        // Without this check the exit position would prove little, since a van that never moved
        // would also put the hero back in the right place.
        Assert.True(Vector3.Distance(moved, new Vector3(10f, 0f, -440f)) > 10f, "drove off: " + moved);

        g.Exit.CarExit();

        Assert.Equal(0, HeroController.vehicletaken);
        Assert.True(level.Hero.ActiveSelf);
        Assert.Null(level.Hero.Transform.Parent);
        // Converts the stored offset with the van's new position and heading. A handler that
        // restored the old world position would fail here, as the van is more than 10 metres away.
        Vector3 expected = g.Vehicle.Transform.TransformPoint(offset);
        Assert.True(Vector3.Distance(expected, level.Hero.Transform.Position) < 0.05f, expected + " vs " + level.Hero.Transform.Position);
        Assert.False(drive.Enabled || g.Vehicle.GetComponent<carenter2>()!.Enabled || g.ExitB.ActiveSelf || g.Backup.ActiveSelf || level.CarCamera.ActiveSelf);
        Assert.True(g.HeroCam.ActiveSelf && g.HeroPanel.ActiveSelf && g.Joy.ActiveSelf);
        Assert.True(g.Handlers.GetComponent<MinimapMarker>()!.IsActive);
        Assert.False(level.CarControls.Transform.GetChild(0)!.SceneObject.GetComponent<Image>()!.Enabled);

        // Left behind, the vehicle stays simulated and off its path; with nobody at the wheel it rolls to a stop.
        Assert.False(g.Vehicle.GetComponent<RigidBody>()!.IsKinematic);
        level.Seconds(8f);
        Assert.False(g.Vehicle.GetComponent<CharterScript>()!.Enabled);
        Assert.True(g.Vehicle.GetComponent<RigidBody>()!.Velocity.Length() < 0.1f);

        // And back in.
        level.Hero.Transform.Position = g.Vehicle.Transform.TransformPoint(new Vector3(-2f, 0f, 0f));
        level.Frames(3);
        Assert.True(g.EnterB.ActiveSelf);
        g.Entry.CarEnter();
        Assert.True(drive.Enabled);
        Assert.False(level.Hero.ActiveSelf);
    }

    /// <summary>
    /// Each row gives the handler, the number it writes to vehicletaken, whether it stops the path
    /// driver and whether it hides the marker. EnterCar leaves the path driver running and
    /// EnterCar3 leaves the marker showing. Type arguments must be known at compile time, hence the
    /// switch on the name; a new row needs its own arm, because the default arm builds the
    /// EnterCar4 set.
    /// </summary>
    [Theory]
    [InlineData(typeof(EnterCar), 5, false, true)]
    [InlineData(typeof(EnterCar1), 2, true, true)]
    [InlineData(typeof(EnterCar2), 4, true, true)]
    [InlineData(typeof(EnterCar3), 1, true, false)]
    [InlineData(typeof(EnterCar4), 3, true, true)]
    public void Each_enter_handler_writes_its_vehicle_and_differs_only_in_the_path_driver_and_the_marker(Type handler, int vehicle, bool stopsPath, bool hidesMarker)
    {
        (CarLevel level, Garage g) = handler.Name switch
        {
            "EnterCar" => Start<EnterCar, ExitCar, carenter1>(),
            "EnterCar1" => Start<EnterCar1, ExitCar1, carenter2>(),
            "EnterCar2" => Start<EnterCar2, ExitCar2, carenter3>(),
            "EnterCar3" => Start<EnterCar3, ExitCar3, carenter4>(),
            _ => Start<EnterCar4, ExitCar4, carenter5>(),
        };
        // Switched on first, so that a disabled driver after CarEnter can only mean that entering
        // stopped it.
        g.Vehicle.GetComponent<CharterScript>()!.Enabled = true;

        g.Entry.CarEnter();

        Assert.Equal(vehicle, HeroController.vehicletaken);
        Assert.Equal(stopsPath, !g.Vehicle.GetComponent<CharterScript>()!.Enabled);
        Assert.Equal(hidesMarker, !g.Handlers.GetComponent<MinimapMarker>()!.IsActive);
        Assert.True(g.Vehicle.GetComponent<VehicleEntryZone>()!.Enabled);
        g.Exit.CarExit();
        // Leaving has the same outcome for all five pairs: the zone goes off and the marker is
        // active, even where entering never hid it.
        Assert.False(g.Vehicle.GetComponent<VehicleEntryZone>()!.Enabled);
        Assert.True(g.Handlers.GetComponent<MinimapMarker>()!.IsActive);
        _ = level;
    }

    /// <summary>
    /// The body turning kinematic is the sign of the hit, and the three seconds are counted from
    /// that frame.
    /// </summary>
    [Fact]
    public void Running_over_a_pedestrian_while_driving_stops_the_vehicle_and_fails_three_seconds_later_with_the_clock_running()
    {
        (CarLevel level, Garage g) = Start<EnterCar1, ExitCar1, carenter2>();
        g.Entry.CarEnter();
        SceneObject walker = level.Pedestrian(g.Vehicle.Transform.Position + new Vector3(0f, 0f, 9f));
        walker.GetComponent<CharterScript>()!.Enabled = true;

        g.Vehicle.GetComponent<CarDrive>()!.Press(DriveButton.Accelerate);
        float t = 0f;
        // Steps one frame at a time to stop right at the hit. The five-second limit keeps a miss
        // from looping for ever, and the assertion after the loop then reports it.
        while (!g.Vehicle.GetComponent<RigidBody>()!.IsKinematic && t < 5f)
        {
            level.Frames(1);
            t += 1f / 60f;
        }

        Assert.True(g.Vehicle.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Contains("SetTar3", level.SecondCamera.Received);
        Assert.Equal("death", walker.GetComponent<ClipPlayer>()!.CurrentClip);
        Assert.False(walker.GetComponent<CharterScript>()!.Enabled);
        Assert.False(level.CarControls.ActiveSelf || g.ExitB.ActiveSelf);
        // Brackets the delay: nothing has failed 2.8 seconds after the hit, but the level has by
        // 3.1 seconds.
        level.Seconds(2.8f);
        Assert.False(level.Failed);
        level.Seconds(0.3f);
        Assert.True(level.Failed);
        Assert.Equal(1f, level.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_pedestrian_walking_into_a_parked_vehicle_fails_nothing()
    {
        (CarLevel level, Garage g) = Start<EnterCar1, ExitCar1, carenter2>();
        // Makes the body dynamic, so that a kinematic body at the end would show that the zone had
        // treated the touch as a hit.
        g.Vehicle.GetComponent<RigidBody>()!.IsKinematic = false;
        SceneObject walker = level.Pedestrian(g.Vehicle.Transform.Position + new Vector3(0f, 0f, 2.5f));
        level.Seconds(0.5f);
        walker.Transform.Position = g.Vehicle.Transform.Position + new Vector3(0f, 0f, 2f);
        // Four seconds outlasts the three-second delay, so a failure wrongly started by the touch
        // would have shown by now.
        level.Seconds(4f);

        Assert.False(level.Failed);
        Assert.False(g.Vehicle.GetComponent<RigidBody>()!.IsKinematic);
    }

    /// <summary>
    /// CarEnter is not called here, so the outcome depends on the van's motion and not on a driver
    /// being inside.
    /// </summary>
    [Fact]
    public void An_empty_vehicle_still_rolling_runs_a_pedestrian_over()
    {
        (CarLevel level, Garage g) = Start<EnterCar1, ExitCar1, carenter2>();
        RigidBody body = g.Vehicle.GetComponent<RigidBody>()!;
        body.IsKinematic = false;
        Transform van = g.Vehicle.Transform;
        SceneObject walker = level.Pedestrian(van.Position + (van.Forward * 5f));
        for (int i = 0; i < 90 && !body.IsKinematic; i++)
        {
            // Set again every frame so that the van keeps rolling at 4 m/s. Ninety frames cover up
            // to 6 metres, enough to reach a pedestrian 5 metres ahead.
            body.Velocity = van.Forward * 4f;
            level.Frames(1);
        }

        Assert.True(body.IsKinematic);
        Assert.Equal("death", walker.GetComponent<ClipPlayer>()!.CurrentClip);
        level.Seconds(3.1f);
        Assert.True(level.Failed);
    }

    /// <summary>
    /// Times two overlapping restarts: the rams come about five seconds apart, so their restarts
    /// fall due at roughly 10 and 15 seconds.
    /// </summary>
    [Fact]
    public void Ramming_traffic_stops_it_and_each_ram_restarts_the_two_listed_vehicles_ten_seconds_later()
    {
        (CarLevel level, Garage g) = Start<EnterCar1, ExitCar1, carenter2>();
        g.Entry.CarEnter();
        // The traffic car's box is 1 metre deep, so its near face is 1.9 metres from the van's
        // origin and the two overlap at once, without driving.
        SceneObject other = level.TrafficCar("Bus", g.Vehicle.Transform.Position + new Vector3(0f, 0f, 2.4f));
        level.Frames(3);

        Assert.False(other.GetComponent<CharterScript>()!.Enabled);
        level.Seconds(5f);
        g.C1.GetComponent<CharterScript>()!.Enabled = false;
        level.Engine.Destroy(other);
        level.Frames(2);
        SceneObject again = level.TrafficCar("Bus2", g.Vehicle.Transform.Position + new Vector3(0f, 0f, 2.4f));
        level.Frames(3);
        Assert.False(g.C1.GetComponent<CharterScript>()!.Enabled);
        // Brings the total to just over ten seconds since the first ram but only about five since
        // the second, so just the first restart is due.
        level.Seconds(5f);

        // The first ram's restart: c1 and c2 drive, whichever vehicle was hit.
        Assert.True(g.C1.GetComponent<CharterScript>()!.Enabled && g.C2.GetComponent<CharterScript>()!.Enabled);
        // Switched off again so that the second restart has something visible to do.
        g.C1.GetComponent<CharterScript>()!.Enabled = false;
        level.Seconds(5.2f);
        Assert.True(g.C1.GetComponent<CharterScript>()!.Enabled, "the second ram restarts them again");
        _ = again;
    }

    /// <summary>
    /// Here carenter does the zone, entry and exit work itself on a plain trigger box, without
    /// CarFactory or separate handlers.
    /// </summary>
    [Fact]
    public void The_keyboard_variant_enters_on_E_held_in_the_zone_and_leaves_on_F()
    {
        carenter keys = null!;
        SceneObject vehicle = null!;
        SceneObject enter = null!;
        CarLevel level = CarLevel.Start(11, (l, s) =>
        {
            vehicle = s.CreateObject("Jeep");
            vehicle.Transform.Position = new Vector3(10f, 0.05f, -440f);
            BoxCollider trigger = vehicle.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(6f, 2f, 6f);
            trigger.IsTrigger = true;
            keys = vehicle.AddComponent<carenter>();
            keys.vehicle = vehicle;
            keys.Player = l.Hero;
            keys.Pcam1 = l.Obj("Hero Camera");
            keys.carcam2 = l.CarCamera;
            keys.Ccontrol = l.CarControls;
            keys.Pcontrol = l.Obj("GUI/HeroPanel");
            keys.joy = l.Obj("GUI/Joy");
            enter = l.Obj("GUI/Enter");
            keys.Enter = enter;
            l.Hero.SetActive(true);
            l.Hero.Transform.Position = new Vector3(30f, 0f, -440f);
        });
        // The setup does not hide this button itself, and the hero stands 20 metres away, outside
        // the trigger that spans x 7 to 13.
        Assert.False(enter.ActiveSelf);

        level.Hero.Transform.Position = new Vector3(9f, 0f, -440f);
        level.Frames(3);
        Assert.True(enter.ActiveSelf);
        level.Keys.Held.Add(Key.E);
        level.Frames(4);

        Assert.True(keys.InVehicle);
        Assert.False(level.Hero.ActiveSelf);
        Assert.Same(vehicle.Transform, level.Hero.Transform.Parent);
        Assert.True(level.CarControls.ActiveSelf && level.CarCamera.ActiveSelf);
        // Unlike the handler classes, this variant leaves vehicletaken at 0; InVehicle holds its
        // state.
        Assert.Equal(0, HeroController.vehicletaken);

        level.Keys.Held.Clear();
        level.Keys.Held.Add(Key.F);
        level.Frames(2);
        Assert.False(keys.InVehicle);
        Assert.True(level.Hero.ActiveSelf);
        Assert.Null(level.Hero.Transform.Parent);
        Assert.False(level.CarControls.ActiveSelf);

        // E still held in the zone after leaving takes him straight back in.
        level.Keys.Held.Clear();
        level.Keys.Held.Add(Key.E);
        level.Frames(3);
        Assert.True(keys.InVehicle);
    }
}
