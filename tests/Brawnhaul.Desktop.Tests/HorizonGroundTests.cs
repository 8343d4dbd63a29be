using System.Numerics;
using Brawnhaul.Desktop.Rendering;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;

namespace Brawnhaul.Desktop.Tests;

/// <summary>Which mesh is a scene's ground, and where the plane that continues it to the horizon lies.</summary>
public class HorizonGroundTests
{
    private static readonly Color Grass = new(0.42f, 0.66f, 0.36f);

    [Fact]
    public void The_widest_flat_mesh_is_the_ground_and_the_plane_runs_under_its_top_out_to_the_reach()
    {
        var statics = new List<MeshDraw>
        {
            // A road piece is flat but small, a tower wide but tall, glass is see-through: none of them is ground.
            Slab(new Vector3(0, 0.02f, 0), new Vector3(12, 0.04f, 12), new Color(0.25f, 0.26f, 0.3f)),
            Slab(new Vector3(30, 20, 0), new Vector3(60, 40, 60), new Color(0.9f, 0.5f, 0.3f)),
            Slab(new Vector3(0, 0.5f, 0), new Vector3(200, 0.1f, 200), new Color(0.8f, 0.9f, 1f, 0.4f)),
            // The city's slab, 108 x 132, top at 0.
            Slab(new Vector3(0, -0.05f, 0), new Vector3(108, 0.1f, 132), Grass),
        };

        HorizonGround ground = HorizonGround.Find(statics, PrimitiveGeometry.Build);

        Assert.True(ground.Exists);
        Assert.Equal(0f, ground.Height, 0.001f);
        Assert.Equal(Grass, ground.Color);
        // Under the eye, below the slab's top so the slab hides it where it lies, and reaching 600 each way.
        Matrix4x4 plane = ground.PlaneAt(new Vector3(40, 80, -300), 600f, 5f);
        Vector3 centre = Vector3.Transform(Vector3.Zero, plane);
        Vector3 corner = Vector3.Transform(new Vector3(5, 0, 5), plane);
        Assert.Equal(new Vector3(40, -HorizonGround.Drop, -300), centre);
        Assert.Equal(new Vector3(640, -HorizonGround.Drop, 300), corner);
    }

    [Fact]
    public void A_scene_without_wide_flat_ground_gets_no_plane()
    {
        var statics = new List<MeshDraw> { Slab(Vector3.Zero, new Vector3(30, 0.1f, 30), Grass) };

        Assert.False(HorizonGround.Find(statics, PrimitiveGeometry.Build).Exists);
    }

    private static MeshDraw Slab(Vector3 centre, Vector3 size, Color color) => new()
    {
        Kind = PrimitiveKind.Cube,
        World = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre),
        Color = color,
        IsStatic = true,
    };
}
