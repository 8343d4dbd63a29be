using System.Numerics;
using Brawnhaul.Platform.Content;
using Jitter2.Collision.Shapes;

namespace Brawnhaul.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest axis of the object's scale sizes it.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius before the object's scale. Changing it rebuilds the shape at once.</summary>
    [SceneField]
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateCoreShape(Vector3 scale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        return new SphereShape(MathF.Max(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 1e-3f));
    }

    internal override void AddOutline(List<DebugOutline> outlines)
    {
        Vector3 s = AbsScale;
        float r = _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        outlines.Add(new DebugOutline(DebugShapeKind.Sphere, WorldCenter, Transform.Rotation, new Vector3(2f * r), r, IsTrigger));
    }
}
