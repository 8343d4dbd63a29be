using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Vehicles;

/// <summary>
/// The two-car relay, on each relay car: car 1's arrival (zone tagged "desti") parks it and hands the run to car 2,
/// with its camera, destination and life bar; car 2's arrival ("desti2") stops it and wins the level. Running over a
/// pedestrian or a guard fails it. Leaving the start block (tag "dummycube") sets the relay flag the car camera reads.
/// </summary>
public class transport : Component
{
    public SceneObject? car1;
    public SceneObject? car2;
    public SceneObject? car1dummy;
    public SceneObject? car1cam;
    public SceneObject? car2cam;
    public SceneObject? car1desti;
    public SceneObject? car2desti;
    public SceneObject? car1life;
    public SceneObject? car2life;
    public SceneObject? finaldestination;
    public SceneObject? Maincamera;
    public SceneObject? carControl;
    public SceneObject? carCamera2;

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject touched = TransportSteps.Touched(other);
        switch (touched.Tag)
        {
            case GameTags.desti:
                HandOver();
                return;
            case GameTags.desti2:
                Finish();
                return;
        }

        if (TransportSteps.DeathClip(touched.Tag, guards: true) is { } clip && TransportSteps.Moving(this, touched))
        {
            TransportSteps.Struck(carCamera2, carControl, touched, clip);
            StartSequence(nameof(levelFeil));
            TransportSteps.Stopped(this, touched, stopWalker: !touched.CompareTag(GameTags.gard));
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (TransportSteps.Touched(other).CompareTag(GameTags.dummycube))
        {
            LeftStart();
        }
    }

    /// <summary>Which relay flag leaving the start block sets: car 2's here.</summary>
    protected virtual void LeftStart() => TimeController.boolencar2 = true;

    /// <summary>What comes between hiding car 1 and showing car 2: nothing here.</summary>
    protected virtual void BeforeCar2()
    {
    }

    /// <summary>What follows car 2's arrival: nothing here.</summary>
    protected virtual void AfterFinish()
    {
    }

    public IEnumerator<Wait> levelFeil() => TransportSteps.Failed(this, Maincamera, freeze: true);

    public IEnumerator<Wait> lvlcmplt() => TransportSteps.Completed(this, Maincamera);

    private void HandOver()
    {
        TimeController.boolencar1 = false;
        car1dummy?.SetActive(true);
        car1cam?.SetActive(false);
        car1desti?.SetActive(false);
        car1life?.SetActive(false);
        car1?.SetActive(false);
        BeforeCar2();
        car2?.SetActive(true);
        car2cam?.SetActive(true);
        car2desti?.SetActive(true);
        car2life?.SetActive(true);
        car2?.GetComponent<AudioSource>()?.Play();
        TimeController.Myvehicletaken = 2;
    }

    private void Finish()
    {
        TransportSteps.StopDead(this);
        TimeController.boolencar2 = false;
        car2desti?.SetActive(false);
        TransportSteps.Unmark(finaldestination);
        StartSequence(nameof(lvlcmplt));
        AfterFinish();
    }
}
