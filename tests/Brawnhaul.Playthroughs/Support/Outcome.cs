using System.Text.Json;

namespace Brawnhaul.Playthroughs;

/// <summary>What a level's end leaves in the state dump: one result panel over the dim, the clock frozen, the progress.</summary>
internal static class Outcome
{
    private static readonly string[] Panels = { "Success", "Failed", "TimesUp", "Paused" };

    public static bool Active(JsonElement dump, string path)
    {
        foreach (JsonElement p in dump.GetProperty("active").EnumerateArray())
        {
            if (p.GetString() == path)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Asserts that <paramref name="panel"/> alone shows in <paramref name="scene"/> with the clock stopped and "LevelOpen"
    /// at <paramref name="levelOpen"/>, and that a second later the clock still stands (nothing of the level runs on).
    /// </summary>
    public static void Assert(Playthrough run, int scene, string panel, int levelOpen)
    {
        JsonElement dump = run.Dump();
        Xunit.Assert.Equal(scene, dump.GetProperty("scene").GetInt32());
        Xunit.Assert.Equal(0, dump.GetProperty("timeScale").GetSingle());
        Xunit.Assert.True(Active(dump, "GUI/AllBG"), "the dim is not shown");
        foreach (string other in Panels)
        {
            Xunit.Assert.True(other == panel == Active(dump, "GUI/" + other), other + (other == panel ? " panel not shown" : " panel shown too"));
        }

        Xunit.Assert.Equal(levelOpen, dump.GetProperty("settings").GetProperty("LevelOpen").GetInt32());
        Brawnhaul.Game.Level.timedown? countdown = run.Engine.Scene.FindObjectOfType<Brawnhaul.Game.Level.timedown>();
        int? clock = countdown?.timeLeft;
        run.Run(90);
        Xunit.Assert.Equal(0, run.Dump().GetProperty("timeScale").GetSingle());
        Xunit.Assert.Equal(clock, countdown?.timeLeft);
    }
}
