namespace Brawnhaul.Kits.Ads;

/// <summary>A banner advert at a screen position.</summary>
public sealed class BannerView : Advert
{
    /// <summary>Makes a banner of the SDK's standard size at <paramref name="position"/>.</summary>
    public BannerView(AdvertisingSdk sdk, string unitId, AdPosition position)
        : base(sdk, unitId)
    {
        Position = position;
    }

    /// <summary>Where it shows.</summary>
    public AdPosition Position { get; }
}
