using System.Numerics;
using Brawnhaul.Desktop.Native;
using Brawnhaul.Desktop.Rendering;
using Brawnhaul.Platform;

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
        Assert.Equal(0, g.VertexCount % 3);
        Vector3 centre = (g.BoundsMin + g.BoundsMax) * 0.5f;
        for (int t = 0; t < g.VertexCount; t += 3)
        {
            Vector3 a = g.Positions[t], b = g.Positions[t + 1], c = g.Positions[t + 2];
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

        int cube = PrimitiveGeometry.Build(PrimitiveKind.Cube).VertexCount;
        Assert.Single(transparent);
        Assert.Equal(new[] { 2 * cube, cube }, chunks.Select(c => c.VertexCount).OrderDescending());
        StaticMerge.Chunk near = chunks.Single(c => c.VertexCount == 2 * cube);
        // Colours travel per vertex: the first box's corners are red, the second's green.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, near.Colors[..4]);
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, near.Colors[(cube * 4)..((cube * 4) + 4)]);
        Assert.True(Vector3.Distance(near.Centre, new Vector3(3, 0, 2)) < 0.01f);
    }

    [Fact]
    public void A_mirrored_static_mesh_is_still_wound_outwards_after_merging()
    {
        var merge = new StaticMerge(PrimitiveGeometry.Build);
        var mirrored = new MeshDraw { Kind = PrimitiveKind.Cube, World = Matrix4x4.CreateScale(-2f, 1f, 1f), Color = new Color(1, 1, 1), IsStatic = true };

        StaticMerge.Chunk chunk = merge.Build(new[] { mirrored }, new List<MeshDraw>()).Single();

        for (int t = 0; t < chunk.VertexCount; t += 3)
        {
            Vector3 a = chunk.Positions[t], b = chunk.Positions[t + 1], c = chunk.Positions[t + 2];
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

    private static MeshDraw Box(Vector3 at, Color c) =>
        new() { Kind = PrimitiveKind.Cube, World = Matrix4x4.CreateTranslation(at), Color = c, IsStatic = true };
}
