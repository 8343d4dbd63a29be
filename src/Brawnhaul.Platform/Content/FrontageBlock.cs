using System.Globalization;
using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Content;

/// <summary>
/// <c>"kind": "frontage"</c>: one side of a street, its buildings written one a line (<see cref="Building"/>: name, centre
/// along x, width, height, facade). Each stands <see cref="depth"/> deep behind the line <see cref="front"/> (a z), set
/// back from it by a distance from <see cref="setback"/> drawn from <see cref="seed"/>, its face towards
/// <see cref="facing"/> ("north", +z, or "south"), with a band of windows on that face every <see cref="band"/> units
/// up from <see cref="first"/>. A building may give its own depth. Named "Building NAME" and "Windows NAME-Y". Static
/// scenery; the buildings are solid when <see cref="solid"/>.
/// </summary>
internal sealed class FrontageBlock : IGeneratorBlock
{
    private static readonly Color WindowColor = new(0.85f, 0.93f, 1f);

    public string kind = string.Empty;

    public int seed;

    /// <summary>The z of the street line the buildings stand behind.</summary>
    public float front;

    /// <summary>Which way the faces look: "north" (+z) or "south" (-z).</summary>
    public string facing = "south";

    public float[] setback = { 0f, 0f };

    public float depth = 9f;

    /// <summary>Height of the lowest window band, and the spacing of the bands (the last ends a band below the top).</summary>
    public float first = 2f;

    public float band = 3f;

    public bool solid;

    public List<Building> buildings = new();

    public sealed class Building
    {
        public string name = string.Empty;

        public float x;

        public float width;

        public float height;

        public Color color;

        /// <summary>How deep this one stands; the block's depth when left at 0.</summary>
        public float depth;
    }

    public void Check(GeneratorCheck check, LoadContext load)
    {
        if (facing is not ("north" or "south"))
        {
            check.Fail("facing", "expected \"north\" or \"south\", got \"" + facing + "\"");
        }

        check.Span("setback", setback, 0f, 512f);
        check.Range("depth", depth, 0.5f, 512f);
        check.Range("first", first, 0f, 512f);
        check.Range("band", band, 0.5f, 64f);
        if (buildings.Count == 0)
        {
            check.Fail("buildings", "lists no building");
        }

        for (int i = 0; i < buildings.Count; i++)
        {
            string at = "buildings[" + i + "]";
            if (buildings[i].name.Length == 0)
            {
                check.Fail(at + ".name", "every building needs a name");
            }

            check.Range(at + ".width", buildings[i].width, 1.6f, 512f);
            check.Range(at + ".height", buildings[i].height, 0.5f, 4096f);
            check.Range(at + ".depth", buildings[i].depth, 0f, 512f);
        }
    }

    public void Build(SceneObject parent, FieldBinder.Site site)
    {
        var random = new Random(seed);
        float towards = facing == "north" ? 1f : -1f;
        foreach (Building b in buildings)
        {
            // The face stands `back` behind the line; the building runs on away from the street.
            float back = PropChecks.Between(random, setback[0], setback[1]);
            float face = front - (towards * back);
            float deep = b.depth > 0f ? b.depth : depth;
            var centre = new Vector3(b.x, b.height / 2f, face - (towards * deep / 2f));
            SceneObject building = CityLayout.Part(parent, "Building " + b.name, centre, new Vector3(b.width, b.height, deep), b.color);
            if (solid)
            {
                building.AddComponent<BoxCollider>();
            }

            for (float y = first; y + band <= b.height; y += band)
            {
                string name = "Windows " + b.name + "-" + y.ToString(CultureInfo.InvariantCulture);
                CityLayout.Part(parent, name, new Vector3(b.x, y, face + (towards * 0.05f)), new Vector3(b.width - 1.5f, 1.1f, 0.1f), WindowColor);
            }
        }
    }
}
