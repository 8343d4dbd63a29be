using System.Globalization;
using System.Text;

namespace Brawnhaul.Bench.Levels;

/// <summary>
/// The levels the table plays, with their scripts. One script plays them all: it closes the briefing, then holds the
/// stick (or the throttle) forward, swings left and right, and punches all the while, which takes a fighter into the
/// waves and a driver down the streets among the traffic; what a level does with it is the level's business. The
/// table reports where each run stood at its end.
/// </summary>
public static class LevelScripts
{
    /// <summary>The last frame the script gives input on (the table's warm-up and measured frames together).</summary>
    public static readonly int Length = LevelTable.WarmupFrames + LevelTable.MeasuredFrames + 10;

    private static readonly (int Scene, string Name)[] Levels =
    {
        (3, "level 1: brawl, then the helicopter"),
        (4, "level 2: defend the street"),
        (5, "level 3: bus run"),
        (6, "level 4: car chase"),
        (7, "level 5: two-car relay"),
        (8, "level 6: drive, then brawl"),
        (9, "level 7: waves beside an ally"),
        (10, "level 8: truck"),
        (11, "level 9: club run"),
        (12, "level 10: shootout"),
        (13, "level 11: gang of five"),
        (14, "level 12: air strike"),
        (15, "level 13: rooftop rescue"),
        (16, "level 14: tank battle"),
        (17, "level 15: helicopter assault"),
        (18, "story 2: pizza delivery"),
        (19, "story 3: harbour run"),
    };

    /// <summary>Every level of the table, in scene order.</summary>
    public static IEnumerable<LevelScript> All
    {
        get
        {
            string script = Generic();
            foreach ((int scene, string name) in Levels)
            {
                yield return new LevelScript(scene, name, script);
            }
        }
    }

    /// <summary>The level of scene <paramref name="scene"/>, or null.</summary>
    public static LevelScript? Find(int scene)
    {
        foreach (LevelScript level in All)
        {
            if (level.Scene == scene)
            {
                return level;
            }
        }

        return null;
    }

    private static string Generic()
    {
        var s = new StringBuilder();
        void Line(int frame, string what) => s.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(what).Append('\n');

        // The briefing's play button takes Enter; a level without one ignores it.
        Line(30, "press Enter 1");
        Line(90, "press Enter 1");
        Line(200, "press Enter 1");
        Line(240, "key-down W");
        for (int f = 260; f < Length; f += 30)
        {
            Line(f, "press J 1");
        }

        // A swing to one side and back every four seconds, so the run does not end against the first wall.
        for (int f = 400; f < Length; f += 240)
        {
            Line(f, "press A 40");
            Line(f + 120, "press D 40");
        }

        return s.ToString();
    }
}
