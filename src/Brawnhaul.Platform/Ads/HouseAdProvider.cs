namespace Brawnhaul.Platform;

/// <summary>
/// The desktop's own adverts for the game itself: every load succeeds in the next frame; a shown interstitial covers
/// the screen until the player closes it (the renderer draws both from <see cref="AdvertisingSdk"/>).
/// </summary>
public sealed class HouseAdProvider : IAdProvider
{
    /// <inheritdoc/>
    public void Initialize(AdvertisingSdk sdk, string appId)
    {
    }

    /// <inheritdoc/>
    public void Load(Advert advert) => advert.Sdk.Post(advert, AdNotice.Loaded);

    /// <inheritdoc/>
    public void Show(InterstitialAd advert) => advert.Sdk.Post(advert, AdNotice.Opening);
}
