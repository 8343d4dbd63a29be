using Brawnhaul.Game.Level;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Vehicles;

public partial class CarController
{
    /// <summary>Scene 4's first stop: the passenger walks off and the car is handed back with the next destination open.</summary>
    public IEnumerator<Wait> DriveCar()
    {
        yield return Wait.Seconds(1f);
        Switch<CharterScript>(person1, true);
        person1?.GetComponent<ClipPlayer>()?.CrossFade("walk");
        yield return Wait.Seconds(2.7f);
        SetKinematic(car, false);
        Drive(carcontrols, peronbtn, carcamera);
        person1?.SetActive(false);
        destinationpoint2?.SetActive(true);
    }

    /// <summary>The first stop elsewhere: the passenger runs off under his animation controller.</summary>
    public IEnumerator<Wait> DriveCar001()
    {
        yield return Wait.Seconds(1f);
        Switch<CharterScript>(person1, true);
        if (person1?.GetComponent<Animator>() is { } animator)
        {
            animator.SetBool("isidle", false);
            animator.SetBool("isRuning", true);
        }

        yield return Wait.Seconds(2.3f);
        SetKinematic(car, false);
        Drive(carcontrols, carcamera, peronbtn);
        person1?.SetActive(false);
        destinationpoint2?.SetActive(true);
    }

    /// <summary>The second stop: the old man walks his second path, then the last destination and its passenger appear.</summary>
    public IEnumerator<Wait> DriveCar2()
    {
        yield return Wait.Seconds(0.5f);
        Switch<charterscript2>(person1, true);
        person1?.GetComponent<ClipPlayer>()?.CrossFade("walk");
        yield return Wait.Seconds(4f);
        SetKinematic(car, false);
        Drive(carcontrols, carcamera, peronbtn);
        person1?.SetActive(false);
        person2?.SetActive(true);
        destinationpoint3?.SetActive(true);
    }

    public IEnumerator<Wait> DriveCarLevel5()
    {
        yield return Wait.Seconds(1f);
        person1?.SetActive(false);
        yield return Wait.Seconds(1f);
        SetKinematic(car, false);
        Drive(carcontrols, peronbtn, null);
        destinationpoint3?.SetActive(true);
    }

    public IEnumerator<Wait> DriveCarLevel7()
    {
        yield return Wait.Seconds(0.1f);
        Switch<CharterScript>(person1, true);
        person1?.GetComponent<Animator>()?.Play("walk");
        yield return Wait.Seconds(2.3f);
        person1?.SetActive(false);
        SetKinematic(car, false);
        Drive(carcontrols, peronbtn, null);
        destinationpoint2?.SetActive(true);
    }

    /// <summary>The level is won: the HUD goes, and two seconds later the success panel comes up over a frozen clock.</summary>
    public IEnumerator<Wait> LevelComplete()
    {
        yield return Wait.Seconds(0.01f);
        allbuttons?.SetActive(false);
        alljoysticks?.SetActive(false);
        pbtn?.SetActive(false);
        yield return Wait.Seconds(2f);
        Dialogs()?.Dia_Success();
        Engine.Time.TimeScale = 0f;
    }

    /// <summary>The club run's end: the two guests walk in, the success panel five seconds later.</summary>
    public IEnumerator<Wait> LevelComplete1()
    {
        yield return Wait.Seconds(5f);
        Dialogs()?.Dia_Success();
        Engine.Time.TimeScale = 0f;
    }

    /// <summary>A wreck or a run-over: the HUD and the minimap go, the failure panel a second later over a frozen clock.</summary>
    public IEnumerator<Wait> levelfailed()
    {
        yield return Wait.Seconds(0.1f);
        racecontrols?.SetActive(false);
        pbtn?.SetActive(false);
        alljoysticks?.SetActive(false);
        if (map is not null)
        {
            LevelSteps.MinimapImages(map, false);
        }

        allbuttons?.SetActive(false);
        yield return Wait.Seconds(1f);
        Dialogs()?.Dia_Failed();
        Engine.Time.TimeScale = 0f;
    }

    private static void Drive(SceneObject? a, SceneObject? b, SceneObject? c)
    {
        a?.SetActive(true);
        b?.SetActive(true);
        c?.SetActive(true);
    }
}
