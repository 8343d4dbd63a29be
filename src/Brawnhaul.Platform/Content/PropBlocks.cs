using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Content;

/// <summary>
/// <c>"kind": "row"</c>: <see cref="count"/> boxes of <see cref="size"/> in a row from <see cref="start"/> by
/// <see cref="step"/>, each moved by up to <see cref="jitter"/> either way along each axis (drawn from <see cref="seed"/>),
/// coloured from <see cref="colors"/> in turn, solid when <see cref="solid"/>. Named <see cref="name"/> and a number
/// from 0 ("Container 3"). Static scenery.
/// </summary>
internal sealed class RowBlock : IGeneratorBlock
{
    public string kind = string.Empty;

    public int seed;

    public string name = "Prop";

    public int count = 1;

    public Vector3 start;

    public Vector3 step = new(1f, 0f, 0f);

    public Vector3 jitter;

    public Vector3 size = Vector3.One;

    public bool solid = true;

    public Color[] colors = { new(0.8f, 0.8f, 0.8f) };

    public void Check(GeneratorCheck check, LoadContext load)
    {
        check.Range("count", count, 1, 1000);
        check.Range("size[0]", size.X, 0.01f, 512f);
        check.Range("size[1]", size.Y, 0.01f, 512f);
        check.Range("size[2]", size.Z, 0.01f, 512f);
        check.Range("jitter[0]", jitter.X, 0f, 512f);
        check.Range("jitter[1]", jitter.Y, 0f, 512f);
        check.Range("jitter[2]", jitter.Z, 0f, 512f);
        PropChecks.Common(check, name, colors);
    }

    public void Build(SceneObject parent, FieldBinder.Site site)
    {
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            var shift = new Vector3(PropChecks.Either(random, jitter.X), PropChecks.Either(random, jitter.Y), PropChecks.Either(random, jitter.Z));
            SceneObject box = CityLayout.Part(parent, name + " " + i, start + (i * step) + shift, size, colors[i % colors.Length]);
            if (solid)
            {
                box.AddComponent<BoxCollider>();
            }
        }
    }
}

/// <summary>
/// <c>"kind": "strips"</c>: <see cref="count"/> thin flat strips (swell lines on water, marks on a yard) at height
/// <see cref="y"/>, scattered over the rectangle <see cref="from"/> to <see cref="to"/> (x, z), each <see cref="width"/>
/// wide, its length from <see cref="length"/> and its heading (degrees about the vertical) from <see cref="heading"/>,
/// all drawn from <see cref="seed"/>. Named <see cref="name"/> and a number from 0. Static scenery, not solid.
/// </summary>
internal sealed class StripsBlock : IGeneratorBlock
{
    public string kind = string.Empty;

    public int seed;

    public string name = "Strip";

    public int count = 1;

    public Vector2 from;

    public Vector2 to;

    public float y;

    public float[] length = { 1f, 2f };

    public float width = 0.3f;

    public float thickness = 0.02f;

    public float[] heading = { 0f, 0f };

    public Color[] colors = { new(1f, 1f, 1f) };

    public void Check(GeneratorCheck check, LoadContext load)
    {
        check.Range("count", count, 1, 1000);
        if (from.X > to.X || from.Y > to.Y)
        {
            check.Fail("to", "must lie east and north of \"from\" (x and z at least as large)");
        }

        check.Span("length", length, 0.01f, 512f);
        check.Range("width", width, 0.01f, 512f);
        check.Range("thickness", thickness, 0.001f, 64f);
        check.Span("heading", heading, -360f, 360f);
        PropChecks.Common(check, name, colors);
    }

    public void Build(SceneObject parent, FieldBinder.Site site)
    {
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(PropChecks.Between(random, from.X, to.X), y, PropChecks.Between(random, from.Y, to.Y));
            float len = PropChecks.Between(random, length[0], length[1]);
            float yaw = PropChecks.Between(random, heading[0], heading[1]);
            SceneObject strip = CityLayout.Part(parent, name + " " + i, at, new Vector3(len, thickness, width), colors[i % colors.Length]);
            strip.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        }
    }
}

/// <summary>
/// <c>"kind": "scatter"</c>: <see cref="count"/> shapes of <see cref="mesh"/> (clouds, boulders) anywhere in the box from
/// <see cref="from"/> to <see cref="to"/>, each sized between <see cref="smallest"/> and <see cref="largest"/> along each
/// axis, all drawn from <see cref="seed"/>, coloured from <see cref="colors"/> in turn. Named <see cref="name"/> and a
/// two-digit number ("Cloud 07"). Static scenery, not solid.
/// </summary>
internal sealed class ScatterBlock : IGeneratorBlock
{
    public string kind = string.Empty;

    public int seed;

    public string name = "Shape";

    public int count = 1;

    public PrimitiveKind mesh = PrimitiveKind.Sphere;

    public Vector3 from;

    public Vector3 to;

    public Vector3 smallest = Vector3.One;

    public Vector3 largest = Vector3.One;

    public Color[] colors = { new(1f, 1f, 1f) };

    public void Check(GeneratorCheck check, LoadContext load)
    {
        check.Range("count", count, 1, 1000);
        if (from.X > to.X || from.Y > to.Y || from.Z > to.Z)
        {
            check.Fail("to", "must lie at or beyond \"from\" along every axis");
        }

        for (int axis = 0; axis < 3; axis++)
        {
            check.Span("largest[" + axis + "]", new[] { smallest[axis], largest[axis] }, 0.01f, 4096f);
        }

        PropChecks.Common(check, name, colors);
    }

    public void Build(SceneObject parent, FieldBinder.Site site)
    {
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(PropChecks.Between(random, from.X, to.X), PropChecks.Between(random, from.Y, to.Y), PropChecks.Between(random, from.Z, to.Z));
            var size = new Vector3(PropChecks.Between(random, smallest.X, largest.X), PropChecks.Between(random, smallest.Y, largest.Y), PropChecks.Between(random, smallest.Z, largest.Z));
            CityLayout.Part(parent, name + " " + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), at, size, colors[i % colors.Length], mesh);
        }
    }
}

/// <summary>Checks and draws shared by the prop kinds.</summary>
internal static class PropChecks
{
    public static void Common(GeneratorCheck check, string name, Color[] colors)
    {
        if (name.Length == 0)
        {
            check.Fail("name", "the props need a name");
        }

        if (colors.Length == 0)
        {
            check.Fail("colors", "needs at least one colour");
        }
    }

    /// <summary>A number from <paramref name="low"/> to <paramref name="high"/>.</summary>
    public static float Between(Random random, float low, float high) => low + ((high - low) * (float)random.NextDouble());

    /// <summary>A number from -<paramref name="most"/> to <paramref name="most"/>.</summary>
    public static float Either(Random random, float most) => most * ((2f * (float)random.NextDouble()) - 1f);
}
