namespace Brawnhaul.Platform.Physics;

/// <summary>The outline a renderer draws for a collider.</summary>
public enum DebugShapeKind
{
    /// <summary>A box of <see cref="DebugOutline.Size"/>.</summary>
    Box,

    /// <summary>A sphere of <see cref="DebugOutline.Radius"/>.</summary>
    Sphere,

    /// <summary>A capsule along its local Y: <see cref="DebugOutline.Size"/>.Y tip to tip, <see cref="DebugOutline.Radius"/> across.</summary>
    Capsule,
}
