using System.Numerics;
using Brawnhaul.Platform.Time;
using Jitter2.LinearMath;

namespace Brawnhaul.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Moves a body's centre of mass to <paramref name="local"/> (the object's own frame) without moving the object: the
    /// Jitter2 body is placed there and every shape is offset the other way, so contacts and forces turn it about the new
    /// point. The inertia is recomputed about it.
    /// </summary>
    internal void SetCenterOfMass(RigidBody rb, Vector3 local)
    {
        if (rb.Link is not { } link || link.CenterOfMass == local)
        {
            return;
        }

        Vector3 origin = link.ObjectPosition;
        Quaternion rotation = link.Body.Orientation;
        link.CenterOfMass = local;
        link.Body.Position = link.BodyPosition(origin, rotation);
        for (int i = 0; i < link.Colliders.Count; i++)
        {
            RebuildCollider(link.Colliders[i]);
        }

        UpdateMass(link);
        for (int i = 0; i < link.Body.Shapes.Count; i++)
        {
            _world.DynamicTree.Update(link.Body.Shapes[i]);
        }
    }

    /// <summary>The velocity of the body's material at a world point: the linear velocity plus the spin's share.</summary>
    internal static Vector3 PointVelocity(BodyLink link, Vector3 point)
    {
        if (link.Kind != BodyKind.Dynamic)
        {
            return link.FollowVelocity;
        }

        Vector3 arm = point - (Vector3)link.Body.Position;
        return (Vector3)link.Body.Velocity + Vector3.Cross(link.Body.AngularVelocity, arm);
    }

    /// <inheritdoc />
    /// <remarks>
    /// Interpolating dynamic bodies show, from here to the end of the frame, the pose between the last two physics steps
    /// that the time left over in the step accumulator points to, so a 60 Hz frame over 50 Hz steps draws smooth motion
    /// and a camera that follows the object in its late update sees the same pose as the renderer. The simulation keeps the
    /// stepped pose; a transform that something else moved since the step is left alone (the next sync places the body there).
    /// </remarks>
    protected internal override void AfterSequences()
    {
        float alpha = Math.Clamp((float)(Engine.Time.FixedAccumulator / GameClock.FixedStep), 0f, 1f);
        for (int i = 0; i < _links.Count; i++)
        {
            BodyLink link = _links[i];
            if (!link.Interpolates || link.Kind != BodyKind.Dynamic || link.PoseMoved)
            {
                continue;
            }

            JQuaternion jq = link.Body.Orientation;
            Quaternion current = jq;
            Vector3 position = Vector3.Lerp(link.PreviousPosition, link.ObjectPosition, alpha);
            Quaternion rotation = Quaternion.Slerp(link.PreviousRotation, current, alpha);
            link.WriteBackPose(position, rotation);
        }
    }

    /// <summary>
    /// Keeps the pose each interpolating body starts the step from, after the sync placed what was moved, and the velocity
    /// every dynamic body starts it with.
    /// </summary>
    private void RememberPoses()
    {
        for (int i = 0; i < _links.Count; i++)
        {
            BodyLink link = _links[i];
            if (link.Kind == BodyKind.Dynamic)
            {
                link.StepStartVelocity = link.Body.Velocity;
            }

            if (link.Interpolates && link.Kind == BodyKind.Dynamic)
            {
                link.PreviousPosition = link.ObjectPosition;
                link.PreviousRotation = link.Body.Orientation;
            }
        }
    }
}
