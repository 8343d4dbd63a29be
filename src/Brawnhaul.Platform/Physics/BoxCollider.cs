using System.Numerics;
using Brawnhaul.Platform.Content;
using Jitter2.Collision.Shapes;

namespace Brawnhaul.Platform.Physics;

/// <summary>A box volume of <see cref="Size"/> (full extents, local axes) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents in local space, before the object's scale. Changing it rebuilds the shape at once.</summary>
    [SceneField]
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateCoreShape(Vector3 scale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        Vector3 s = Vector3.Max(_size * scale, new Vector3(1e-3f));
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override void AddOutline(List<DebugOutline> outlines) =>
        outlines.Add(new DebugOutline(DebugShapeKind.Box, WorldCenter, Transform.Rotation, _size * AbsScale, 0f, IsTrigger));
}
