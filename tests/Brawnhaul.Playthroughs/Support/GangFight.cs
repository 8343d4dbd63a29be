namespace Brawnhaul.Playthroughs;

/// <summary>Input scripts for the street brawls of levels 1, 6 and 11, whose gangs are "Gang/Member1" on.</summary>
internal static class GangFight
{
    /// <summary>
    /// The fight with member <paramref name="k"/>: the hero's probe picks him as the opponent, the hero stops within reach,
    /// and each of the three punches lands 11 frames after the punch re-armed (a player's reaction, which lets the
    /// opponent wind up a little in between, as in play).
    /// </summary>
    public static string Member(int k) => FormattableString.Invariant($"""
        {(k == 1 ? string.Empty : $"until inactive Gang/Member{k - 1} within 300\n")}+0 joystick Move_Turn_Joystick 0 0.6 900
        until DetectEnemyNum.enemyTag = {k} within 900
        until PlayerDetector.distance <= 1.45 within 300
        +0 joystick Move_Turn_Joystick 0 0 1
        until enemyDetector.canPunch = true within 300
        +10 press J 1
        until enemyDetector.enemyLifeCount = 1 within 30
        until enemyDetector.canPunch = true within 300
        +11 press J 1
        until enemyDetector.enemyLifeCount = 2 within 30
        until enemyDetector.canPunch = true within 300
        +11 press J 1
        until enemyDetector.enemyCounter = {k} within 30

        """);
}
