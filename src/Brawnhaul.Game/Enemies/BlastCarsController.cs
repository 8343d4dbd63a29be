using Brawnhaul.Game.State;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Enemies;

/// <summary>
/// A parked car that blows up when a bullet hits it: an explosion, and from the first hit on the car is a loose physical
/// body that each further bullet nudges up again.
/// </summary>
public class BlastCarsController : Component
{
    /// <summary>Game seconds an explosion stays.</summary>
    public const float BlastSeconds = 2f;

    /// <summary>The push along the car's up direction, an ordinary force.</summary>
    public const float Push = 0.1f;

    /// <summary>The explosion effect.</summary>
    public SceneObject? blast;

    // The first hit turns the car's collider into a body of its own, and the physics then meets the same shot again as
    // a new contact; one shot is one hit.
    private SceneObject? lastShot;

    protected override void OnCollisionEnter(Collision collision) => Struck(collision.SceneObject);

    /// <summary>Shots are triggers (a bullet pushes nothing), so their touch arrives as a trigger entry.</summary>
    protected override void OnTriggerEnter(Collider other) => Struck(other.SceneObject);

    private void Struck(SceneObject other)
    {
        if (!other.CompareTag(GameTags.Bullet) || other == lastShot)
        {
            return;
        }

        lastShot = other;
        Engine.Destroy(Engine.Spawn(blast!, Transform.Position, Transform.Rotation), BlastSeconds);
        RigidBody body = GetComponent<RigidBody>() ?? SceneObject.AddComponent<RigidBody>();
        body.AddForce(Transform.Up * Push);
    }
}
