using System.Numerics;
using System.Runtime.InteropServices;
using Brawnhaul.Platform.Core;

namespace Brawnhaul.Desktop.Native;

/// <summary>
/// One instance as the world shader reads it: the three rows of an affine world transform (x, y and z of the moved
/// point are dot products of these with the point) and an RGBA colour, 52 bytes.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct InstanceData
{
    /// <summary>Bytes per record in the instance buffer.</summary>
    public const int Size = 52;

    public Vector4 Row0;
    public Vector4 Row1;
    public Vector4 Row2;
    public uint Rgba;

    /// <summary>The record of <paramref name="world"/> (row vectors, as System.Numerics composes) in <paramref name="color"/>.</summary>
    public static InstanceData From(in Matrix4x4 world, Color color) => new()
    {
        Row0 = new Vector4(world.M11, world.M21, world.M31, world.M41),
        Row1 = new Vector4(world.M12, world.M22, world.M32, world.M42),
        Row2 = new Vector4(world.M13, world.M23, world.M33, world.M43),
        Rgba = Pack(color),
    };

    /// <summary>The identity transform in white: the merged city, whose vertices are already in the world and coloured.</summary>
    public static InstanceData Identity => new()
    {
        Row0 = new Vector4(1, 0, 0, 0),
        Row1 = new Vector4(0, 1, 0, 0),
        Row2 = new Vector4(0, 0, 1, 0),
        Rgba = 0xFFFFFFFFu,
    };

    private static uint Pack(Color c) =>
        Byte(c.R) | ((uint)Byte(c.G) << 8) | ((uint)Byte(c.B) << 16) | ((uint)Byte(c.A) << 24);

    private static uint Byte(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
