using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Rendering;

/// <summary>Where a blob shadow lands, how it fades with height, and that it is never drawn over empty space.</summary>
public sealed class BlobShadowTests
{
    public static TheoryData<string, float, float, float?> Cases => new()
    {
        // Standing on the street: a full shadow on the street.
        { "street", 0f, 0.45f, 0f },
        // Flying over the street: the shadow stays on the street, fainter the higher the caster.
        { "street", 6f, 0.1125f, 0f },
        // Over the roof of a 10 high block the shadow lands on the roof, not the street.
        { "roof", 13f, 0.2531f, 10f },
        // Past the world's edge, or above its range: nothing at all.
        { "void", 2f, 0f, null },
        { "street", 12.5f, 0f, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_shadow_lies_on_what_is_below_and_fades_with_height(string over, float height, float alpha, float? surface)
    {
        Engine e = PhysicsScene.NewEngine();
        BlobShadow shadow = null!;
        e.StartScene("t", s =>
        {
            PhysicsScene.Ground(s, 40f);
            PhysicsScene.Box(s, "Block", new Vector3(0, 5, 30), new Vector3(8, 10, 8));
            SceneObject hero = PhysicsScene.Box(s, "Hero", Vector3.Zero, new Vector3(0.6f, 1.8f, 0.6f));
            float x = over == "void" ? 100f : 0f, z = over == "roof" ? 30f : 0f;
            hero.Transform.Position = new Vector3(x, height + 0.9f, z);
            shadow = hero.AddComponent<BlobShadow>();
            shadow.Offset = new Vector3(0f, -0.9f, 0f);
        });
        PhysicsScene.Run(e, 2);

        IReadOnlyList<SpriteDraw> drawn = e.GetSystem<RenderSystem>().Frame.Shadows;
        if (surface is null)
        {
            Assert.Empty(drawn);
            Assert.Null(shadow.LastPoint);
            return;
        }

        SpriteDraw d = Assert.Single(drawn);
        Assert.Equal(surface.Value, shadow.LastPoint!.Value.Y, 0.01f);
        Assert.Equal(alpha, d.Color.A, 0.01f);
        // It lies flat: the quad's normal (its z) points up.
        Assert.True(Vector3.Transform(Vector3.UnitZ, d.Rotation).Y > 0.99f);
        Assert.True(d.Position.Y > surface.Value && d.Position.Y < surface.Value + 0.1f);
    }
}
