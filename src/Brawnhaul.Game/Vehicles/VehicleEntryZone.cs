using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Vehicles;

/// <summary>
/// The entry zone of a drivable vehicle, behind <c>carenter1</c> to <c>carenter5</c>: the enter button shows while the hero
/// stands in the vehicle's trigger, and while the vehicle is driven (the zone is enabled from entry to exit) running over
/// a pedestrian stops it and fails the level three seconds later, and ramming a traffic vehicle stops that one and
/// restarts the two traffic vehicles <see cref="c1"/> and <see cref="c2"/> ten seconds later.
/// </summary>
public abstract class VehicleEntryZone : Component
{
    /// <summary>Seconds from a run-over to the failure panel.</summary>
    public const float FailDelay = 3f;

    /// <summary>Seconds a ram holds up the traffic.</summary>
    public const float TrafficPause = 10f;

    public SceneObject? Enter;
    public SceneObject? Exit;
    public SceneObject? Ccontrol;
    public SceneObject? c1;
    public SceneObject? c2;
    public SceneObject? mainCamera2;

    // Declared for the level data; the zone's behaviour does not depend on them.
    public SceneObject? vehicle;
    public SceneObject? Player;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.CompareTag(GameTags.Player))
        {
            Enter?.SetActive(true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(GameTags.Player))
        {
            Enter?.SetActive(false);
        }
    }

    /// <summary>
    /// The zone is enabled while the vehicle is driven (the platform delivers collisions to disabled components too): a
    /// ram counts only then, a run-over by the vehicles' one rule (<see cref="VehicleSteps.RunsOver"/>), so a pedestrian
    /// walking into a parked, empty vehicle fails nothing.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        SceneObject other = VehicleSteps.Other(collision);
        if (other.CompareTag(GameTags.walkers))
        {
            if (!VehicleSteps.RunsOver(this, other, Enabled))
            {
                return;
            }

            mainCamera2?.SendMessageUpwards("SetTar3");
            other.GetComponent<ClipPlayer>()?.Play("death");
            Ccontrol?.SetActive(false);
            Exit?.SetActive(false);
            if (GetComponentInParent<RigidBody>() is { } body)
            {
                body.IsKinematic = true;
            }

            if (other.GetComponent<CharterScript>() is { } walker)
            {
                walker.Enabled = false;
            }

            FailureReason.Report("runover");
            StartSequence(nameof(lvlfail));
        }
        else if (Enabled && other.CompareTag(GameTags.traffic))
        {
            if (other.GetComponentInParent<CharterScript>() is { } driver)
            {
                driver.Enabled = false;
            }

            StartSequence(nameof(start));
        }
    }

    /// <summary>The failure panel three seconds after a run-over; the clock keeps running.</summary>
    public IEnumerator<Wait> lvlfail()
    {
        yield return Wait.Seconds(FailDelay);
        Engine.Scene.FindWithTag(GameTags.MainCamera)?.GetComponent<GameDialogs>()?.Dia_Failed();
    }

    /// <summary>Ten seconds after a ram, the two traffic vehicles of the level data drive on, whichever was hit.</summary>
    public IEnumerator<Wait> start()
    {
        yield return Wait.Seconds(TrafficPause);
        Resume(c1);
        Resume(c2);
    }

    private static void Resume(SceneObject? traffic)
    {
        if (traffic?.GetComponent<CharterScript>() is { } driver)
        {
            driver.Enabled = true;
        }
    }
}
