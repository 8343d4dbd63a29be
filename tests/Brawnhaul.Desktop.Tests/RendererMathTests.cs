using System.Numerics;
using Brawnhaul.Desktop.Native;
using Brawnhaul.Desktop.Rendering;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;

namespace Brawnhaul.Desktop.Tests;

/// <summary>The renderer's geometry and view maths, which decide what is culled and which way the picture faces.</summary>
public class RendererMathTests
{
    public static TheoryData<PrimitiveKind, Vector3, Vector3> Shapes => new()
    {
        { PrimitiveKind.Cube, new Vector3(-0.5f), new Vector3(0.5f) },
        { PrimitiveKind.Sphere, new Vector3(-0.5f), new Vector3(0.5f) },
        { PrimitiveKind.Cylinder, new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { PrimitiveKind.Capsule, new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { PrimitiveKind.Plane, new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 5f) },
        { PrimitiveKind.Cone, new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f) },
        { PrimitiveKind.Quad, new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_primitive_has_its_documented_size_and_faces_wound_outwards(PrimitiveKind kind, Vector3 min, Vector3 max)
    {
        PrimitiveGeometry g = PrimitiveGeometry.Build(kind);

        Assert.True(Vector3.Distance(min, g.BoundsMin) < 0.02f, kind + " min " + g.BoundsMin);
        Assert.True(Vector3.Distance(max, g.BoundsMax) < 0.02f, kind + " max " + g.BoundsMax);
        Assert.Equal(0, g.IndexCount % 3);
        Vector3 centre = (g.BoundsMin + g.BoundsMax) * 0.5f;
        for (int t = 0; t < g.IndexCount; t += 3)
        {
            Vector3 a = g.Positions[g.Indices[t]], b = g.Positions[g.Indices[t + 1]], c = g.Positions[g.Indices[t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            // Flat shapes face their documented way; solid ones away from their middle (all of them are convex).
            Vector3 outwards = kind switch
            {
                PrimitiveKind.Plane => Vector3.UnitY,
                PrimitiveKind.Quad => -Vector3.UnitZ,
                _ => ((a + b + c) / 3f) - centre,
            };
            Assert.True(Vector3.Dot(face, outwards) > 0f, kind + " triangle " + (t / 3) + " is wound inwards");
        }
    }

    [Theory]
    [InlineData(PrimitiveKind.Cube, 8, 12)]
    [InlineData(PrimitiveKind.Sphere, 26, 48)]
    [InlineData(PrimitiveKind.Cylinder, 16, 28)]
    [InlineData(PrimitiveKind.Capsule, 34, 64)]
    [InlineData(PrimitiveKind.Cone, 9, 14)]
    public void Solid_primitives_share_their_corners_and_close_without_holes(PrimitiveKind kind, int vertices, int triangles)
    {
        PrimitiveGeometry g = PrimitiveGeometry.Build(kind);

        // Shared corners are what keeps a city's vertex count low on a software rasteriser.
        Assert.Equal(vertices, g.VertexCount);
        Assert.Equal(triangles, g.IndexCount / 3);
        // A closed surface wound one way uses every edge once in each direction: a corner left unwelded or a
        // triangle turned round shows up as an edge without its partner.
        var edges = new HashSet<(int, int)>();
        for (int t = 0; t < g.IndexCount; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                int from = g.Indices[t + e], to = g.Indices[t + ((e + 1) % 3)];
                Assert.NotEqual(from, to);
                Assert.True(edges.Add((from, to)), kind + " uses edge " + from + "-" + to + " twice the same way");
            }
        }

        foreach ((int from, int to) in edges)
        {
            Assert.True(edges.Contains((to, from)), kind + " has an open edge " + from + "-" + to);
        }
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 5f)]
    [InlineData(90f, 5f, 0f, -1f)]
    [InlineData(-90f, -5f, 0f, 1f)]
    public void The_view_keeps_the_cameras_right_on_the_right_and_its_forward_in_front(float yaw, float x, float y, float z)
    {
        // The point lies ahead of the camera and to its right, whichever way the camera turns.
        var camera = new CameraView { Position = Vector3.Zero, Rotation = MathUtil.Euler(0f, yaw, 0f), FieldOfView = 60f, NearClip = 0.1f, FarClip = 100f };
        Matrix4x4 view = RaylibRenderer.ViewMatrix(camera);

        // The view is in raylib's layout (column vectors); transposed back it multiplies row vectors.
        Vector4 eye = Vector4.Transform(new Vector4(x, y, z, 1f), Matrix4x4.Transpose(view));

        Assert.True(eye.X > 0f, "right of the camera lands on the left of the picture: " + eye);
        Assert.True(eye.Z < 0f, "ahead of the camera lands behind it: " + eye);
    }

    [Fact]
    public void Static_meshes_merge_per_ground_cell_and_see_through_ones_stay_apart()
    {
        var merge = new StaticMerge(PrimitiveGeometry.Build);
        var draws = new List<MeshDraw>
        {
            Box(new Vector3(1, 0, 1), new Color(1, 0, 0)),
            Box(new Vector3(5, 0, 3), new Color(0, 1, 0)),
            Box(new Vector3(StaticMerge.CellSize * 3, 0, 1), new Color(0, 0, 1)),
            Box(new Vector3(2, 0, 2), new Color(1, 1, 1, 0.5f)),
        };
        var transparent = new List<MeshDraw>();

        List<StaticMerge.Chunk> chunks = merge.Build(draws, transparent);

        PrimitiveGeometry cube = PrimitiveGeometry.Build(PrimitiveKind.Cube);
        Assert.Single(transparent);
        Assert.Equal(new[] { 2 * cube.VertexCount, cube.VertexCount }, chunks.Select(c => c.VertexCount).OrderDescending());
        StaticMerge.Chunk near = chunks.Single(c => c.VertexCount == 2 * cube.VertexCount);
        Assert.Equal(2 * cube.IndexCount, near.Indices.Length);
        // The second box's triangles use its own corners, which come after the first box's.
        Assert.All(near.Indices[cube.IndexCount..], i => Assert.InRange(i, cube.VertexCount, (2 * cube.VertexCount) - 1));
        // Colours travel per vertex: the first box's corners are red, the second's green.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, near.Colors[..4]);
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, near.Colors[(cube.VertexCount * 4)..((cube.VertexCount * 4) + 4)]);
        Assert.True(Vector3.Distance(near.Centre, new Vector3(3, 0, 2)) < 0.01f);
    }

    [Fact]
    public void A_ground_plane_wider_than_a_cell_gets_a_chunk_of_its_own()
    {
        var merge = new StaticMerge(PrimitiveGeometry.Build);
        // The plane sits in the same cell as the box, but it covers the city, so it must not make that cell unculled.
        var ground = new MeshDraw { Kind = PrimitiveKind.Plane, World = Matrix4x4.CreateScale(60f, 1f, 60f), Color = new Color(0.4f, 0.4f, 0.4f), IsStatic = true };
        var turned = new MeshDraw { Kind = PrimitiveKind.Cube, World = Matrix4x4.CreateScale(2f, 2f, 70f) * Matrix4x4.CreateRotationY(MathF.PI / 2), Color = new Color(1, 1, 1), IsStatic = true };

        List<StaticMerge.Chunk> chunks = merge.Build(new[] { ground, Box(new Vector3(1, 0, 1), new Color(1, 0, 0)), turned }, new List<MeshDraw>());

        Assert.Equal(2, chunks.Count);
        StaticMerge.Chunk cell = chunks.Single(c => c.Radius < StaticMerge.CellSize);
        Assert.Equal(PrimitiveGeometry.Build(PrimitiveKind.Cube).VertexCount, cell.VertexCount);
    }

    [Fact]
    public void A_crowded_cell_is_split_before_its_indices_overflow_sixteen_bits()
    {
        var merge = new StaticMerge(PrimitiveGeometry.Build);
        var draws = new List<MeshDraw>();
        for (int i = 0; i < 9000; i++)
        {
            draws.Add(Box(new Vector3(i % 40, i / 40 * 0.1f, 1), new Color(1, 1, 1)));
        }

        List<StaticMerge.Chunk> chunks = merge.Build(draws, new List<MeshDraw>());

        Assert.Equal(2, chunks.Count);
        Assert.Equal(9000 * 8, chunks.Sum(c => c.VertexCount));
        Assert.All(chunks, c =>
        {
            Assert.InRange(c.VertexCount, 1, StaticMerge.MaxVerticesPerChunk);
            Assert.All(c.Indices, i => Assert.InRange(i, 0, c.VertexCount - 1));
        });
    }

    [Fact]
    public void A_mirrored_static_mesh_is_still_wound_outwards_after_merging()
    {
        var merge = new StaticMerge(PrimitiveGeometry.Build);
        var mirrored = new MeshDraw { Kind = PrimitiveKind.Cube, World = Matrix4x4.CreateScale(-2f, 1f, 1f), Color = new Color(1, 1, 1), IsStatic = true };

        StaticMerge.Chunk chunk = merge.Build(new[] { mirrored }, new List<MeshDraw>()).Single();

        for (int t = 0; t < chunk.Indices.Length; t += 3)
        {
            Vector3 a = chunk.Positions[chunk.Indices[t]], b = chunk.Positions[chunk.Indices[t + 1]], c = chunk.Positions[chunk.Indices[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f) > 0f, "triangle " + (t / 3) + " turned inside out");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0f, true)]
    [InlineData(0f, 0f, -10f, 0f, false)]
    [InlineData(30f, 0f, 10f, 0f, false)]
    [InlineData(30f, 0f, 10f, 25f, true)]
    [InlineData(0f, 0f, 500f, 0f, false)]
    public void The_view_volume_skips_only_what_is_certainly_out_of_sight(float x, float y, float z, float radius, bool visible)
    {
        var camera = new CameraView { Rotation = Quaternion.Identity, FieldOfView = 60f, NearClip = 0.3f, FarClip = 300f };

        Assert.Equal(visible, ViewVolume.From(camera, 16f / 9f).MayShow(new Vector3(x, y, z), radius));
    }

    public static TheoryData<bool, float, float, float, float> FogCases => new()
    {
        // Fog the colour of the sky hides what lies past its far distance ...
        { true, 0.6f, 120f, 380f, 380f },
        // ... but fog of another colour leaves silhouettes there, and no fog hides nothing.
        { true, 0.3f, 120f, 380f, float.PositiveInfinity },
        { false, 0.6f, 120f, 380f, float.PositiveInfinity },
        // A far distance before the near one is not trusted.
        { true, 0.6f, 120f, 100f, float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(FogCases))]
    public void Fog_limits_the_view_only_where_it_hides_things_against_the_sky(bool enabled, float fogRed, float near, float far, float reach)
    {
        var sky = new Color(0.6f, 0.78f, 0.95f);
        var fog = new FogSettings { Enabled = enabled, Color = sky with { R = fogRed }, Near = near, Far = far };

        Assert.Equal(reach, ViewVolume.FogReach(fog, sky));
    }

    [Theory]
    [InlineData(0f, 0f, 150f, 5f, true)]
    [InlineData(0f, 0f, 210f, 5f, false)]
    [InlineData(0f, 0f, 210f, 20f, true)]
    [InlineData(0f, 150f, 150f, 5f, false)]
    public void The_view_volume_skips_what_lies_beyond_its_reach_from_the_eye(float x, float y, float z, float radius, bool visible)
    {
        var camera = new CameraView { Rotation = Quaternion.Identity, FieldOfView = 90f, NearClip = 0.3f, FarClip = 1000f };

        Assert.Equal(visible, ViewVolume.From(camera, 1f, reach: 200f).MayShow(new Vector3(x, y, z), radius));
    }

    [Theory]
    [InlineData("ABC?", 'B', 1)]
    [InlineData("ABC?", 'Z', 3)]
    [InlineData("ABC?", '\u20ac', 3)]
    [InlineData("ABC", 'Z', 0)]
    [InlineData("ABA", 'A', 0)]
    [InlineData(" \u00e9", '\u00e9', 1)]
    public void Glyphs_are_found_as_raylibs_search_finds_them(string glyphs, char c, int index)
    {
        // A font's glyph list, by codepoint: the table must agree with raylib's walk through it, '?' standing in
        // for what the font lacks.
        int[] codepoints = new int[glyphs.Length];
        for (int i = 0; i < glyphs.Length; i++)
        {
            codepoints[i] = glyphs[i];
        }

        Assert.Equal(index, new GlyphTable(codepoints).IndexOf(c));
    }

    private static MeshDraw Box(Vector3 at, Color c) =>
        new() { Kind = PrimitiveKind.Cube, World = Matrix4x4.CreateTranslation(at), Color = c, IsStatic = true };
}
