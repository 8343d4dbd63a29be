using System.Numerics;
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

    /// <summary>Speed in metres per second below which a vehicle nobody drives counts as parked.</summary>
    public const float ParkedSpeed = 0.5f;

    /// <summary>
    /// The one rule for a walker touching a vehicle: he is run over while someone drives it (<paramref name="driven"/>)
    /// or while it still rolls into him (its rigid body, or its nearest ancestor's, heads his way at
    /// <see cref="ParkedSpeed"/> or more as the step began); a walker who walks into a parked, empty vehicle has only bumped
    /// into it, also when his push has set it moving away from him.
    /// </summary>
    public static bool RunsOver(Component vehicle, SceneObject walker, bool driven)
    {
        if (driven)
        {
            return true;
        }

        if (vehicle.GetComponentInParent<RigidBody>() is not { } body)
        {
            return false;
        }

        Vector3 toWalker = walker.Transform.Position - body.Transform.Position;
        toWalker.Y = 0f;
        return toWalker.LengthSquared() > 1e-6f && Vector3.Dot(body.VelocityBeforeStep, Vector3.Normalize(toWalker)) >= ParkedSpeed;
    }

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
