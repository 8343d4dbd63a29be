namespace Brawnhaul.Platform.Content;

/// <summary>The surfaces of a city block that the game tells apart (see <see cref="IPlaceDressing.Surface"/>).</summary>
public enum PlaceSurface
{
    /// <summary>The grass the whole block stands on.</summary>
    Ground,

    /// <summary>A water tile.</summary>
    Water,
}
