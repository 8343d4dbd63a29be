using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Content;

/// <summary>
/// Lays a city out from a compact tile map: every character of a row is one square tile of <see cref="TileSize"/> units.
/// Row 0 is the north edge (+Z), column 0 the west edge (-X); the map is centred on the world origin.
/// <list type="bullet">
/// <item><c>R</c> road (asphalt with lane marks), <c>.</c> paved plaza, <c>P</c> park with trees,</item>
/// <item><c>B</c> a building block (a solid building on a sidewalk), <c>W</c> water, <c>_</c> open grass.</item>
/// </list>
/// Everything is static scenery: buildings and tree trunks block movement, probes and navigation; one ground slab
/// carries the whole map (the place dressings tag it and the water). The same seed gives the same city. The map also
/// yields what every level of it needs: a map mark per tile (under "City/Map", handed to the place dressings) and the
/// loops that traffic and citizens follow (under
/// "City/Traffic" and "City/Walks", see <c>CityLayout.Routes.cs</c>), so level data names a loop instead of listing it.
/// </summary>
public static partial class CityLayout
{
    private static readonly Color[] Facades =
    {
        new(0.95f, 0.55f, 0.35f), new(0.35f, 0.6f, 0.9f), new(0.95f, 0.8f, 0.35f), new(0.6f, 0.45f, 0.8f),
        new(0.4f, 0.75f, 0.65f), new(0.9f, 0.45f, 0.55f), new(0.85f, 0.85f, 0.9f), new(0.55f, 0.7f, 0.35f),
    };

    private static readonly Color Asphalt = new(0.25f, 0.26f, 0.3f);
    private static readonly Color Paving = new(0.78f, 0.76f, 0.72f);
    private static readonly Color Grass = new(0.42f, 0.66f, 0.36f);
    private static readonly Color Marking = new(0.96f, 0.93f, 0.8f);
    private static readonly Color Glass = new(0.85f, 0.93f, 1f);
    private static readonly Color WaterBlue = new(0.2f, 0.5f, 0.8f);

    /// <summary>Side of one tile in world units.</summary>
    public const float TileSize = 12f;

    /// <summary>The characters a map may use.</summary>
    public const string Alphabet = "RB.PW_";

    /// <summary>
    /// The most tiles a map may have along either side. A city of 64x64 tiles is several times any level's and builds in
    /// well under a second; the cost grows with the square of the side (600x600 took half a minute and gigabytes).
    /// </summary>
    public const int MaxSide = 64;

    /// <summary>
    /// The smallest tile: a building block keeps its sidewalks (1.6 on each side) and a face wide enough for its window bands.
    /// </summary>
    public const float MinTile = 6f;

    /// <summary>The largest tile: five times the tiles the levels use, a road wider than any vehicle needs.</summary>
    public const float MaxTile = 64f;

    /// <summary>
    /// The longest side of a map in world units. The world is one ground slab, the physics' broad phase and the edge that
    /// holds what moves inside it; positions this far out still keep a float's quarter-millimetre steps.
    /// </summary>
    public const float MaxExtent = 2048f;

    /// <summary>
    /// Builds the city under a new root object called "City". Returns null and lists faults (row and column) when the
    /// map is empty, ragged, larger than <see cref="MaxSide"/> along a side or <see cref="MaxExtent"/> units long, or uses
    /// an unknown character, or when the tile size is outside <see cref="MinTile"/> to <see cref="MaxTile"/>. Its ground,
    /// water, map marks and roads go to <paramref name="dressings"/> as they are built.
    /// </summary>
    public static SceneObject? Build(IReadOnlyList<string> rows, float tile, int seed, List<string> faults, IReadOnlyList<IPlaceDressing> dressings)
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(faults);
        bool tileFits = tile >= MinTile && tile <= MaxTile;
        if (!tileFits)
        {
            faults.Add("tile: the tile size must be from " + MinTile + " to " + MaxTile + ", got " + tile.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        if (rows.Count == 0 || rows[0].Length == 0)
        {
            faults.Add("tiles: the map is empty");
            return null;
        }

        if (rows.Count > MaxSide || rows[0].Length > MaxSide)
        {
            faults.Add("tiles: the map is " + rows[0].Length + "x" + rows.Count + " tiles; a side may have at most " + MaxSide);
            return null;
        }

        int cols = rows[0].Length;
        if (tileFits && Math.Max(cols, rows.Count) * tile > MaxExtent)
        {
            faults.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, "tiles: the map is {0}x{1} tiles of {2}, {3}x{4} units; a side may be at most {5} units", cols, rows.Count, tile, cols * tile, rows.Count * tile, MaxExtent));
        }

        for (int r = 0; r < rows.Count; r++)
        {
            if (rows[r].Length != cols)
            {
                faults.Add("tiles: row " + r + " has " + rows[r].Length + " tiles, row 0 has " + cols);
                if (rows[r].Length > MaxSide)
                {
                    continue;
                }
            }

            for (int c = 0; c < rows[r].Length; c++)
            {
                if (!Alphabet.Contains(rows[r][c], StringComparison.Ordinal))
                {
                    faults.Add("tiles: row " + r + " column " + c + ": unknown tile '" + rows[r][c] + "' (use " + Alphabet + ")");
                }
            }
        }

        if (faults.Count > 0)
        {
            return null;
        }

        var random = new Random(seed);
        var city = new SceneObject("City");
        float width = cols * tile;
        float depth = rows.Count * tile;
        SceneObject ground = Part(city, "Ground", new Vector3(0f, -0.05f, 0f), new Vector3(width, 0.1f, depth), Grass);
        PlaceDressings.Surface(dressings, ground, PlaceSurface.Ground);
        GroundCollider slab = ground.AddComponent<GroundCollider>();
        slab.Size = new Vector2(1f, 1f);
        slab.Center = new Vector3(0f, 0.5f, 0f);

        for (int r = 0; r < rows.Count; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                var centre = new Vector3(((c + 0.5f) * tile) - (width / 2f), 0f, (depth / 2f) - ((r + 0.5f) * tile));
                string id = r + "-" + c;
                switch (rows[r][c])
                {
                    case 'R':
                        Road(city, rows, r, c, centre, tile, id);
                        break;
                    case '.':
                        Part(city, "Plaza " + id, centre + new Vector3(0f, 0.02f, 0f), new Vector3(tile, 0.04f, tile), Paving);
                        break;
                    case 'P':
                        Park(city, centre, tile, id, random);
                        break;
                    case 'B':
                        Building(city, centre, tile, id, random);
                        break;
                    case 'W':
                        SceneObject water = Part(city, "Water " + id, centre + new Vector3(0f, 0.01f, 0f), new Vector3(tile, 0.02f, tile), WaterBlue);
                        PlaceDressings.Surface(dressings, water, PlaceSurface.Water);
                        break;
                }
            }
        }

        Edge(city, width, depth);
        PlaceDressings.City(dressings, city, rows, tile);
        MapMarks(city, rows, tile, dressings);
        TrafficLoops(city, rows, tile);
        Walks(city, rows, tile);
        return city;
    }

    // The playable area ends with the map: a soft wall holds everything that moves inside it, and a low striped kerb
    // shows where it runs.
    private static void Edge(SceneObject city, float width, float depth)
    {
        WorldBounds bounds = city.AddComponent<WorldBounds>();
        bounds.Min = new Vector2(-width / 2f, -depth / 2f);
        bounds.Max = new Vector2(width / 2f, depth / 2f);
        var kerb = new Color(0.95f, 0.75f, 0.15f);
        const float h = 0.5f;
        Part(city, "Edge N", new Vector3(0f, h / 2f, depth / 2f), new Vector3(width, h, 0.4f), kerb);
        Part(city, "Edge S", new Vector3(0f, h / 2f, -depth / 2f), new Vector3(width, h, 0.4f), kerb);
        Part(city, "Edge E", new Vector3(width / 2f, h / 2f, 0f), new Vector3(0.4f, h, depth), kerb);
        Part(city, "Edge W", new Vector3(-width / 2f, h / 2f, 0f), new Vector3(0.4f, h, depth), kerb);
    }

    private static void Road(SceneObject city, IReadOnlyList<string> rows, int r, int c, Vector3 centre, float tile, string id)
    {
        Part(city, "Road " + id, centre + new Vector3(0f, 0.02f, 0f), new Vector3(tile, 0.04f, tile), Asphalt);
        bool eastWest = (c > 0 && rows[r][c - 1] == 'R') || (c + 1 < rows[r].Length && rows[r][c + 1] == 'R');
        bool northSouth = (r > 0 && rows[r - 1][c] == 'R') || (r + 1 < rows.Count && rows[r + 1][c] == 'R');
        if (eastWest == northSouth)
        {
            // A crossing or a lone tile: no lane marks.
            return;
        }

        for (int i = 0; i < 3; i++)
        {
            float along = (i - 1) * tile / 3f;
            Vector3 at = eastWest ? new Vector3(along, 0.05f, 0f) : new Vector3(0f, 0.05f, along);
            Vector3 size = eastWest ? new Vector3(tile / 6f, 0.01f, 0.3f) : new Vector3(0.3f, 0.01f, tile / 6f);
            Part(city, "Lane " + id + "-" + i, centre + at, size, Marking);
        }
    }

    private static void Park(SceneObject city, Vector3 centre, float tile, string id, Random random)
    {
        Part(city, "Park " + id, centre + new Vector3(0f, 0.02f, 0f), new Vector3(tile, 0.04f, tile), Grass with { G = 0.72f });
        for (int i = 0; i < 3; i++)
        {
            var at = centre + new Vector3(((float)random.NextDouble() - 0.5f) * tile * 0.7f, 0f, ((float)random.NextDouble() - 0.5f) * tile * 0.7f);
            SceneObject trunk = Part(city, "Trunk " + id + "-" + i, at + new Vector3(0f, 1.2f, 0f), new Vector3(0.45f, 2.4f, 0.45f), new Color(0.45f, 0.3f, 0.2f), PrimitiveKind.Cylinder);
            trunk.AddComponent<BoxCollider>().Size = Vector3.One;
            float crown = 2.2f + ((float)random.NextDouble() * 1.2f);
            SceneObject top = Part(city, "Crown " + id + "-" + i, at + new Vector3(0f, 2.4f + (crown * 0.4f), 0f), new Vector3(crown), new Color(0.3f, 0.62f, 0.3f), PrimitiveKind.Sphere);

            // A lawn tree gives way to a vehicle that runs into it.
            trunk.AddComponent<Prop>().Parts.Add(top);
        }
    }

    private static void Building(SceneObject city, Vector3 centre, float tile, string id, Random random)
    {
        const float sidewalk = 1.6f;
        Part(city, "Sidewalk " + id, centre + new Vector3(0f, 0.08f, 0f), new Vector3(tile, 0.16f, tile), Paving);
        float size = tile - (2f * sidewalk);
        float height = 6f + (random.Next(0, 9) * 3f);
        Color facade = Facades[random.Next(Facades.Length)];
        SceneObject block = Part(city, "Building " + id, centre + new Vector3(0f, height / 2f, 0f), new Vector3(size, height, size), facade);
        block.AddComponent<BoxCollider>().Size = Vector3.One;
        for (float y = 2.5f; y < height - 1f; y += 3f)
        {
            // Window bands on all four faces, just proud of the wall.
            float h = size / 2f + 0.05f;
            Part(city, "Windows " + id + "-" + y + "n", centre + new Vector3(0f, y, h), new Vector3(size - 1.2f, 1.1f, 0.1f), Glass);
            Part(city, "Windows " + id + "-" + y + "s", centre + new Vector3(0f, y, -h), new Vector3(size - 1.2f, 1.1f, 0.1f), Glass);
            Part(city, "Windows " + id + "-" + y + "e", centre + new Vector3(h, y, 0f), new Vector3(0.1f, 1.1f, size - 1.2f), Glass);
            Part(city, "Windows " + id + "-" + y + "w", centre + new Vector3(-h, y, 0f), new Vector3(0.1f, 1.1f, size - 1.2f), Glass);
        }

        Part(city, "Roof " + id, centre + new Vector3(0f, height + 0.15f, 0f), new Vector3(size + 0.4f, 0.3f, size + 0.4f), facade with { R = facade.R * 0.7f, G = facade.G * 0.7f, B = facade.B * 0.7f });
    }

    internal static SceneObject Part(SceneObject city, string name, Vector3 position, Vector3 scale, Color color, PrimitiveKind mesh = PrimitiveKind.Cube)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.IsStatic = true;
        r.Material = Material.Of(color);
        o.Transform.AttachSilently(city.Transform);
        return o;
    }
}
