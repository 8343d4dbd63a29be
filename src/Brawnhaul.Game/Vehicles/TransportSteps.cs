using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Vehicles;

/// <summary>
/// What the delivery runs share: the run-over (the camera turns to the vehicle, the driving buttons go, the victim
/// falls and cries out, the vehicle stops on the spot), their timed failure and success, and the object a zone touched.
/// Empty designer fields leave the steps that use them undone.
/// </summary>
internal static class TransportSteps
{
    /// <summary>The failure cause the delivery runs report for a run-over.</summary>
    public const string RunOverCause = "runover";

    /// <summary>
    /// True when the driven vehicle moves fast enough to run someone over (<see cref="VehicleSteps.RunsOver"/>): a walker
    /// who walks into a vehicle standing still (a player waiting for him to pass) is not run over.
    /// </summary>
    public static bool Moving(Component vehicle, SceneObject walker) => VehicleSteps.RunsOver(vehicle, walker, driven: true);

    /// <summary>The object whose zone was entered: the body it belongs to, else the collider's own object.</summary>
    public static SceneObject Touched(Collider other) => other.AttachedRigidBody?.SceneObject ?? other.SceneObject;

    /// <summary>The death clip a run-over plays for a tag ("death" or "death2"), or null when the tag is no victim.</summary>
    public static string? DeathClip(string tag, bool guards) => tag switch
    {
        GameTags.walkers => "death",
        GameTags.walkers2 => "death2",
        GameTags.gard when guards => "death2",
        _ => null,
    };

    /// <summary>
    /// The first steps of a run-over: "SetTar3" up from <paramref name="carCamera2"/>, the driving buttons hidden, and
    /// <paramref name="clip"/> played on <paramref name="victim"/>.
    /// </summary>
    public static void Struck(SceneObject? carCamera2, SceneObject? carControl, SceneObject? victim, string clip)
    {
        carCamera2?.SendMessageUpwards("SetTar3");
        carControl?.SetActive(false);
        victim?.GetComponent<ClipPlayer>()?.Play(clip);
    }

    /// <summary>The last steps: the vehicle stopped dead, a walker's path driver off, the victim's audio on.</summary>
    public static void Stopped(Component vehicle, SceneObject touched, bool stopWalker)
    {
        StopDead(vehicle);
        if (stopWalker && touched.GetComponent<CharterScript>() is { } walker)
        {
            walker.Enabled = false;
        }

        if (touched.GetComponent<AudioSource>() is { } sound)
        {
            sound.Enabled = true;
        }
    }

    /// <summary>Makes the rigid body of the component's vehicle kinematic, which stops it where it is.</summary>
    public static void StopDead(Component vehicle)
    {
        if (vehicle.GetComponentInParent<RigidBody>() is { } body)
        {
            body.IsKinematic = true;
        }
    }

    /// <summary>The destination reached: the object hidden and its minimap marker cleared.</summary>
    public static void Reached(SceneObject? destination)
    {
        if (destination is null)
        {
            return;
        }

        destination.SetActive(false);
        if (destination.GetComponent<MinimapMarker>() is { } marker)
        {
            marker.IsActive = false;
        }
    }

    /// <summary>Clears the active flag of an object's minimap marker, if it has one.</summary>
    public static void Unmark(SceneObject? obj)
    {
        if (obj?.GetComponent<MinimapMarker>() is { } marker)
        {
            marker.IsActive = false;
        }
    }

    /// <summary>The failure of the truck and the relay: three seconds, the clock stopped, the panel, "kill" in the log.</summary>
    public static IEnumerator<Wait> Failed(Component owner, SceneObject? mainCamera, bool freeze)
    {
        yield return Wait.Seconds(3f);
        if (freeze)
        {
            owner.Engine.Time.TimeScale = 0f;
        }

        FailureReason.Report(RunOverCause);
        mainCamera?.GetComponent<GameDialogs>()?.Dia_Failed();
        owner.Engine.Log.Write("kill");
    }

    /// <summary>The success of every run: two seconds, the clock stopped, the panel.</summary>
    public static IEnumerator<Wait> Completed(Component owner, SceneObject? mainCamera)
    {
        yield return Wait.Seconds(2f);
        owner.Engine.Time.TimeScale = 0f;
        mainCamera?.GetComponent<GameDialogs>()?.Dia_Success();
    }
}
