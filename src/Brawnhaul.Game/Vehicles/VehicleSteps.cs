using Brawnhaul.Platform;

namespace Brawnhaul.Game;

/// <summary>Steps the vehicles' get-out buttons share.</summary>
internal static class VehicleSteps
{
    /// <summary>
    /// The object a collision was with: the other collider's rigid body's object when it has one (a traffic car tagged
    /// "traffic" whose collider sits on an untagged child), else the collider's own object.
    /// </summary>
    public static SceneObject Other(in Collision collision) => collision.RigidBody?.SceneObject ?? collision.SceneObject;

    /// <summary>
    /// The hero is back on his feet: active, in his idle state with "isReact" cleared, at the vehicle's get-out spot (its
    /// child 0). An empty field or a vehicle without the spot leaves that part undone.
    /// </summary>
    public static void HeroOut(SceneObject? player, Transform vehicle)
    {
        if (player is null)
        {
            return;
        }

        player.SetActive(true);
        if (player.GetComponent<Animator>() is { } animator)
        {
            animator.Play("idle");
            animator.SetBool("isReact", false);
        }

        if (vehicle.GetChild(0) is { } spot)
        {
            player.Transform.Position = spot.Position;
        }
    }
}
