namespace Brawnhaul.Kits.Ads;

/// <summary>An advert request; the game only ever sends empty ones.</summary>
public sealed class AdRequest
{
    /// <summary>An empty request.</summary>
    public static AdRequest Empty { get; } = new();
}
