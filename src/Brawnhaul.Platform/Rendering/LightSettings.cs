using System.Numerics;
using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.Rendering;

/// <summary>The one directional light and the ambient light of the world.</summary>
public struct LightSettings
{
    /// <summary>Direction the light travels in (unit length), e.g. down and forward.</summary>
    public Vector3 Direction;

    /// <summary>Colour of the directional light, intensity premultiplied.</summary>
    public Color Color;

    /// <summary>Ambient colour added to every lit surface.</summary>
    public Color Ambient;
}
