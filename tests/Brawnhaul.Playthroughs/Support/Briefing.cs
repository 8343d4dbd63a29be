using System.Globalization;

namespace Brawnhaul.Playthroughs;

/// <summary>Input scripts that get a level past its mission dialog.</summary>
internal static class Briefing
{
    /// <summary>
    /// Waits up to <paramref name="within"/> frames for the dialog's play button, presses it <paramref name="after"/>
    /// frames later (a click, or the Enter key), and waits for the dialog to close.
    /// </summary>
    public static string Play(int within, int after, bool byKey = false) => string.Format(
        CultureInfo.InvariantCulture,
        "until active GUI/MD/Play within {0}\n+{1} {2}\nuntil inactive GUI/MD within 10\n",
        within,
        after,
        byKey ? "press Enter 1" : "click GUI/MD/Play");
}
