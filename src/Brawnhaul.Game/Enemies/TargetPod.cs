/*
 * Aims its object along the full 3D offset to the target, height difference included.
 */
using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Enemies;

/// <summary>A guide arrow that turns every frame to face its target.</summary>
public class TargetPod : Component
{
    public SceneObject? arrowTarget;

    protected override void Update()
    {
        if (!arrowTarget.Exists())
        {
            return;
        }

        Vector3 to = arrowTarget!.Transform.Position - Transform.Position;
        // Compares squared length: within 0.001 units the offset gives no dependable direction, so
        // the last rotation stays.
        if (to.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = MathUtil.LookRotation(to, Vector3.UnitY);
        }
    }
}
