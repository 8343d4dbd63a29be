using Brawnhaul.Game.Hero;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Level;

/// <summary>
/// Keeps a kill counter's label on <see cref="HeroController.KilledEnemyCount"/> by itself, for the levels where the
/// kills go on while the walking hero's controller does not run (the hero sits in the tank and burns them with its beam).
/// </summary>
public class KillsLabel : Component
{
    private TextLabel? label;
    private int shown = -1;

    /// <summary>Writes <paramref name="count"/> on <paramref name="label"/> when it differs from <paramref name="shown"/>, so a quiet frame makes no string.</summary>
    internal static void Show(TextLabel? label, int count, ref int shown)
    {
        if (count == shown || label is null)
        {
            return;
        }

        label.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        shown = count;
    }

    protected override void Start() => label = GetComponent<TextLabel>();

    protected override void Update() => Show(label, HeroController.KilledEnemyCount, ref shown);
}
