using System.Globalization;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Menus;

/// <summary>
/// On the level selection: a tap (or the key) on a locked level's button says which level unlocks it, instead of
/// doing nothing.
/// </summary>
public class LockedLevelNotice : Component
{
    /// <summary>The selection whose level buttons are watched.</summary>
    public LevelSelection? selection;

    /// <summary>Where the notice appears.</summary>
    public MenuNotice? notice;

    protected override void Update()
    {
        if (selection is null || notice is null)
        {
            return;
        }

        InputState input = Engine.Input;
        bool tapped = input.GetPointerDownUnconsumed();
        var at = Engine.GetSystem<UiSystem>().PointerUi;
        List<SceneObject> levels = selection.levels;
        for (int i = 0; i < levels.Count; i++)
        {
            if (!levels[i].ActiveInHierarchy || levels[i].GetComponent<Button>() is not { Enabled: false } locked)
            {
                continue;
            }

            bool byTap = tapped && levels[i].GetComponent<RectLayout>() is { WasDrawn: true } layout && layout.HitTest(at);
            bool byKey = locked.Key != Key.None && input.GetKeyDown(locked.Key);
            if (byTap || byKey)
            {
                string level = (i + 1).ToString(CultureInfo.InvariantCulture);
                notice.Show("Level " + level + " is locked: win level " + i.ToString(CultureInfo.InvariantCulture) + " to open it");
                return;
            }
        }
    }
}
