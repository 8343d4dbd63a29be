/*
 * Handles the two ways a drive ends: the player presses the get-out button, or the car touches a
 * destination object. Arrive picks its case by the touched object's name and usually records the
 * stage in destinationcount. It then either stops the car and starts a named sequence, or puts the
 * hero on foot at once through ToFoot, PutPlayerBeside and HeroControls, in that order. PersonBtn
 * swaps the car for its dummy, using DummyHeight and DummyMarkerShown, which depend on the static
 * HeroController.carcount and, for the marker, on the stage Arrive last stored.
 */
using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.State;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Vehicles;

public partial class CarController
{
    /// <summary>The get-out button: the car is swapped for its parked copy and the hero stands at the car's get-out spot.</summary>
    public void PersonBtn()
    {
        HeroController.ispointing = false;
        // Reset to 0 here and in each arrival that puts the hero straight back on foot.
        HeroController.vehicletaken = 0;
        if (redcardummy is not null)
        {
            redcardummy.SetActive(true);
            Switch<CharterScript>(redcardummy, false);
        }

        lifeperson?.SetActive(true);
        lifescar?.SetActive(false);
        if (redcardummy is not null)
        {
            Transform dummy = redcardummy.Transform;
            // When the count has no height, the dummy keeps its old position but still takes the
            // car's rotation below. With count 4 and the car at height 2, the dummy lands at 1.3.
            if (DummyHeight(HeroController.carcount, out float height))
            {
                dummy.Position = Transform.Position + new Vector3(0f, height, 0f);
                // Nesting this under the height test loses no marker, because every count that
                // DummyMarkerShown accepts also has a height. The marker is only ever switched on
                // here; a false answer leaves it as it was.
                if (DummyMarkerShown(HeroController.carcount, SceneIndex, destinationcount) && redcardummy.GetComponent<MinimapMarker>() is { } marker)
                {
                    marker.IsActive = true;
                }
            }

            dummy.Rotation = Transform.Rotation;
        }

        VehicleSteps.HeroOut(player, Transform);

        HeroButtons(0, 1, 2, 3, 16);
        peronbtn?.SetActive(false);
        carcontrols?.SetActive(false);
        Engine.Scene.FindWithTag(GameTags.carcamera)?.SetActive(false);
        SendToSecondCamera("SetTar2");
        joysticks?.SetActive(true);
        car?.SetActive(false);
    }

    /// <summary>The tank's fire button: the gun's beam burns for about a second.</summary>
    public void B_FireTank() => fireController.isBulletFired = true;

    /// <summary>The dummy's height change for a car count; false for a count that leaves the dummy where it is.</summary>
    public static bool DummyHeight(int carcount, out float height)
    {
        // NaN stands for "no entry" because 0 is a real offset, used by count 6. When the method
        // returns false, height holds NaN and must not be used in a position.
        height = carcount switch
        {
            1 or 2 => 0.1f,
            3 => 0.4f,
            4 or 8 => -0.7f,
            5 => -0.1f,
            6 => 0f,
            7 => -0.83f,
            _ => float.NaN,
        };
        // NaN is unequal even to itself, so a plain comparison could not detect it.
        return !float.IsNaN(height);
    }

    /// <summary>Whether the parked dummy shows on the minimap for a car count, in a scene, at a stage.</summary>
    public static bool DummyMarkerShown(int carcount, int scene, int stage)
    {
        // Stages 0, 1 and 2 count as early. For example, count 5 in scene 19 shows the marker at
        // stage 2 but not at stage 3, while count 4 accepts stage 0 alone.
        bool early = stage is >= 0 and <= 2;
        return carcount switch
        {
            2 or 3 => scene == 10 && early,
            4 => scene == 5 && stage == 0,
            5 => (scene == 15 || scene == 19) && early,
            6 => scene == 19 && early,
            8 => scene == 16 && early,
            _ => false,
        };
    }

    /// <summary>Reacts to touching a destination object, by its exact name.</summary>
    private void Arrive(SceneObject touched)
    {
        // The match is case-sensitive, so "destination 2" and "Destination 2" are different
        // arrivals. Renaming an object in a scene cuts it off from its case, and a name not listed
        // does nothing.
        switch (touched.Name)
        {
            case "destination":
                destinationcount = 1;
                HideMarker(destinationpoint);
                Park(parkpos);
                Remove(destinationpoint);
                StopCar();
                carcontrols?.SetActive(false);
                peronbtn?.SetActive(false);
                Engine.Scene.FindWithTag(GameTags.carcamera)?.SetActive(false);
                SendToSecondCamera("Destiantion1Cam");
                // Scene 4 has its own sequence; any other scene runs DriveCar001. Using nameof
                // keeps the text in step if the sequence method is renamed.
                StartSequence(SceneIndex == 4 ? nameof(DriveCar) : nameof(DriveCar001));
                break;
            case "destination 001":
            // Both names share the same arrival and differ only in the sequence started at the
            // end.
            case "destination levl7":
                destinationcount = 1;
                HideMarker(destinationpoint);
                Park(parkpos);
                Engine.Destroy(destinationpoint);
                StopCar();
                carcontrols?.SetActive(false);
                peronbtn?.SetActive(false);
                StartSequence(touched.Name == "destination 001" ? nameof(DriveCarLevel5) : nameof(DriveCarLevel7));
                break;
            case "destination 2":
                destinationcount = 2;
                HideMarker(destinationpoint2);
                Park(parkpos2);
                Remove(destinationpoint2);
                StopCar();
                carcontrols?.SetActive(false);
                Engine.Scene.FindWithTag(GameTags.carcamera)?.SetActive(false);
                if (person1 is not null)
                {
                    Switch<CharterScript>(person1, false);
                }

                peronbtn?.SetActive(false);
                if (person1 is not null)
                {
                    person1.SetActive(true);
                    PlaceAt(person1, oldmannewpos);
                }

                SendToSecondCamera("Destiantion2Cam");
                StartSequence(nameof(DriveCar2));
                break;
            case "Destination 2":
                // Destroys the touched object itself rather than a destination field, and leaves
                // destinationcount unchanged.
                Engine.Destroy(touched);
                StopCar();
                carcontrols?.SetActive(false);
                StartSequence(nameof(LevelComplete));
                break;
            case "destination 22":
                HeroController.vehicletaken = 0;
                destinationcount = 2;
                HideMarker(destinationpoint2);
                if (newdummycar is not null)
                {
                    newdummycar.SetActive(true);
                    // Must come before PutPlayerBeside below, which reads the dummy's position to
                    // place the hero.
                    PlaceAt(newdummycar, parkpos2);
                }

                Remove(destinationpoint2);
                person2?.SetActive(true);
                ToFoot();
                PutPlayerBeside(newdummycar, 1f, 1f);
                HeroControls(3);
                HeroButtons(16, 18);
                // HeroButtons can only show buttons, so hiding one needs this separate call.
                HeroButton(9, false);
                allbuttons?.SetActive(true);
                car?.SetActive(false);
                lifescar?.SetActive(false);
                lifeperson?.SetActive(true);
                SwitchOnMainCamera<EnemySpawner>();
                break;
            case "destination lvl9":
                level9 = true;
                HeroController.vehicletaken = 0;
                destinationcount = 1;
                // No parking spot is applied here: the dummy appears where it already stands, and
                // the hero is placed beside it.
                newdummycar?.SetActive(true);
                Engine.Destroy(destinationpoint);
                person2?.SetActive(true);
                person3?.SetActive(true);
                ToFoot();
                PutPlayerBeside(newdummycar, 1f, 0f);
                HeroControls(3);
                HeroButtons(16);
                HeroButton(9, false);
                allbuttons?.SetActive(true);
                car?.SetActive(false);
                break;
            case "destination Club":
                HeroController.vehicletaken = 0;
                destinationcount = 2;
                HideMarker(destinationpoint2);
                Park(parkpos2);
                StopCar();
                Remove(destinationpoint2);
                // Both passengers are shown walking while LevelComplete1 runs; the hero's
                // joysticks and buttons are hidden instead of being handed back.
                WalkOff(person2);
                WalkOff(person3);
                carcontrols?.SetActive(false);
                Engine.Scene.FindWithTag(GameTags.carcamera)?.SetActive(false);
                SendToSecondCamera("Destiantion1Cam");
                peronbtn?.SetActive(false);
                alljoysticks?.SetActive(false);
                allbuttons?.SetActive(false);
                StartSequence(nameof(LevelComplete1));
                break;
            case "destination levl8":
                HeroController.vehicletaken = 0;
                destinationcount = 1;
                if (dummygreencar is not null)
                {
                    dummygreencar.SetActive(true);
                    PlaceAt(dummygreencar, parkpos);
                }

                Engine.Destroy(destinationpoint);
                ToFoot();
                PutPlayerBeside(dummygreencar, 3f, 1f);
                HeroControls(3);
                HeroButton(9, false);
                newdummycar?.SetActive(true);
                newdummycar2?.SetActive(false);
                allbuttons?.SetActive(true);
                car?.SetActive(false);
                break;
            case "destination 3":
                FinalStop(3, destinationpoint3);
                break;
            case "destination lvl12":
                HeroController.vehicletaken = 0;
                destinationcount = 1;
                // This arrival keeps the real car in view instead of swapping in a dummy. It has
                // to be parked before the hero is placed beside it.
                Park(parkpos);
                StopCar();
                Engine.Destroy(destinationpoint);
                ToFoot();
                gunuse?.SetActive(true);
                PutPlayerBeside(car, 3f, 1f);
                // Shows buttons 0, 1, 2 and 16; button 3 is added separately on the next line.
                HeroControls(16);
                HeroButton(3, true);
                HeroButton(9, false);
                SwitchOnMainCamera<EnemySpawner2>();
                newdummycar?.SetActive(true);
                newdummycar2?.SetActive(false);
                allbuttons?.SetActive(true);
                break;
            case "Dest Level6":
                FinalStop(1, destinationpoint);
                break;
        }
    }

    /// <summary>The last destination of a run: it goes, the car stops and the level is won.</summary>
    private void FinalStop(int stage, SceneObject? point)
    {
        destinationcount = stage;
        HideMarker(point);
        point?.SetActive(false);
        peronbtn?.SetActive(false);
        Engine.Destroy(point);
        StopCar();
        StartSequence(nameof(LevelComplete));
    }

    private void Park(SceneObject? at)
    {
        // If either object is missing the car stays where it is, and the rest of the arrival still
        // runs.
        if (car is not null && at is not null)
        {
            car.Transform.SetPositionAndRotation(at.Transform.Position, at.Transform.Rotation);
        }
    }

    /// <summary>
    /// A kinematic body is not moved by forces or leftover speed, so the car holds its place.
    /// </summary>
    private void StopCar() => SetKinematic(car, true);

    private void Remove(SceneObject? point)
    {
        if (point is not null)
        {
            point.SetActive(false);
            Engine.Destroy(point);
        }
    }

    /// <summary>
    /// The caller must have checked obj for null; only the target spot may be missing, in which
    /// case obj keeps its position.
    /// </summary>
    private static void PlaceAt(SceneObject obj, SceneObject? at)
    {
        if (at is not null)
        {
            obj.Transform.SetPositionAndRotation(at.Transform.Position, at.Transform.Rotation);
        }
    }

    private void PutPlayerBeside(SceneObject? other, float x, float z)
    {
        if (player is not null && other is not null)
        {
            // The offset follows the world axes, not the other object's facing, and keeps its
            // height. With offsets 1 and 1, a car at (10, 0, 5) puts the hero at (11, 0, 6). The
            // hero's rotation is untouched.
            player.Transform.Position = other.Transform.Position + new Vector3(x, 0f, z);
        }
    }

    private static void WalkOff(SceneObject? person)
    {
        if (person is not null)
        {
            person.SetActive(true);
            person.GetComponent<Animator>()?.Play("walk");
        }
    }

    /// <summary>The hero leaves the car: driving controls, the car camera and the get-out button go, the hero comes back.</summary>
    private void ToFoot()
    {
        // Neither places the hero nor hides the car, so each caller does both as its arrival
        // requires.
        carcontrols?.SetActive(false);
        Engine.Scene.FindWithTag(GameTags.carcamera)?.SetActive(false);
        peronbtn?.SetActive(false);
        player?.SetActive(true);
    }

    /// <summary>The hero's controls on foot: the joysticks, the first stick and the buttons 0, 1, 2 and <paramref name="k"/>.</summary>
    private void HeroControls(int k)
    {
        alljoysticks?.SetActive(true);
        if (Engine.Scene.FindWithTag(GameTags.myjoysticks)?.Transform.GetChild(0) is { } stick)
        {
            stick.SceneObject.SetActive(true);
        }

        HeroButtons(0, 1, 2, k);
    }

    /// <summary>Shows children of the hero's button bar (the object tagged "mybtns").</summary>
    private void HeroButtons(params int[] children)
    {
        for (int i = 0; i < children.Length; i++)
        {
            HeroButton(children[i], true);
        }
    }

    /// <summary>
    /// The number is the child's position in the button bar, so reordering the bar in a scene
    /// changes which buttons these calls affect. A missing bar is skipped without an error.
    /// </summary>
    private void HeroButton(int child, bool active) =>
        Engine.Scene.FindWithTag(GameTags.mybtns)?.Transform.GetChild(child)?.SceneObject.SetActive(active);

    private void SwitchOnMainCamera<T>()
        where T : Component
    {
        // The component has to be on the main camera already, since none is added; if the camera
        // or component is missing, nothing happens.
        if (Engine.Scene.FindWithTag(GameTags.MainCamera)?.GetComponent<T>() is { } c)
        {
            c.Enabled = true;
        }
    }
}
