using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Rendering;

/// <summary>Draws a named picture as a quad at its object (markers, decals) while enabled and active.</summary>
public class SpriteRenderer : Component, IWorldDrawable
{
    /// <summary>The picture's name (see <see cref="SpriteNames"/>).</summary>
    public string Sprite = SpriteNames.Circle;

    /// <summary>Tint.</summary>
    public Color Color = Color.White;

    /// <summary>Width and height in world units before the object's scale.</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>True to turn the quad to the camera.</summary>
    public bool FaceCamera;

    void IWorldDrawable.Draw(RenderList list)
    {
        Vector3 s = Transform.LocalScale;
        list.AddSprite(new SpriteDraw
        {
            Position = Transform.Position,
            Rotation = Transform.Rotation,
            Size = Size * new Vector2(s.X, s.Y),
            Sprite = Sprite,
            Color = Color,
            FaceCamera = FaceCamera,
        });
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Engine.GetSystem<RenderSystem>().Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Engine.FindSystem<RenderSystem>()?.Unregister(this);
}
