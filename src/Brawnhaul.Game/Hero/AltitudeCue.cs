using System.Globalization;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Hero;

/// <summary>
/// The rooftop level's altimeter: the hero's height in whole metres, coloured by whether he is over the flight line, so
/// the line that decides whether he flies reads at a glance. The text is rebuilt only when the metre or the side of the
/// line changes.
/// </summary>
public class AltitudeCue : Component
{
    /// <summary>The hero whose height is shown.</summary>
    public SceneObject? hero;

    /// <summary>The label that shows it.</summary>
    public TextLabel? label;

    /// <summary>The colour under the flight line.</summary>
    public Color belowColor = new(1f, 1f, 1f, 1f);

    /// <summary>The colour at or over it.</summary>
    public Color aboveColor = new(0.35f, 1f, 0.5f, 1f);

    private int shown = int.MinValue;
    private bool shownAbove;

    /// <summary>The text for a height of <paramref name="metres"/>.</summary>
    public static string Text(int metres) => metres.ToString(CultureInfo.InvariantCulture) + " m";

    protected override void LateUpdate()
    {
        if (!hero.Exists() || label is null)
        {
            return;
        }

        float y = hero!.Transform.Position.Y;
        int metres = (int)MathF.Floor(y);
        bool above = supermanFlying.IsAboveLine(y);
        if (metres == shown && above == shownAbove)
        {
            return;
        }

        shown = metres;
        shownAbove = above;
        label.Text = Text(metres);
        label.Color = above ? aboveColor : belowColor;
    }
}
