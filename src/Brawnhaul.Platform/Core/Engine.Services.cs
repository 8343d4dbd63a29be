namespace Brawnhaul.Platform;

public sealed partial class Engine
{
    private NativeBridge? _native;
    private float _masterVolume = 1f;

    /// <summary>The master audio volume, 0 to 1; every sound the game plays is scaled by it (0 silences everything).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Native plugins, the URL opener and the back-key flag.</summary>
    public NativeBridge Native => _native ??= new NativeBridge(Log);

    /// <summary>The advertising SDK (its provider is chosen by the host).</summary>
    public AdvertisingSdk Ads => GetSystem<AdvertisingSdk>();
}
