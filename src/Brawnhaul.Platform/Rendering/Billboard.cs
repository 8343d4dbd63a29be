using System.Numerics;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Rendering;

/// <summary>
/// Turns its object to face the drawing camera every frame after the updates, upright by default: life bars and name
/// plates over characters read flat and level from wherever the camera looks, instead of turning (and slanting in
/// perspective) with the body they belong to.
/// </summary>
public class Billboard : Component
{
    /// <summary>True to turn only about the world's up axis, so the object stays level; false to face the camera fully.</summary>
    public bool KeepUpright = true;

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (Engine.FindSystem<CameraSystem>()?.Drawing is not { } camera)
        {
            return;
        }

        // Facing the camera is looking the way it looks: the face then lies square to its view, not to the ray to its eye.
        Quaternion view = camera.Transform.Rotation;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, view);
        if (KeepUpright)
        {
            forward.Y = 0f;
            if (forward.LengthSquared() < 1e-6f)
            {
                // Looking straight down: keep the bar square to the camera's top edge instead.
                forward = Vector3.Transform(Vector3.UnitY, view) with { Y = 0f };
            }

            if (forward.LengthSquared() < 1e-6f)
            {
                return;
            }

            Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
            return;
        }

        Transform.Rotation = view;
    }
}
