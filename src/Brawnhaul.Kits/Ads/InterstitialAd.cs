namespace Brawnhaul.Kits.Ads;

/// <summary>A full-screen advert that covers the game until the player closes it.</summary>
public sealed class InterstitialAd : Advert
{
    /// <summary>Makes an interstitial for a unit identifier.</summary>
    public InterstitialAd(AdvertisingSdk sdk, string unitId)
        : base(sdk, unitId)
    {
    }

    /// <summary>Shows it when loaded; the opening and closed notifications follow.</summary>
    public void Show()
    {
        if (IsLoaded && !IsDestroyed)
        {
            Sdk.Provider.Show(this);
        }
    }
}
