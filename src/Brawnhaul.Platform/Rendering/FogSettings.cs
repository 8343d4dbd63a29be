using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.Rendering;

/// <summary>Linear distance fog.</summary>
public struct FogSettings
{
    /// <summary>Whether fog is drawn.</summary>
    public bool Enabled;

    /// <summary>Colour surfaces fade to.</summary>
    public Color Color;

    /// <summary>Distance from the camera where fog starts.</summary>
    public float Near;

    /// <summary>Distance where surfaces are fully fogged.</summary>
    public float Far;
}
