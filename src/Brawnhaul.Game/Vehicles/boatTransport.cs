using Brawnhaul.Game.State;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Vehicles;

/// <summary>
/// The harbour run: reaching the zone tagged "truckdesti" takes the boat's buttons away and wins the level two seconds
/// later. The boat is not stopped; it drifts on under the success panel.
/// </summary>
public class boatTransport : Component
{
    public SceneObject? boatdesti;
    public SceneObject? Maincamera;
    public SceneObject? boatControl;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!TransportSteps.Touched(other).CompareTag(GameTags.truckdesti))
        {
            return;
        }

        boatControl?.SetActive(false);
        TransportSteps.Reached(boatdesti);
        StartSequence(nameof(lvlcmplt));
    }

    public IEnumerator<Wait> lvlcmplt() => TransportSteps.Completed(this, Maincamera);
}
