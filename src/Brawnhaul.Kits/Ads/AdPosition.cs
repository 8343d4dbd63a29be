namespace Brawnhaul.Kits.Ads;

/// <summary>Screen positions of a banner.</summary>
public enum AdPosition
{
    /// <summary>The top left corner.</summary>
    TopLeft,

    /// <summary>Centred at the top.</summary>
    Top,

    /// <summary>Centred at the bottom.</summary>
    Bottom,
}
