using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Enemies;

/// <summary>A projectile that flies at the shared target point, 7 units a frame, and is gone at its first collision.</summary>
public class destroyOnCollision : Component
{
    /// <summary>Units per frame (not scaled by the frame time).</summary>
    public const float StepPerFrame = 7f;

    /// <summary>Where every such projectile flies; nothing sets it, so it is the world origin.</summary>
    public static System.Numerics.Vector3 targetPoint;

    protected override void Update() => Transform.Position = MathUtil.MoveTowards(Transform.Position, targetPoint, StepPerFrame);

    protected override void OnCollisionEnter(Collision collision) => Engine.Destroy(SceneObject);
}
