using System.Numerics;

namespace Brawnhaul.Platform.Physics;

/// <summary>One collider's outline in world space, for a debug view.</summary>
/// <param name="Kind">The outline's shape.</param>
/// <param name="Center">World centre.</param>
/// <param name="Rotation">World rotation of the shape's own axes.</param>
/// <param name="Size">Full extents along the shape's own axes.</param>
/// <param name="Radius">Radius of a sphere or capsule.</param>
/// <param name="IsTrigger">Whether the collider is a trigger (drawn in another colour).</param>
public readonly record struct DebugOutline(DebugShapeKind Kind, Vector3 Center, Quaternion Rotation, Vector3 Size, float Radius, bool IsTrigger);
