using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;

namespace Brawnhaul.Desktop.Rendering;

/// <summary>
/// The ground that runs on to the horizon: a scene's ground is the widest flat static mesh it draws (the city's slab, a
/// menu's lawn), and the renderer continues it as one plane, in its colour and just under its top, out to the far
/// plane, where the fog swallows it. Without it the sky shows below the horizon wherever the world ends.
/// </summary>
public readonly record struct HorizonGround(bool Exists, float Height, Color Color)
{
    /// <summary>A mesh this thin (world units) is flat enough to be ground.</summary>
    public const float MaxThickness = 1f;

    /// <summary>A flat mesh covers at least this much (square world units) to be the scene's ground, not a rug or a road piece.</summary>
    public const float MinArea = 1600f;

    /// <summary>How far under the ground's top the plane runs, so the ground itself covers it wherever it lies.</summary>
    public const float Drop = 0.15f;

    /// <summary>The ground of <paramref name="statics"/>, the meshes of <paramref name="geometry"/>; none when no mesh qualifies.</summary>
    public static HorizonGround Find(IReadOnlyList<MeshDraw> statics, Func<PrimitiveKind, PrimitiveGeometry> geometry)
    {
        var best = default(HorizonGround);
        float bestArea = MinArea;
        for (int i = 0; i < statics.Count; i++)
        {
            MeshDraw d = statics[i];
            if (d.Color.A < 0.999f)
            {
                continue;
            }

            PrimitiveGeometry g = geometry(d.Kind);
            (Vector3 min, Vector3 max) = Bounds(g.BoundsMin, g.BoundsMax, d.World);
            Vector3 size = max - min;
            float area = size.X * size.Z;
            if (size.Y <= MaxThickness && area > bestArea)
            {
                bestArea = area;
                best = new HorizonGround(true, max.Y, d.Color);
            }
        }

        return best;
    }

    /// <summary>
    /// The plane's transform for a camera at <paramref name="eye"/> seeing <paramref name="reach"/> far: centred under
    /// the eye and wide enough that its edge lies beyond the reach in every direction. <paramref name="unitHalfSize"/> is
    /// half the side of the unit plane mesh.
    /// </summary>
    public Matrix4x4 PlaneAt(Vector3 eye, float reach, float unitHalfSize)
    {
        float scale = reach / unitHalfSize;
        return Matrix4x4.CreateScale(scale, 1f, scale) * Matrix4x4.CreateTranslation(eye.X, Height - Drop, eye.Z);
    }

    private static (Vector3 Min, Vector3 Max) Bounds(Vector3 lo, Vector3 hi, in Matrix4x4 world)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
            Vector3 p = Vector3.Transform(corner, world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }
}
