using System.Numerics;
using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.Rendering;

/// <summary>One live particle, drawn as a camera-facing square or dot.</summary>
public struct ParticleDraw
{
    /// <summary>World position of its centre.</summary>
    public Vector3 Position;

    /// <summary>Edge length in world units.</summary>
    public float Size;

    /// <summary>Colour, alpha fading with age.</summary>
    public Color Color;
}
