namespace Brawnhaul.Platform.Rendering;

/// <summary>The built-in meshes every renderer draws with; each is a unit shape centred on its object's origin.</summary>
public enum PrimitiveKind
{
    /// <summary>A 1x1x1 box.</summary>
    Cube,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A cylinder of diameter 1 and height 2 along y.</summary>
    Cylinder,

    /// <summary>A capsule of diameter 1 and total height 2 along y.</summary>
    Capsule,

    /// <summary>A 10x10 plane in x and z facing +y.</summary>
    Plane,

    /// <summary>A cone of base diameter 1 and height 1 along y, base at y = -0.5.</summary>
    Cone,

    /// <summary>A 1x1 quad in x and y facing -z.</summary>
    Quad,
}
