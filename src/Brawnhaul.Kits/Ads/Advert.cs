namespace Brawnhaul.Kits.Ads;

/// <summary>
/// A banner or an interstitial. Notifications arrive on the main loop, in the frame after the provider decided them,
/// never inside the call that asked for them.
/// </summary>
public abstract class Advert
{
    private protected Advert(AdvertisingSdk sdk, string unitId)
    {
        Sdk = sdk;
        UnitId = unitId;
    }

    /// <summary>Raised for each notification, with the provider's message for a failed load (empty otherwise).</summary>
    public event Action<AdNotice, string>? Notified;

    /// <summary>The unit identifier it was made with.</summary>
    public string UnitId { get; }

    /// <summary>True once loaded (and not destroyed).</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>True once destroyed; a destroyed advert does nothing.</summary>
    public bool IsDestroyed { get; private set; }

    internal AdvertisingSdk Sdk { get; }

    /// <summary>Loads it with a request; the outcome arrives as a notification.</summary>
    public void LoadAd(AdRequest request)
    {
        _ = request;
        if (!IsDestroyed)
        {
            Sdk.Provider.Load(this);
        }
    }

    /// <summary>Removes it; nothing more is shown or notified.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        IsLoaded = false;
        Sdk.OnDestroyed(this);
    }

    internal void Raise(AdNotice notice, string message)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (notice == AdNotice.Loaded)
        {
            IsLoaded = true;
        }
        else if (notice == AdNotice.Opening && this is InterstitialAd)
        {
            // A shown interstitial is spent: it reads as not loaded until it is loaded again.
            IsLoaded = false;
        }

        Notified?.Invoke(notice, message);
    }
}
