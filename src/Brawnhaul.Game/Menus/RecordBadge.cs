using Brawnhaul.Game.State;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Menus;

/// <summary>
/// On a won level's tile of the level selection: the stars and the best time of its record. Hidden in the level data;
/// the level selection shows it on the unlocked tiles whose level has a record.
/// </summary>
public class RecordBadge : Component
{
    /// <summary>The best time.</summary>
    public TextLabel? best;

    /// <summary>Three star images, lit for each star of the record.</summary>
    public List<Image> stars = new();

    /// <summary>The colour of an earned star.</summary>
    public Color litColor = new(1f, 0.82f, 0.2f, 1f);

    /// <summary>The colour of a star not earned.</summary>
    public Color dimColor = new(1f, 1f, 1f, 0.25f);

    /// <summary>Shows <paramref name="record"/> on the tile.</summary>
    public void Show(LevelRecord record)
    {
        if (best is not null)
        {
            best.Text = LevelRecords.FormatTime(record.TimeMs);
        }

        Light(stars, record.Stars, litColor, dimColor);
        SceneObject.SetActive(true);
    }

    /// <summary>Colours the first <paramref name="earned"/> of <paramref name="row"/> <paramref name="lit"/> and the rest <paramref name="dim"/>.</summary>
    public static void Light(List<Image> row, int earned, Color lit, Color dim)
    {
        for (int i = 0; i < row.Count; i++)
        {
            row[i].Color = i < earned ? lit : dim;
        }
    }
}
