namespace Brawnhaul.Platform.Content;

/// <summary>The tile map of a scene's city block, for the generators that place things on its tiles.</summary>
internal sealed record CityMap(IReadOnlyList<string> Rows, float Tile)
{
    public int Columns => Rows.Count == 0 ? 0 : Rows[0].Length;

    /// <summary>The centre of tile (<paramref name="row"/>, <paramref name="column"/>) on the ground, as the city lays it out.</summary>
    public System.Numerics.Vector3 Centre(int row, int column) =>
        new(((column + 0.5f) * Tile) - (Columns * Tile / 2f), 0f, (Rows.Count * Tile / 2f) - ((row + 0.5f) * Tile));
}

internal sealed partial class LoadContext
{
    /// <summary>The city of the scene being loaded, once its block is built; null in a scene without one and in prefabs.</summary>
    public CityMap? City { get; set; }
}
