using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Content;

/// <summary>
/// The towers of a city seen from its roofs: a solid block from the ground to its top, a roof slab just below the top,
/// optionally a trim round the roof's edge and a minimap mark, and rows of windows down from the top on all four faces.
/// All static scenery; the parts are named "NAME roof", "NAME trim" and "NAME win ROW-FACE" (faces 0 to 3: south,
/// north, west, east).
/// </summary>
internal static class HighTowers
{
    private static readonly Color RoofColor = new(0.42f, 0.43f, 0.46f);
    private static readonly Color WindowColor = new(0.16f, 0.24f, 0.36f);
    private static readonly Color MarkColor = new(0.55f, 0.6f, 0.7f);

    /// <summary>The first window row's height below the top, and the spacing of the rows.</summary>
    public const float FirstRow = 2.2f;

    public const float RowSpacing = 3.2f;

    /// <summary>The share of a face's width that its windows span.</summary>
    private const float WindowShare = 0.86f;

    public readonly record struct Look(int WindowRows, bool Trim, bool Mark);

    /// <summary>Adds one tower of footprint <paramref name="size"/> (x, z) centred on <paramref name="at"/> (x, z), up to <paramref name="top"/>.</summary>
    public static void Build(SceneObject parent, string name, Vector2 at, Vector2 size, float top, Color facade, Look look, IReadOnlyList<IPlaceDressing> dressings)
    {
        var centre = new Vector3(at.X, 0f, at.Y);
        SceneObject block = CityLayout.Part(parent, name, centre + new Vector3(0f, top / 2f, 0f), new Vector3(size.X, top, size.Y), facade);
        block.AddComponent<BoxCollider>();
        if (look.Mark)
        {
            PlaceDressings.Mark(dressings, block, MarkColor, size);
        }

        CityLayout.Part(parent, name + " roof", centre + new Vector3(0f, top - 0.02f, 0f), new Vector3(size.X - 0.6f, 0.06f, size.Y - 0.6f), RoofColor);
        if (look.Trim)
        {
            var trim = facade with { R = facade.R * 0.8f, G = facade.G * 0.8f, B = facade.B * 0.8f };
            CityLayout.Part(parent, name + " trim", centre + new Vector3(0f, top - 0.35f, 0f), new Vector3(size.X + 0.3f, 0.7f, size.Y + 0.3f), trim);
        }

        float southNorth = (size.Y / 2f) + 0.05f;
        float westEast = (size.X / 2f) + 0.05f;
        var across = new Vector3(size.X * WindowShare, 1.5f, 0.08f);
        var along = new Vector3(0.08f, 1.5f, size.Y * WindowShare);
        for (int row = 0; row < look.WindowRows; row++)
        {
            float y = top - FirstRow - (row * RowSpacing);
            string win = name + " win " + row + "-";
            CityLayout.Part(parent, win + "0", centre + new Vector3(0f, y, -southNorth), across, WindowColor);
            CityLayout.Part(parent, win + "1", centre + new Vector3(0f, y, southNorth), across, WindowColor);
            CityLayout.Part(parent, win + "2", centre + new Vector3(-westEast, y, 0f), along, WindowColor);
            CityLayout.Part(parent, win + "3", centre + new Vector3(westEast, y, 0f), along, WindowColor);
        }
    }
}

/// <summary>
/// <c>"kind": "rooftops"</c>: towers placed by hand, each written as one line (<see cref="Tower"/>: its name, centre, footprint,
/// top and facade), built with a trim, a minimap mark and <see cref="windows"/> rows of windows down from the top.
/// </summary>
internal sealed class RooftopsBlock : IGeneratorBlock
{
    public string kind = string.Empty;

    /// <summary>Rows of windows down from each top.</summary>
    public int windows = 4;

    /// <summary>The towers, in the order they are built.</summary>
    public List<Tower> towers = new();

    public sealed class Tower
    {
        public string name = string.Empty;

        /// <summary>The centre of the footprint (x, z).</summary>
        public Vector2 at;

        /// <summary>The footprint along x and z.</summary>
        public Vector2 size;

        /// <summary>The height of the roof above the ground.</summary>
        public float top;

        public Color color;
    }

    public void Check(GeneratorCheck check, LoadContext load)
    {
        check.Range("windows", windows, 0, 64);
        if (towers.Count == 0)
        {
            check.Fail("towers", "lists no tower");
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < towers.Count; i++)
        {
            Tower t = towers[i];
            string at = "towers[" + i + "]";
            if (t.name.Length == 0 || !names.Add(t.name))
            {
                check.Fail(at + ".name", t.name.Length == 0 ? "every tower needs a name" : "a second tower called \"" + t.name + "\"");
            }

            check.Range(at + ".size[0]", t.size.X, 1f, 512f);
            check.Range(at + ".size[1]", t.size.Y, 1f, 512f);
            check.Range(at + ".top", t.top, (windows * HighTowers.RowSpacing) + HighTowers.FirstRow, 4096f);
        }
    }

    public void Build(SceneObject parent, FieldBinder.Site site)
    {
        var look = new HighTowers.Look(windows, Trim: true, Mark: true);
        foreach (Tower t in towers)
        {
            HighTowers.Build(parent, t.name, t.at, t.size, t.top, t.color, look, site.Context.Library.Registry.Dressings);
        }
    }
}

/// <summary>
/// <c>"kind": "ring"</c>: <see cref="count"/> towers around the origin on the horizon, one in each equal slice of the
/// circle (the first at angle 0, +x, turning towards +z), each at a distance from <see cref="radius"/>, a square footprint
/// from <see cref="width"/> and a top from <see cref="top"/>, all drawn from <see cref="seed"/>; facades from
/// <see cref="colors"/> in turn. Named <see cref="name"/> and a two-digit number ("Far 00").
/// </summary>
internal sealed class RingBlock : IGeneratorBlock
{
    public string kind = string.Empty;

    public int seed;

    public string name = "Ring";

    public int count = 12;

    /// <summary>The nearest and farthest distance of a tower's centre from the origin.</summary>
    public float[] radius = { 150f, 250f };

    /// <summary>The narrowest and widest square footprint.</summary>
    public float[] width = { 16f, 28f };

    /// <summary>The lowest and highest top.</summary>
    public float[] top = { 20f, 60f };

    /// <summary>Rows of windows down from each top.</summary>
    public int windows = 2;

    public Color[] colors = { new(0.62f, 0.66f, 0.74f) };

    public void Check(GeneratorCheck check, LoadContext load)
    {
        check.Range("count", count, 1, 100);
        check.Span("radius", radius, 1f, 2048f);
        check.Span("width", width, 1f, 512f);
        check.Span("top", top, (windows * HighTowers.RowSpacing) + HighTowers.FirstRow, 4096f);
        check.Range("windows", windows, 0, 64);
        if (colors.Length == 0)
        {
            check.Fail("colors", "needs at least one colour");
        }

        if (name.Length == 0)
        {
            check.Fail("name", "the towers need a name");
        }
    }

    public void Build(SceneObject parent, FieldBinder.Site site)
    {
        var random = new Random(seed);
        var look = new HighTowers.Look(windows, Trim: false, Mark: false);
        float slice = MathF.Tau / count;
        for (int i = 0; i < count; i++)
        {
            // Anywhere in the middle half of its slice, so the towers spread round the whole horizon.
            float angle = (i + 0.25f + (0.5f * (float)random.NextDouble())) * slice;
            float r = PropChecks.Between(random, radius[0], radius[1]);
            float w = PropChecks.Between(random, width[0], width[1]);
            float h = PropChecks.Between(random, top[0], top[1]);
            var at = new Vector2(r * MathF.Cos(angle), r * MathF.Sin(angle));
            HighTowers.Build(parent, name + " " + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), at, new Vector2(w, w), h, colors[i % colors.Length], look, site.Context.Library.Registry.Dressings);
        }
    }
}
