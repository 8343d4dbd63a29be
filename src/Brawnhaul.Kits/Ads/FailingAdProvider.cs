namespace Brawnhaul.Kits.Ads;

/// <summary>A provider whose every load fails with a message, so the game logs the failure and never waits (--no-ads, headless runs).</summary>
public sealed class FailingAdProvider : IAdProvider
{
    private readonly string _message;
    private AdvertisingSdk? _sdk;

    /// <summary>Fails every load with <paramref name="message"/>.</summary>
    public FailingAdProvider(string message)
    {
        _message = message;
    }

    /// <inheritdoc/>
    public void Initialize(AdvertisingSdk sdk, string appId) => _sdk = sdk;

    /// <inheritdoc/>
    public void Load(Advert advert) => (_sdk ?? advert.Sdk).Post(advert, AdNotice.FailedToLoad, _message);

    /// <inheritdoc/>
    public void Show(InterstitialAd advert)
    {
    }
}
