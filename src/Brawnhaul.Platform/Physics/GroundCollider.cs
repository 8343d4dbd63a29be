using System.Numerics;
using Brawnhaul.Platform.Content;
using Jitter2.Collision.Shapes;

namespace Brawnhaul.Platform.Physics;

/// <summary>
/// A flat piece of ground: a thick slab whose top face lies at <see cref="Collider.Center"/> and spans <see cref="Size"/>
/// on the object's X and Z axes. Thick, so that fast bodies and probes from below do not slip through it.
/// </summary>
public sealed class GroundCollider : Collider
{
    private Vector2 _size = new(100f, 100f);
    private float _thickness = 2f;

    /// <summary>Extent along local X and Z before the object's scale. Changing it rebuilds the shape at once.</summary>
    [SceneField]
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    /// <summary>Depth of the slab below its top face, in world units. Changing it rebuilds the shape at once.</summary>
    [SceneField]
    public float Thickness
    {
        get => _thickness;
        set
        {
            _thickness = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateCoreShape(Vector3 scale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        var box = new BoxShape(MathF.Max(_size.X * scale.X, 1e-3f), MathF.Max(_thickness, 1e-3f), MathF.Max(_size.Y * scale.Z, 1e-3f));

        // The core is centred on its origin; drop it so the top face sits at the centre point.
        return new TransformedShape(box, new Jitter2.LinearMath.JVector(0f, -MathF.Max(_thickness, 1e-3f) / 2f, 0f));
    }

    internal override void AddOutline(List<DebugOutline> outlines)
    {
        Vector3 s = AbsScale;
        Vector3 center = WorldCenter - (Transform.Up * (_thickness / 2f));
        outlines.Add(new DebugOutline(DebugShapeKind.Box, center, Transform.Rotation, new Vector3(_size.X * s.X, _thickness, _size.Y * s.Z), 0f, IsTrigger));
    }
}
