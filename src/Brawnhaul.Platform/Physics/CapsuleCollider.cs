using System.Numerics;
using Brawnhaul.Platform.Content;
using Jitter2.Collision.Shapes;

namespace Brawnhaul.Platform.Physics;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> from tip to tip (caps included) along
/// <see cref="Direction"/>, <see cref="Radius"/> across. A height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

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

    /// <summary>Tip-to-tip length before the object's scale. Changing it rebuilds the shape at once.</summary>
    [SceneField]
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The local axis the capsule runs along. Changing it rebuilds the shape at once.</summary>
    [SceneField]
    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeChanged();
        }
    }

    internal static Quaternion AxisRotation(CapsuleDirection direction) => direction switch
    {
        // The core capsule runs along its own Y; turn Y onto the chosen axis.
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal static void Measure(float radius, float height, CapsuleDirection direction, Vector3 scale, out float r, out float halfLength)
    {
        float along = direction switch { CapsuleDirection.X => scale.X, CapsuleDirection.Z => scale.Z, _ => scale.Y };
        float across = direction switch
        {
            CapsuleDirection.X => MathF.Max(scale.Y, scale.Z),
            CapsuleDirection.Z => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        r = MathF.Max(radius * across, 1e-3f);
        halfLength = MathF.Max((height * along / 2f) - r, 0f);
    }

    internal override RigidBodyShape CreateCoreShape(Vector3 scale, out Quaternion axisRotation)
    {
        axisRotation = AxisRotation(_direction);
        Measure(_radius, _height, _direction, scale, out float r, out float half);
        return new CapsuleShape(r, 2f * half);
    }

    internal override void AddOutline(List<DebugOutline> outlines)
    {
        Measure(_radius, _height, _direction, AbsScale, out float r, out float half);
        Quaternion rot = Quaternion.Concatenate(AxisRotation(_direction), Transform.Rotation);
        outlines.Add(new DebugOutline(DebugShapeKind.Capsule, WorldCenter, rot, new Vector3(2f * r, (2f * half) + (2f * r), 2f * r), r, IsTrigger));
    }
}
