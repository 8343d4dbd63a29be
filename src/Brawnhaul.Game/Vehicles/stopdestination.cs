using Brawnhaul.Game.Hero;
using Brawnhaul.Game.State;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Vehicles;

/// <summary>
/// The pizza car's run: at the stop (zone tagged "Pizzadestination") the car is parked and the courier gets out to walk
/// the last stretch to the door; running over a pedestrian, the two marked people or the guard fails the level; a
/// rammed traffic car stops for good.
/// </summary>
public class stopdestination : Component
{
    public SceneObject? Player;
    public SceneObject? Targetcube;
    public SceneObject? carControl;
    public SceneObject? MainCameraa;
    public SceneObject? PCameraa;
    public SceneObject? pizzacarCamera;
    public SceneObject? person;
    public SceneObject? gard;
    public SceneObject? pizzacar;
    public SceneObject? pizzadummy;
    public SceneObject? pizastopdestination;
    public SceneObject? joy;
    public SceneObject? finalD;
    public SceneObject? carCamera2;

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject touched = TransportSteps.Touched(other);
        string tag = touched.Tag;
        if (tag == GameTags.Pizzadestination)
        {
            Park();
            return;
        }

        if (!TransportSteps.Moving(this, touched))
        {
            return;
        }

        if (tag == GameTags.walkers || tag == GameTags.walkers2)
        {
            TransportSteps.Struck(carCamera2, carControl, touched, TransportSteps.DeathClip(tag, guards: false)!);
            StartSequence(nameof(levelFeil));
            TransportSteps.Stopped(this, touched, stopWalker: true);
            return;
        }

        // The marked people and the guard fall where they are drawn, on the designer's characters.
        (SceneObject? victim, string? clip) = tag switch
        {
            GameTags.person => (person, "death"),
            GameTags.person2 => (person, "death2"),
            GameTags.gard => (gard, "death2"),
            _ => (null, null),
        };
        if (clip is not null)
        {
            TransportSteps.Struck(carCamera2, carControl, victim, clip);
            StartSequence(nameof(levelFeil));
            TransportSteps.Stopped(this, touched, stopWalker: false);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        SceneObject other = VehicleSteps.Other(collision);
        if (other.CompareTag(GameTags.traffic) && other.GetComponentInParent<CharterScript>() is { } driver)
        {
            driver.Enabled = false;
        }
    }

    public IEnumerator<Wait> levelFeil() => TransportSteps.Failed(this, MainCameraa, freeze: false);

    private void Park()
    {
        HeroController.vehicletaken = 3;
        PCameraa?.SetActive(true);
        PCameraa?.SendMessageUpwards("SetTar");
        pizzacar?.SetActive(false);
        pizzadummy?.SetActive(true);
        pizastopdestination?.SetActive(false);
        pizzacarCamera?.SetActive(false);
        carControl?.SetActive(false);
        joy?.SetActive(true);
        Player?.SetActive(true);
        finalD?.SetActive(true);
        if (Player is not null && Targetcube is not null)
        {
            Player.Transform.Position = Targetcube.Transform.Position;
        }

        TransportSteps.Unmark(pizastopdestination);
        if (finalD?.GetComponent<MinimapMarker>() is { } marker)
        {
            marker.IsActive = true;
        }
    }
}
