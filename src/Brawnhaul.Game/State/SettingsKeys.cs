namespace Brawnhaul.Game.State;

/// <summary>The keys the game keeps in the settings store; every value is an integer and a missing key reads 0.</summary>
public static class SettingsKeys
{
    /// <summary>Number of unlocked level buttons.</summary>
    public const string LevelOpen = "LevelOpen";

    /// <summary>The player's cash, earned by touching named vehicles on foot.</summary>
    public const string myCash = "myCash";

    /// <summary>The levels whose intro has played through once, bit n for scene n; those intros may be skipped.</summary>
    public const string IntrosSeen = "IntrosSeen";

    /// <summary>The shop's bus choice record (always 1).</summary>
    public const string choice = "choice";
}
