using System.Numerics;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Vehicles;

/// <summary>Steps the vehicles share: who a collision was with, the run-over rule, the get-out buttons' steps.</summary>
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
    /// The one rule for a walker touching a vehicle, for every vehicle of the game: he is run over while it moves, that is
    /// while someone drives it at <see cref="ParkedSpeed"/> or more, or while an empty one still rolls into him (its rigid
    /// body, or its nearest ancestor's, heads his way at that speed as the step began). A walker who walks into a
    /// vehicle standing still (parked and empty, or a driver waiting for him to pass) has only bumped into it, also when
    /// his push has set it moving away from him. A vehicle without a simulated body counts as moving while driven.
    /// </summary>
    public static bool RunsOver(Component vehicle, SceneObject walker, bool driven)
    {
        if (vehicle.GetComponentInParent<RigidBody>() is not { IsKinematic: false } body)
        {
            return driven;
        }

        if (driven)
        {
            return body.VelocityBeforeStep.Length() >= ParkedSpeed;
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
