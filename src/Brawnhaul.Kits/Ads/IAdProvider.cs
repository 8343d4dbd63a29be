namespace Brawnhaul.Kits.Ads;

/// <summary>Where adverts come from: the desktop's house adverts, a provider whose loads fail (--no-ads), or a test's own.</summary>
public interface IAdProvider
{
    /// <summary>Starts the provider with the application identifier.</summary>
    void Initialize(AdvertisingSdk sdk, string appId);

    /// <summary>Starts loading; answer through <see cref="AdvertisingSdk.Post"/>.</summary>
    void Load(Advert advert);

    /// <summary>Shows a loaded interstitial; answer with opening now and closed when the player closes it.</summary>
    void Show(InterstitialAd advert);
}
