using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brawnhaul.Platform.Physics;

/// <summary>A collider's shape as made, with what it was made for: the object's scale and where it sat on its body.</summary>
internal sealed class SpareShape(RigidBodyShape shape, Vector3 scale, Vector3 relativePosition, Quaternion relativeRotation, Vector3 centerOfMass)
{
    public RigidBodyShape Shape { get; } = shape;

    /// <summary>Whether the shape serves a collider placed this way, and is on no body now.</summary>
    public bool Fits(Vector3 scale2, Vector3 relativePosition2, Quaternion relativeRotation2, Vector3 centerOfMass2) =>
        Shape.RigidBody is null && scale2 == scale && relativePosition2 == relativePosition &&
        relativeRotation2 == relativeRotation && centerOfMass2 == centerOfMass;
}
