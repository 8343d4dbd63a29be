/*
 * Checks what the runs do on contact: freeze the vehicle or not, hide the controls, play a fall,
 * and show the failed or success dialog after a delay. Build makes the common scene, lets the
 * test's callback add zones and fill the run's fields, and returns a Stage through which the test
 * drives and looks up objects. Most outcomes are read twice, right after the drive and again once
 * the delay has passed. The probe and the resting load build scenes of their own, as they need no
 * driven vehicle.
 */
using System.Numerics;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Game.Tests.Level;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Transport;

/// <summary>
/// The delivery runs' reactions on a small stage built in code: a vehicle (a dynamic box on a frictionless floor, moved by
/// setting its velocity) carrying the run's component, and the people and zones it is driven into.
/// </summary>
public class TransportRunTests : GameTest
{
    /// <summary>
    /// Holds what a test needs after the scene is built; the outcome is read from which dialog
    /// object is active.
    /// </summary>
    private sealed class Stage
    {
        public Engine Engine { get; init; } = null!;

        public SceneObject Vehicle { get; init; } = null!;

        public GameDialogs Dialogs { get; init; } = null!;

        public RigidBody Body => Vehicle.GetComponent<RigidBody>()!;

        public bool Failed => Dialogs.failed!.ActiveSelf;

        public bool Succeeded => Dialogs.success!.ActiveSelf;

        /// <summary>
        /// Includes inactive objects, because the tests look up things that the run has just
        /// hidden.
        /// </summary>
        public SceneObject Find(string path) => Engine.Scene.FindIncludingInactive(path)!;

        /// <summary>Pushes the vehicle along +z at walking pace for <paramref name="seconds"/>.</summary>
        public void Drive(float seconds)
        {
            // Steps are counted at 60 to the second, so 2 seconds are 120 frames.
            for (int i = 0; i < (int)(seconds * 60f); i++)
            {
                // The speed is set again before each step, so nothing slows the vehicle on its
                // way. A kinematic body means that the run has stopped it; frames still go on, so
                // the run's delay keeps counting.
                if (!Body.IsKinematic)
                {
                    Body.Velocity = new Vector3(0f, 0f, 4f);
                }

                Engine.Frames(1);
            }
        }
    }

    /// <summary>A vehicle at the origin heading +z with the run on it, and whatever the test puts ahead of it.</summary>
    private static Stage Build<T>(Action<Scene, T> wire)
        where T : Component, new()
    {
        // Both are filled inside the scene callback, which has to run before StartScene returns
        // for the Stage below to be valid.
        SceneObject vehicle = null!;
        GameDialogs dialogs = null!;
        Engine engine = NewEngine();
        engine.StartScene("run", s =>
        {
            dialogs = LevelFixtures.MainCamera(s, Obj);
            Obj(s, "GUI/CarControls");
            Obj(s, "Second Camera");
            vehicle = Obj(s, "Vehicle");
            vehicle.Transform.Position = new Vector3(0f, 1f, 0f);
            RigidBody body = vehicle.AddComponent<RigidBody>();
            // Without gravity the box stays at the height of the zones and needs no floor under
            // it.
            body.UseGravity = false;
            body.Mass = 1000f;
            vehicle.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.2f, 4f);
            // The run is added after the body and the collider, and the callback sets its fields
            // before the first frame is run.
            wire(s, vehicle.AddComponent<T>());
        }, 10);
        return new Stage { Engine = engine, Vehicle = vehicle, Dialogs = dialogs };
    }

    /// <summary>A trigger zone (a person's body or a destination) tagged <paramref name="tag"/>, 6 m ahead.</summary>
    private static SceneObject Zone(Scene s, string name, string tag, float z = 6f, bool person = false)
    {
        SceneObject zone = Obj(s, name);
        zone.Tag = tag;
        zone.Transform.Position = new Vector3(0f, 1f, z);
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1.8f, 1f);
        // A trigger reports the contact without pushing back, so a vehicle that stops was stopped
        // by the run and not by the collision.
        box.IsTrigger = true;
        if (person)
        {
            // Both falls are on offer, so a test can tell which one was chosen. The sound source
            // starts disabled, which makes switching it on visible.
            zone.AddComponent<ClipPlayer>().Clips = new[] { "idle", "death", "death2" };
            zone.AddComponent<CharterScript>();
            zone.AddComponent<AudioSource>().Enabled = false;
        }

        return zone;
    }

    private static string? Playing(SceneObject who) => who.GetComponent<ClipPlayer>()!.CurrentClip;

    /// <summary>
    /// The tag picks the clip and whether the victim's walking script is switched off: walkers and
    /// walkers2 lose it, gard keeps it.
    /// </summary>
    [Theory]
    [InlineData(GameTags.walkers, "death", false)]
    [InlineData(GameTags.walkers2, "death2", false)]
    [InlineData(GameTags.gard, "death2", true)]
    public void The_truck_running_someone_over_stops_dead_and_fails_three_seconds_later_with_the_clock_stopped(string tag, string clip, bool keepsWalking)
    {
        Stage st = Build<TrackTransport>((s, run) =>
        {
            Zone(s, "Victim", tag, person: true);
            run.Maincamera = Obj(s, "Main Camera");
            run.carControl = Obj(s, "GUI/CarControls");
            run.carCamera2 = Obj(s, "Second Camera");
        });
        // The front starts at z = 2 and the zone begins at 5.5, so contact comes after 3.5 m at 4
        // m/s, about 0.9 s. The drive thus ends about 1.1 s into the delay, too early for the
        // dialog.
        st.Drive(2f);
        SceneObject victim = st.Find("Victim");

        Assert.True(st.Body.IsKinematic);
        Assert.False(st.Find("GUI/CarControls").ActiveSelf);
        Assert.Equal(clip, Playing(victim));
        Assert.Equal(keepsWalking, victim.GetComponent<CharterScript>()!.Enabled);
        Assert.True(victim.GetComponent<AudioSource>()!.Enabled);
        Assert.False(st.Failed);

        // Brings the time since contact to about 4.1 s, past the three-second delay.
        st.Engine.Seconds(3f);
        Assert.True(st.Failed);
        Assert.Equal(0f, st.Engine.Time.TimeScale);
        Assert.Contains(st.Engine.Log.Lines, l => l == "kill");
    }

    /// <summary>
    /// The contact is the same as in a real accident, but the vehicle has no speed, and that must
    /// be enough for both kinds of run to ignore it.
    /// </summary>
    [Theory]
    [InlineData(GameTags.walkers, false)]
    [InlineData(GameTags.gard, false)]
    [InlineData(GameTags.walkers, true)]
    public void Someone_who_walks_into_a_vehicle_standing_still_is_not_run_over(string tag, bool pizzaCar)
    {
        SceneObject walker = null!;
        Stage st = pizzaCar
            ? Build<stopdestination>((s, run) =>
            {
                walker = Zone(s, "Walker", tag, z: 12f, person: true);
                run.MainCameraa = Obj(s, "Main Camera");
                run.carControl = Obj(s, "GUI/CarControls");
            })
            : Build<TrackTransport>((s, run) =>
            {
                walker = Zone(s, "Walker", tag, z: 12f, person: true);
                run.Maincamera = Obj(s, "Main Camera");
                run.carControl = Obj(s, "GUI/CarControls");
            });

        // The vehicle waits; the walker comes to it and on through it.
        for (int i = 0; i < 120; i++)
        {
            // 120 steps of 0.1 take the walker from z = 12 to 0, the middle of the vehicle; it
            // touches the front, at z = 2, after about 95 of them.
            walker.Transform.Position += new Vector3(0f, 0f, -0.1f);
            st.Engine.Frames(1);
        }

        // Longer than the three-second delay, so a failure wrongly started by the contact would
        // show by now.
        st.Engine.Seconds(3.5f);
        Assert.False(st.Body.IsKinematic);
        Assert.True(st.Find("GUI/CarControls").ActiveSelf);
        // Looking for the part "death" covers both falls, and a walker with no clip playing counts
        // as not fallen.
        Assert.DoesNotContain("death", Playing(walker) ?? string.Empty, StringComparison.Ordinal);
        Assert.False(st.Failed);
    }

    /// <summary>
    /// The fall plays on the objects set in the run's person and gard fields, not on the one that
    /// was hit, and the tag chooses between them.
    /// </summary>
    [Theory]
    [InlineData(GameTags.person, "Customer", "death")]
    [InlineData(GameTags.person2, "Customer", "death2")]
    [InlineData(GameTags.gard, "Guard", "death2")]
    public void The_pizza_car_hitting_a_marked_person_plays_the_fall_on_the_designers_character_and_fails_without_stopping_the_clock(string tag, string falls, string clip)
    {
        Stage st = Build<stopdestination>((s, run) =>
        {
            // Touched is a separate object from Customer and Guard, so the checks can tell who was
            // hit from who falls.
            Zone(s, "Touched", tag, person: true);
            run.person = Obj(s, "Customer");
            run.person.AddComponent<ClipPlayer>().Clips = new[] { "idle", "death", "death2" };
            run.gard = Obj(s, "Guard");
            run.gard.AddComponent<ClipPlayer>().Clips = new[] { "idle", "death", "death2" };
            run.MainCameraa = Obj(s, "Main Camera");
            run.carControl = Obj(s, "GUI/CarControls");
        });
        st.Drive(2f);

        Assert.Equal(clip, Playing(st.Find(falls)));
        Assert.NotEqual(clip, Playing(st.Find("Touched")));
        Assert.True(st.Find("Touched").GetComponent<CharterScript>()!.Enabled);
        Assert.True(st.Body.IsKinematic);

        st.Engine.Seconds(3f);
        Assert.True(st.Failed);
        // Unlike the truck's failure, this one leaves the time scale at 1.
        Assert.Equal(1f, st.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_truck_at_its_destination_stops_and_wins_two_seconds_later_with_the_clock_stopped_and_the_marker_gone()
    {
        Stage st = Build<TrackTransport>((s, run) =>
        {
            run.trackdesti = Zone(s, "Depot", GameTags.truckdesti);
            run.trackdesti.AddComponent<MinimapMarker>();
            run.Maincamera = Obj(s, "Main Camera");
        });
        // The depot stands 6 m ahead like a victim, so the truck arrives after about 0.9 s and the
        // win is still pending when the drive ends.
        st.Drive(2f);

        Assert.True(st.Body.IsKinematic);
        Assert.False(st.Find("Depot").ActiveSelf);
        // Hiding the depot must also take its marker out of use, or the map would go on pointing
        // there.
        Assert.False(st.Find("Depot").GetComponent<MinimapMarker>()!.IsActive);
        st.Engine.Seconds(2f);
        Assert.True(st.Succeeded);
        Assert.Equal(0f, st.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_boat_at_its_destination_loses_its_buttons_and_wins_but_is_never_stopped()
    {
        Stage st = Build<boatTransport>((s, run) =>
        {
            run.boatdesti = Zone(s, "Berth", GameTags.truckdesti);
            run.boatControl = Obj(s, "GUI/CarControls");
            run.Maincamera = Obj(s, "Main Camera");
        });
        // The boat's body doesn't become kinematic, so Drive goes on pushing it through the berth
        // and beyond.
        st.Drive(2f);

        Assert.False(st.Body.IsKinematic);
        Assert.False(st.Find("GUI/CarControls").ActiveSelf);
        st.Engine.Seconds(2f);
        Assert.True(st.Succeeded);
        // Checked again after the win, as the dialog must not freeze the boat either.
        Assert.False(st.Body.IsKinematic);
    }

    /// <summary>
    /// The flags are crossed between the two kinds: transport1 sets boolencar1, transport sets
    /// boolencar2. The other flag has to stay false, since the relay tells the vehicles apart by
    /// them.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_the_start_block_sets_the_relay_flag_of_its_kind_and_the_follow_camera_closes_in_for_good(bool second)
    {
        SceneObject cam = null!;
        Stage st = second
            ? Build<transport1>((s, _) => cam = Camera(s))
            : Build<transport>((s, _) => cam = Camera(s));
        // The vehicle starts wholly inside the block. Its rear goes from z = -2 to the block's end
        // at 2.5, which takes 4.5 m at 4 m/s, about 1.1 s, so three seconds are ample.
        st.Drive(3f);

        Assert.Equal(second, TimeController.boolencar1);
        Assert.Equal(!second, TimeController.boolencar2);
        st.Engine.Frames(1);
        FollowCamera follow = cam.GetComponent<FollowCamera>()!;
        Assert.Equal((TransportCamera.StageDistance, TransportCamera.StageHeight), (follow.Distance, follow.Height));

        // With both flags cleared the camera must keep its closer distance: the change is a latch
        // and does not follow the flags.
        TimeController.boolencar1 = false;
        TimeController.boolencar2 = false;
        st.Engine.Frames(5);
        Assert.Equal(TransportCamera.StageDistance, follow.Distance);

        static SceneObject Camera(Scene s)
        {
            SceneObject block = Zone(s, "Start", GameTags.dummycube, z: 0f);
            // Replaces the 1 m zone with one that encloses the 4 m long vehicle, so that there is
            // something to leave.
            block.GetComponent<BoxCollider>()!.Size = new Vector3(3f, 2f, 5f);
            SceneObject c = Obj(s, "Car Camera");
            // The vehicle can be found here because Build creates it before it calls the test's
            // callback.
            c.AddComponent<FollowCamera>().Target = s.FindIncludingInactive("Vehicle")!.Transform;
            c.AddComponent<TransportCamera>();
            return c;
        }
    }

    /// <summary>
    /// The probe looks five units down from its own position, as its offset is zero. The test
    /// starts just out of reach, then moves the probe down and counts effects to show that the
    /// explosion happens once.
    /// </summary>
    [Fact]
    public void The_probe_under_the_truck_blows_it_up_once_over_the_failure_zone_and_sees_nothing_five_units_down()
    {
        // Replaces the audio backend, so plays of the crash clip can be counted without sound
        // output.
        var sounds = new SoundCounter();
        Engine engine = NewEngine();
        engine.GetSystem<AudioSystem>().Backend = sounds;
        Front probe = null!;
        engine.StartScene("probe", s =>
        {
            LevelFixtures.MainCamera(s, Obj);
            SceneObject zone = Obj(s, "Leak");
            zone.Tag = GameTags.fail;
            BoxCollider box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(10f, 0.1f, 10f);
            box.IsTrigger = true;
            SceneObject truck = Obj(s, "Truck");
            truck.Transform.Position = new Vector3(0f, 5.2f, 0f);
            probe = truck.AddComponent<Front>();
            probe.downoffSets = new Vector3(0f, 0f, 0f);
            probe.joy1 = Obj(s, "GUI/CarControls");
            probe.dummycar = Obj(s, "Crash");
            AudioSource crash = probe.dummycar.AddComponent<AudioSource>();
            crash.Clip = AudioClip.Named("crash");
            crash.Enabled = false;
            // The blast is a template under an inactive parent; the probe's copy shows up as an
            // active object at the scene's root.
            probe.blast = Obj(s, "Templates/Blast");
            s.FindIncludingInactive("Templates")!.SetActive(false);
            probe.cube = truck;
        });

        // 5.15 units above the zone's top: out of reach.
        engine.Seconds(1f);
        Assert.True(engine.Scene.Find("GUI/CarControls") is not null);

        // Now 1.95 above the zone's top. The second that follows is about 60 frames within reach,
        // yet one sound and one blast are expected.
        probe.Transform.Position = new Vector3(0f, 2f, 0f);
        engine.Seconds(1f);
        Assert.False(engine.Scene.FindIncludingInactive("GUI/CarControls")!.ActiveSelf);
        Assert.Equal(1, sounds.Count("crash"));
        Assert.Equal(1, CountBlasts(engine));
        // The explosion has happened but the failure is still waiting, and the probe counts as
        // undecided until the dialog appears.
        Assert.True(probe.Undecided);

        engine.Seconds(2.5f);
        Assert.True(engine.Scene.FindIncludingInactive("GUI/Failed")!.ActiveSelf);
        Assert.Equal(0f, engine.Time.TimeScale);
        Assert.False(probe.Undecided);
        Assert.Equal(1, CountBlasts(engine));

        static int CountBlasts(Engine e)
        {
            int n = 0;
            // Walks the roots alone, which leaves out the template under Templates.
            foreach (SceneObject root in e.Scene.Roots)
            {
                if (root.Name == "Blast" && root.ActiveSelf)
                {
                    n++;
                }
            }

            return n;
        }
    }

    [Fact]
    public void A_load_resting_on_the_ground_from_the_start_fails_the_level_half_a_second_later()
    {
        Engine engine = NewEngine();
        woodcol load = null!;
        engine.StartScene("yard", s =>
        {
            LevelFixtures.MainCamera(s, Obj);
            SceneObject ground = Obj(s, "Ground");
            ground.Tag = GameTags.ground;
            ground.AddComponent<GroundCollider>().Size = new Vector2(50f, 50f);
            SceneObject crate = Obj(s, "Crate");
            // The crate is a unit cube, so a centre at 0.5 puts its underside exactly on the
            // ground from the first frame, with no fall to wait for.
            crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
            crate.AddComponent<RigidBody>().Mass = 200f;
            crate.AddComponent<BoxCollider>().Size = Vector3.One;
            load = crate.AddComponent<woodcol>();
        });

        // 20 frames are a third of a second, short of the half-second delay; the next half second
        // takes the total to about 0.83 s.
        engine.Frames(20);
        Assert.False(load.Failed);
        engine.Seconds(0.5f);
        Assert.True(load.Failed);
        Assert.True(engine.Scene.FindIncludingInactive("GUI/Failed")!.ActiveSelf);
        Assert.Equal(0f, engine.Time.TimeScale);
        Assert.Contains(engine.Log.Lines, l => l == "level failed");
    }
}
