using System.Globalization;
using Brawnhaul.Platform.Storage;

namespace Brawnhaul.Game.State;

/// <summary>A level's best run: the time it took in milliseconds and the stars it earned (0 to 3).</summary>
public readonly record struct LevelRecord(int TimeMs, int Stars);

/// <summary>
/// The best run of every level, kept in the settings store beside the progress as two integer keys a level,
/// "best.N.time" (milliseconds) and "best.N.stars", where N is the level's number (scene index minus 2, so the two
/// stories are 16 and 17). A pair that is missing, or that a hand edit left out of range, reads as no record. Records
/// are only ever shown: what "LevelOpen" unlocks never depends on them.
/// </summary>
public static class LevelRecords
{
    /// <summary>The most stars a level gives.</summary>
    public const int MaxStars = 3;

    /// <summary>The longest time a record may hold: a day, far beyond any level's clock.</summary>
    public const int MaxTimeMs = 24 * 60 * 60 * 1000;

    /// <summary>The record number of the level in scene <paramref name="sceneIndex"/> (level 1 for scene 3).</summary>
    public static int LevelOf(int sceneIndex) => sceneIndex - 2;

    /// <summary>The key of level <paramref name="level"/>'s best time ("best.3.time").</summary>
    public static string TimeKey(int level) => "best." + level.ToString(CultureInfo.InvariantCulture) + ".time";

    /// <summary>The key of level <paramref name="level"/>'s stars ("best.3.stars").</summary>
    public static string StarsKey(int level) => "best." + level.ToString(CultureInfo.InvariantCulture) + ".stars";

    /// <summary>
    /// Reads level <paramref name="level"/>'s record. False when either key is missing, the time is not above 0 or over
    /// <see cref="MaxTimeMs"/>, or the stars are outside 0 to <see cref="MaxStars"/>: a half-written or hand-broken pair
    /// is no record, never a made-up one.
    /// </summary>
    public static bool TryRead(SettingsStore settings, int level, out LevelRecord record)
    {
        string timeKey = TimeKey(level), starsKey = StarsKey(level);
        int time = settings.GetInt(timeKey), stars = settings.GetInt(starsKey);
        if (!settings.HasKey(timeKey) || !settings.HasKey(starsKey) || time <= 0 || time > MaxTimeMs || stars < 0 || stars > MaxStars)
        {
            record = default;
            return false;
        }

        record = new LevelRecord(time, stars);
        return true;
    }

    /// <summary>True when <paramref name="result"/> beats <paramref name="stored"/>: more stars, or as many in less time.</summary>
    public static bool IsBetter(LevelRecord result, LevelRecord stored) =>
        result.Stars > stored.Stars || (result.Stars == stored.Stars && result.TimeMs < stored.TimeMs);

    /// <summary>
    /// Keeps <paramref name="result"/> as level <paramref name="level"/>'s record when there is none or it is better;
    /// returns true when it did (a new best). Each key goes to disk with the store's atomic write.
    /// </summary>
    public static bool Offer(SettingsStore settings, int level, LevelRecord result)
    {
        if (TryRead(settings, level, out LevelRecord stored) && !IsBetter(result, stored))
        {
            return false;
        }

        // Two writes, each atomic. The time goes first: a better run is faster or has more stars, so a crash between the
        // two leaves the new time with the old stars, a pair the player did better than, never one he did not reach.
        settings.SetInt(TimeKey(level), Math.Clamp(result.TimeMs, 1, MaxTimeMs));
        settings.SetInt(StarsKey(level), Math.Clamp(result.Stars, 0, MaxStars));
        return true;
    }

    /// <summary>A time as the panels and tiles show it: minutes, seconds and hundredths ("1:05.30").</summary>
    public static string FormatTime(int ms)
    {
        int hundredths = Math.Max(ms, 0) / 10;
        int minutes = hundredths / 6000;
        int seconds = hundredths / 100 % 60;
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture)
            + "." + (hundredths % 100).ToString("00", CultureInfo.InvariantCulture);
    }
}
