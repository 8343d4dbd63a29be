using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Rendering;

/// <summary>A scene's ambient light and fog, applied when the component is enabled.</summary>
public class WorldLook : Component
{
    /// <summary>Ambient light colour.</summary>
    public Color Ambient = new(0.45f, 0.45f, 0.5f);

    /// <summary>Whether there is fog.</summary>
    public bool FogEnabled = true;

    /// <summary>Fog colour.</summary>
    public Color FogColor = new(0.62f, 0.76f, 0.9f);

    /// <summary>Distance fog starts at.</summary>
    public float FogNear = 60f;

    /// <summary>Distance of full fog.</summary>
    public float FogFar = 220f;

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        RenderSystem r = Engine.GetSystem<RenderSystem>();
        r.Ambient = Ambient;
        r.Fog = new FogSettings { Enabled = FogEnabled, Color = FogColor, Near = FogNear, Far = FogFar };
    }
}
