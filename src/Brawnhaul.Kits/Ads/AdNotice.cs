namespace Brawnhaul.Kits.Ads;

/// <summary>The five notifications of a banner or an interstitial.</summary>
public enum AdNotice
{
    /// <summary>The advert loaded.</summary>
    Loaded,

    /// <summary>The advert could not load; a message says why.</summary>
    FailedToLoad,

    /// <summary>The advert opened (covers the game).</summary>
    Opening,

    /// <summary>The advert was closed.</summary>
    Closed,

    /// <summary>The player left the game through the advert.</summary>
    LeftApplication,
}
