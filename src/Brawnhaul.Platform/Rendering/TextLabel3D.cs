using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Rendering;

/// <summary>A text label in the world at its object (signs, damage numbers), drawn while enabled and active.</summary>
public class TextLabel3D : Component, IWorldDrawable
{
    /// <summary>The text, read every frame.</summary>
    public string Text = string.Empty;

    /// <summary>Line height in world units.</summary>
    public float Size = 0.5f;

    /// <summary>Colour.</summary>
    public Color Color = Color.White;

    /// <summary>Where the object's position sits on the text.</summary>
    public TextAnchor Alignment = TextAnchor.MiddleCenter;

    /// <summary>True to turn the text to the camera.</summary>
    public bool FaceCamera = true;

    void IWorldDrawable.Draw(RenderList list)
    {
        if (Text.Length == 0)
        {
            return;
        }

        list.AddText(new TextDraw3D
        {
            Position = Transform.Position,
            Rotation = Transform.Rotation,
            FaceCamera = FaceCamera,
            Text = Text,
            Size = Size * Transform.LocalScale.Y,
            Color = Color,
            Alignment = Alignment,
        });
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Engine.GetSystem<RenderSystem>().Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Engine.FindSystem<RenderSystem>()?.Unregister(this);
}
