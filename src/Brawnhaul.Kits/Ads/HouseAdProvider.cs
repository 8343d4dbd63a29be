namespace Brawnhaul.Kits.Ads;

/// <summary>
/// The desktop's own adverts for the game itself: every load succeeds in the next frame; a shown interstitial covers
/// the screen until the player closes it (the renderer draws both from <see cref="AdvertisingSdk"/>). Like a real
/// advert network it keeps to a frequency cap: the first interstitial a run asks for is not shown (it would cover the
/// first result of the run, a first win), and after one is shown none follows for <see cref="MinSecondsBetween"/>
/// seconds of real time. A capped show leaves the advert loaded and sends no notification.
/// </summary>
public sealed class HouseAdProvider : IAdProvider
{
    private bool _askedBefore;
    private double _lastShown = double.NegativeInfinity;

    /// <summary>Real seconds that must pass after a shown interstitial before the next (three minutes).</summary>
    public double MinSecondsBetween { get; init; } = 180;

    /// <summary>True to pass over the first interstitial a run asks for.</summary>
    public bool SkipFirst { get; init; } = true;

    /// <summary>A provider without the frequency cap, for tests of what an interstitial does.</summary>
    public static HouseAdProvider Uncapped() => new() { MinSecondsBetween = 0, SkipFirst = false };

    /// <inheritdoc/>
    public void Initialize(AdvertisingSdk sdk, string appId)
    {
    }

    /// <inheritdoc/>
    public void Load(Advert advert) => advert.Sdk.Post(advert, AdNotice.Loaded);

    /// <inheritdoc/>
    public void Show(InterstitialAd advert)
    {
        double now = advert.Sdk.Engine.Time.RealtimeSinceStartup;
        bool first = !_askedBefore;
        _askedBefore = true;
        if ((first && SkipFirst) || now - _lastShown < MinSecondsBetween)
        {
            return;
        }

        _lastShown = now;
        advert.Sdk.Post(advert, AdNotice.Opening);
    }
}
