using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Platform.Rendering;

/// <summary>
/// One element of the UI layer, in reference pixels (see <see cref="RenderList.UiScale"/>) with the origin at the top left
/// and y down. Drawn in list order over the world.
/// </summary>
public struct UiDraw
{
    /// <summary>Rectangle or text.</summary>
    public UiDrawKind Kind;

    /// <summary>Left edge of the unrotated rectangle.</summary>
    public float X;

    /// <summary>Top edge of the unrotated rectangle.</summary>
    public float Y;

    /// <summary>Width of the rectangle.</summary>
    public float Width;

    /// <summary>Height of the rectangle.</summary>
    public float Height;

    /// <summary>Point the element turns about, in the same pixels as <see cref="X"/> and <see cref="Y"/>.</summary>
    public Vector2 Pivot;

    /// <summary>Clockwise turn on screen in degrees about <see cref="Pivot"/>.</summary>
    public float Rotation;

    /// <summary>Colour (tint of the sprite, or the text colour).</summary>
    public Color Color;

    /// <summary>Name of the picture for a rectangle (see <see cref="SpriteNames"/>); empty for a plain colour.</summary>
    public string Sprite;

    /// <summary>How the rectangle is cut for <see cref="FillAmount"/> below 1.</summary>
    public FillMethod FillMethod;

    /// <summary>Shown part from 0 to 1.</summary>
    public float FillAmount;

    /// <summary>Which edge (or, for radial, which quarter) the fill starts at; see <see cref="Brawnhaul.Platform.Rendering.FillMethod"/>.</summary>
    public int FillOrigin;

    /// <summary>The text of a text element.</summary>
    public string Text;

    /// <summary>Font size in reference pixels.</summary>
    public float FontSize;

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAnchor Alignment;

    /// <summary>True for bold text.</summary>
    public bool Bold;

    /// <summary>
    /// The smallest size in reference pixels the text may shrink to so that it fits its rectangle; 0 or above
    /// <see cref="FontSize"/> keeps it at <see cref="FontSize"/>.
    /// </summary>
    public float MinFontSize;

    /// <summary>True when lines may break between words to fit the rectangle's width.</summary>
    public bool Wrap;

    /// <summary>What lies under the text (never <see cref="TextBacking.Auto"/> here: the label has decided).</summary>
    public TextBacking Backing;

    /// <summary>True when the element is cut to <see cref="Clip"/> (it lies inside a clipping element).</summary>
    public bool Clipped;

    /// <summary>Where the element may show, in the same pixels as its rectangle, when <see cref="Clipped"/>.</summary>
    public UiRect Clip;
}
