using Brawnhaul.Game.State;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Vehicles;

/// <summary>
/// The truck run: reaching the zone tagged "truckdesti" stops the truck and wins the level two seconds later; running
/// over a pedestrian or a guard stops it and fails the level three seconds later.
/// </summary>
public class TrackTransport : Component
{
    public SceneObject? trackdesti;
    public SceneObject? Maincamera;
    public SceneObject? carControl;
    public SceneObject? carCamera2;

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject touched = TransportSteps.Touched(other);
        if (touched.CompareTag(GameTags.truckdesti))
        {
            TransportSteps.StopDead(this);
            TransportSteps.Reached(trackdesti);
            StartSequence(nameof(lvlcmplt));
            return;
        }

        if (TransportSteps.DeathClip(touched.Tag, guards: true) is { } clip && TransportSteps.Moving(this, touched))
        {
            TransportSteps.Struck(carCamera2, carControl, touched, clip);
            StartSequence(nameof(levelFeil));
            TransportSteps.Stopped(this, touched, stopWalker: !touched.CompareTag(GameTags.gard));
        }
    }

    public IEnumerator<Wait> levelFeil() => TransportSteps.Failed(this, Maincamera, freeze: true);

    public IEnumerator<Wait> lvlcmplt() => TransportSteps.Completed(this, Maincamera);
}
