using System.Globalization;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Menus;

/// <summary>Shows the player's cash ("myCash") on a label when the scene starts: the menu's shop button carries it.</summary>
public class CashLabel : Component
{
    /// <summary>The text before the amount.</summary>
    public string prefix = string.Empty;

    protected override void Start()
    {
        if (GetComponent<TextLabel>() is { } label)
        {
            label.Text = prefix + Engine.Settings.GetInt(SettingsKeys.myCash).ToString(CultureInfo.InvariantCulture) + " $";
        }
    }
}
