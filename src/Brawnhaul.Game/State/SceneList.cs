namespace Brawnhaul.Game.State;

/// <summary>
/// The game's scenes by index. Mission level N is scene N + 2 and is loaded by the name "level" + N; scenes 18 and 19
/// open the second and third stories.
/// </summary>
public static class SceneList
{
    /// <summary>The main menu.</summary>
    public const int MainMenu = 0;

    /// <summary>The vehicle shop.</summary>
    public const int Shop = 1;

    /// <summary>The level selection with the loading screen.</summary>
    public const int LevelSelection = 2;

    /// <summary>Scene of mission level 1.</summary>
    public const int FirstLevel = 3;

    /// <summary>Scene of mission level 15.</summary>
    public const int LastLevel = 17;

    /// <summary>First scene of the second story.</summary>
    public const int Story2 = 18;

    /// <summary>First scene of the third story, the last scene there is.</summary>
    public const int Story3 = 19;

    /// <summary>Number of mission levels on the level selection.</summary>
    public const int LevelCount = 15;

    /// <summary>The name of every scene of the game, by index: the menus, the fifteen levels, the two stories.</summary>
    public static IReadOnlyList<string> Names { get; } = BuildNames();

    /// <summary>The scene name of mission level <paramref name="level"/> ("level3" for level 3).</summary>
    public static string LevelSceneName(int level) => "level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The scene index of mission level <paramref name="level"/>.</summary>
    public static int LevelSceneIndex(int level) => level + 2;

    private static string[] BuildNames()
    {
        var names = new string[Story3 + 1];
        names[MainMenu] = "mainmenu";
        names[Shop] = "shop";
        names[LevelSelection] = "levelselection";
        for (int level = 1; level <= LevelCount; level++)
        {
            names[LevelSceneIndex(level)] = LevelSceneName(level);
        }

        names[Story2] = "story2";
        names[Story3] = "story3";
        return names;
    }
}
