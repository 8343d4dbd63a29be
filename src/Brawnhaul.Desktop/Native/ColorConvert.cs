/*
 * Turns engine colours into byte channels, or into a vector without alpha.
 */
using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Brawnhaul.Desktop.Native;

/// <summary>Engine colours (floats 0..1) to raylib's bytes.</summary>
public static class ColorConvert
{
    public static RlColor ToRaylib(this Brawnhaul.Platform.Core.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Vector3 ToVector3(this Brawnhaul.Platform.Core.Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Rounds, then clamps: 0.5 gives 127.5 and so 128, 1.2 gives 306 and so 255.
    /// </summary>
    public static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
