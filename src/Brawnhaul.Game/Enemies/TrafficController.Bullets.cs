using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Enemies;

// What shots do to the traffic: every bullet into any vehicle costs the common life, and when it is gone every vehicle
// blows up once, where it stands.
public partial class TrafficController
{
    /// <summary>Game seconds an explosion stays.</summary>
    public const float BlastSeconds = 2f;

    /// <summary>The explosion effect.</summary>
    public SceneObject? blast;

    /// <summary>Set once this vehicle has exploded.</summary>
    public bool trafficends;

    protected override void OnCollisionEnter(Collision collision) => Struck(collision.SceneObject);

    /// <summary>Shots are triggers (a bullet pushes nothing), so their touch arrives as a trigger entry.</summary>
    protected override void OnTriggerEnter(Collider other) => Struck(other.SceneObject);

    protected override void Update()
    {
        if (trafficlife > 0 || trafficends)
        {
            return;
        }

        trafficends = true;
        if (blast is not null)
        {
            Engine.Destroy(Engine.Spawn(blast, Transform.Position, Transform.Rotation), BlastSeconds);
        }

        if (GetComponent<CharterScript>() is { } driver)
        {
            driver.Enabled = false;
        }
    }

    private static void Struck(SceneObject other)
    {
        if (other.CompareTag(GameTags.Bullet))
        {
            trafficlife--;
        }
    }
}
