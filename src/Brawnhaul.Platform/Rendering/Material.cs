using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.Rendering;

/// <summary>A flat-shaded surface: one colour. Level data writes it as <c>{ "Color": [r, g, b] }</c>; swap a renderer's to recolour it.</summary>
public sealed class Material
{
    /// <summary>The surface colour; alpha below 1 draws blended.</summary>
    public Color Color = Color.White;

    /// <summary>A material of one colour.</summary>
    public static Material Of(Color color) => new() { Color = color };
}
