using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Content;

/// <summary>
/// <c>"kind": "towers"</c>: a skyline on the scene's city. Every tile of the map whose character is in <see cref="on"/>,
/// within <see cref="rows"/> and <see cref="columns"/>, gets one tower of <see cref="size"/> square, its height drawn
/// from <see cref="height"/> in steps of <see cref="step"/> and its facade from <see cref="colors"/>, both from
/// <see cref="seed"/>. A tower is a solid block with a minimap mark, window bands (two tones in turn) every <see cref="band"/> units
/// up its four faces, a darker roof slab and a red warning light on top. All of it is static scenery, named
/// "Tower ROW-COLUMN" (its parts "Tower ROW-COLUMN glass K n|s|e|w", "... roof", "... light").
/// </summary>
internal sealed class TowerBlock : IGeneratorBlock
{
    private static readonly Color[] GlassColors = { new(0.2f, 0.3f, 0.45f), new(0.3f, 0.42f, 0.58f) };
    private static readonly Color LightColor = new(1f, 0.25f, 0.2f);
    private static readonly Color MarkColor = new(0.55f, 0.58f, 0.7f);
    private const float GlassHeight = 1.6f;
    private const float GlassDepth = 0.1f;

    public string kind = string.Empty;

    /// <summary>Seed of the heights and facades.</summary>
    public int seed;

    /// <summary>The tile characters that get a tower.</summary>
    public string on = ".";

    /// <summary>The first and last map row (from 0, the north edge) that gets towers; empty for every row.</summary>
    public int[] rows = Array.Empty<int>();

    /// <summary>The first and last map column (from 0, the west edge); empty for every column.</summary>
    public int[] columns = Array.Empty<int>();

    /// <summary>Side of a tower's square footprint, in units.</summary>
    public float size = 8.8f;

    /// <summary>The lowest and highest tower, in units.</summary>
    public float[] height = { 30f, 60f };

    /// <summary>Heights are the lowest plus a whole number of steps.</summary>
    public float step = 2f;

    /// <summary>Vertical spacing of the window bands (the first is one band above the ground, the last one below the top).</summary>
    public float band = 4f;

    /// <summary>The facade colours a tower is drawn from.</summary>
    public Color[] colors = { new(0.62f, 0.66f, 0.78f) };

    public void Check(GeneratorCheck check, LoadContext load)
    {
        if (load.City is not { } city || check.InPrefab)
        {
            check.Fail("kind", check.InPrefab ? "towers stand on the tiles of a scene's city: they belong in a scene file, not a prefab" : "towers stand on the tiles of the scene's city: the scene has no \"city\"");
            return;
        }

        foreach (char c in on)
        {
            if (!CityLayout.Alphabet.Contains(c, StringComparison.Ordinal))
            {
                check.Fail("on", "unknown tile '" + c + "' (use " + CityLayout.Alphabet + ")");
            }
        }

        if (on.Length == 0)
        {
            check.Fail("on", "names no tile");
        }

        CheckLines(check, "rows", rows, city.Rows.Count);
        CheckLines(check, "columns", columns, city.Columns);
        check.Range("size", size, 1f, city.Tile);
        check.Span("height", height, 2f * band, 512f);
        check.Range("step", step, 0.5f, 64f);
        check.Range("band", band, 1f, 16f);
        if (colors.Length == 0)
        {
            check.Fail("colors", "needs at least one colour");
        }
    }

    public void Build(SceneObject parent, FieldBinder.Site site)
    {
        CityMap city = site.Context.City!;
        var random = new Random(seed);
        int steps = (int)MathF.Floor(((height[1] - height[0]) / step) + 0.001f);
        (int firstRow, int lastRow) = Lines(rows, city.Rows.Count);
        (int firstColumn, int lastColumn) = Lines(columns, city.Columns);
        for (int r = firstRow; r <= lastRow; r++)
        {
            for (int c = firstColumn; c <= lastColumn; c++)
            {
                if (!on.Contains(city.Rows[r][c], StringComparison.Ordinal))
                {
                    continue;
                }

                float h = height[0] + (random.Next(0, steps + 1) * step);
                Color facade = colors[random.Next(colors.Length)];
                Tower(parent, "Tower " + r + "-" + c, city.Centre(r, c), h, facade, site.Context.Library.Registry.Dressings);
            }
        }
    }

    private void Tower(SceneObject parent, string name, Vector3 at, float h, Color facade, IReadOnlyList<IPlaceDressing> dressings)
    {
        SceneObject block = CityLayout.Part(parent, name, at + new Vector3(0f, h / 2f, 0f), new Vector3(size, h, size), facade, PrimitiveKind.Cube);
        block.AddComponent<BoxCollider>();
        PlaceDressings.Mark(dressings, block, MarkColor, new Vector2(size, size));

        float face = (size / 2f) + (GlassDepth / 2f);
        float pane = size - 1f;
        int k = 0;
        for (float y = band; y <= h - band; y += band, k++)
        {
            string glass = name + " glass " + k + " ";
            Color tone = GlassColors[k % GlassColors.Length];
            CityLayout.Part(parent, glass + "n", at + new Vector3(0f, y, face), new Vector3(pane, GlassHeight, GlassDepth), tone, PrimitiveKind.Cube);
            CityLayout.Part(parent, glass + "s", at + new Vector3(0f, y, -face), new Vector3(pane, GlassHeight, GlassDepth), tone, PrimitiveKind.Cube);
            CityLayout.Part(parent, glass + "e", at + new Vector3(face, y, 0f), new Vector3(GlassDepth, GlassHeight, pane), tone, PrimitiveKind.Cube);
            CityLayout.Part(parent, glass + "w", at + new Vector3(-face, y, 0f), new Vector3(GlassDepth, GlassHeight, pane), tone, PrimitiveKind.Cube);
        }

        var roof = facade with { R = facade.R * 0.7f, G = facade.G * 0.7f, B = facade.B * 0.7f };
        CityLayout.Part(parent, name + " roof", at + new Vector3(0f, h + 0.2f, 0f), new Vector3(size + 0.4f, 0.4f, size + 0.4f), roof, PrimitiveKind.Cube);
        CityLayout.Part(parent, name + " light", at + new Vector3(0f, h + 0.8f, 0f), new Vector3(0.5f), LightColor, PrimitiveKind.Sphere);
    }

    private static void CheckLines(GeneratorCheck check, string parameter, int[] span, int count)
    {
        if (span.Length == 0)
        {
            return;
        }

        if (span.Length != 2)
        {
            check.Fail(parameter, "expected [first, last]");
            return;
        }

        check.Range(parameter + "[0]", span[0], 0, count - 1);
        check.Range(parameter + "[1]", span[1], 0, count - 1);
        if (span[0] > span[1])
        {
            check.Fail(parameter, "the first " + span[0] + " is after the last " + span[1]);
        }
    }

    private static (int First, int Last) Lines(int[] span, int count) => span.Length == 2 ? (span[0], span[1]) : (0, count - 1);
}
