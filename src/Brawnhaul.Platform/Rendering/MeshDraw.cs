using System.Numerics;
using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.Rendering;

/// <summary>One primitive mesh to draw with one flat colour.</summary>
public struct MeshDraw
{
    /// <summary>Which unit mesh.</summary>
    public PrimitiveKind Kind;

    /// <summary>Object-to-world matrix (System.Numerics row-vector convention: v * World).</summary>
    public Matrix4x4 World;

    /// <summary>The material colour; alpha below 1 draws it blended.</summary>
    public Color Color;

    /// <summary>
    /// True for an object marked as never moving; the desktop may merge these into a few meshes and rebuild them only when
    /// <see cref="RenderList.StaticVersion"/> changes.
    /// </summary>
    public bool IsStatic;
}
