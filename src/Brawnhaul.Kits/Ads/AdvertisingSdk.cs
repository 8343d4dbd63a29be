using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;

namespace Brawnhaul.Kits.Ads;

/// <summary>
/// The advertising SDK: initialise, banners and interstitials with their notifications. Notifications posted by the
/// provider are delivered at the start of the next frame, on the main loop. Also tracks what is on screen for the renderer.
/// </summary>
public sealed class AdvertisingSdk : EngineSystem
{
    private readonly List<(Advert Advert, AdNotice Notice, string Message)> _queue = new();
    private readonly List<(Advert Advert, AdNotice Notice, string Message)> _delivering = new();
    private IAdProvider? _provider;

    /// <summary>The provider in use; a provider whose loads fail when nobody chose one.</summary>
    public IAdProvider Provider
    {
        get => _provider ??= new FailingAdProvider("no advert provider");
        set => _provider = value;
    }

    /// <summary>True once initialised.</summary>
    public bool Initialized { get; private set; }

    /// <summary>The banner being shown (loaded, not destroyed), or null.</summary>
    public BannerView? VisibleBanner { get; private set; }

    /// <summary>The interstitial covering the screen, or null.</summary>
    public InterstitialAd? OpenInterstitial { get; private set; }

    /// <inheritdoc/>
    public override int Order => -100;

    /// <summary>Initialises the SDK with the application identifier.</summary>
    public void Initialize(string appId)
    {
        Initialized = true;
        Provider.Initialize(this, appId);
    }

    /// <summary>Queues a notification for delivery at the start of the next frame.</summary>
    public void Post(Advert advert, AdNotice notice, string message = "") => _queue.Add((advert, notice, message));

    /// <summary>Closes the open interstitial (the player clicked it away or pressed Escape).</summary>
    public void CloseInterstitial()
    {
        if (OpenInterstitial is { } open)
        {
            OpenInterstitial = null;
            Post(open, AdNotice.Closed);
        }
    }

    internal void OnDestroyed(Advert advert)
    {
        if (VisibleBanner == advert)
        {
            VisibleBanner = null;
        }

        if (OpenInterstitial == advert)
        {
            OpenInterstitial = null;
        }
    }

    /// <inheritdoc/>
    protected internal override void AfterInput()
    {
        // An open interstitial takes the screen and every press: a click or the back key closes it, and the game sees
        // none of them (no key, pad button or click reaches a panel under it).
        if (OpenInterstitial is not null)
        {
            bool close = Engine.Input.GetPointerDown() || Engine.Input.GetKeyUp(Key.Escape);
            Engine.Input.Capture();
            Engine.Input.ConsumeKey(Key.Escape);
            if (close)
            {
                CloseInterstitial();
            }
        }

        if (_queue.Count == 0)
        {
            return;
        }

        _delivering.Clear();
        _delivering.AddRange(_queue);
        _queue.Clear();
        foreach ((Advert advert, AdNotice notice, string message) in _delivering)
        {
            if (advert.IsDestroyed)
            {
                continue;
            }

            if (notice == AdNotice.Loaded && advert is BannerView banner)
            {
                VisibleBanner = banner;
            }
            else if (notice == AdNotice.Opening && advert is InterstitialAd interstitial)
            {
                OpenInterstitial = interstitial;
            }

            try
            {
                advert.Raise(notice, message);
            }
            catch (Exception e)
            {
                Engine.ReportException(e, null, "an advert notification");
            }
        }
    }
}
