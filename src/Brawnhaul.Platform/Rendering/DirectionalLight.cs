using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Rendering;

/// <summary>The sun: lights the world along its object's forward direction. The strongest enabled one is used.</summary>
public class DirectionalLight : Component
{
    /// <summary>Light colour.</summary>
    public Color Color = new(1f, 0.96f, 0.88f);

    /// <summary>Brightness multiplier.</summary>
    public float Intensity = 1f;

    /// <inheritdoc/>
    protected internal override void OnEnable() => Engine.GetSystem<RenderSystem>().Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Engine.FindSystem<RenderSystem>()?.Unregister(this);
}
