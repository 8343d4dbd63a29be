using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Hero;

/// <summary>A fixed look-at: after every frame the object faces its point at once.</summary>
public class CameraTarget : Component
{
    /// <summary>The point to face.</summary>
    public Transform? m_TargetOffset;

    protected override void LateUpdate()
    {
        if (m_TargetOffset is null || m_TargetOffset.SceneObject.IsDestroyed)
        {
            return;
        }

        Transform.LookAt(m_TargetOffset.Position, System.Numerics.Vector3.UnitY);
    }
}
