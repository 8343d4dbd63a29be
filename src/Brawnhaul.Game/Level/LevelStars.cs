using Brawnhaul.Game.Menus;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Level;

/// <summary>
/// On a level's success panel: the level's star thresholds (seconds of play, at or under which a win earns one, two or
/// three stars) and the panel's record lines: the time taken, the stars earned, NEW BEST or the standing best.
/// </summary>
public class LevelStars : Component
{
    /// <summary>Seconds at or under which a win earns one star; a slower win earns none.</summary>
    public float oneStar;

    /// <summary>Seconds at or under which a win earns two stars.</summary>
    public float twoStars;

    /// <summary>Seconds at or under which a win earns three stars.</summary>
    public float threeStars;

    /// <summary>The line that shows the time taken.</summary>
    public TextLabel? time;

    /// <summary>The line under it: NEW BEST, or the best that still stands.</summary>
    public TextLabel? best;

    /// <summary>Three star images, lit in gold for each star earned.</summary>
    public List<Image> stars = new();

    /// <summary>The colour of an earned star.</summary>
    public Color litColor = new(1f, 0.82f, 0.2f, 1f);

    /// <summary>The colour of a star not earned.</summary>
    public Color dimColor = new(1f, 1f, 1f, 0.18f);

    /// <summary>The colour of the best line when it shows the record that stands (NEW BEST shows in <see cref="litColor"/>).</summary>
    public Color standingColor = new(1f, 1f, 1f, 0.75f);

    /// <summary>The stars a win taking <paramref name="seconds"/> earns.</summary>
    public int StarsFor(double seconds) =>
        seconds <= threeStars ? 3 : seconds <= twoStars ? 2 : seconds <= oneStar ? 1 : 0;

    /// <summary>Fills the panel's record lines for a win that took <paramref name="result"/>.</summary>
    public void Show(LevelRecord result, bool newBest, LevelRecord? standing)
    {
        if (time is not null)
        {
            time.Text = "TIME " + LevelRecords.FormatTime(result.TimeMs);
        }

        if (best is not null)
        {
            best.Text = newBest ? "NEW BEST" : standing is { } s ? "BEST " + LevelRecords.FormatTime(s.TimeMs) : string.Empty;
            best.Color = newBest ? litColor : standingColor;
        }

        RecordBadge.Light(stars, result.Stars, litColor, dimColor);
    }
}
