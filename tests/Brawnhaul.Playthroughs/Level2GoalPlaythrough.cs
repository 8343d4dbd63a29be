/*
 * Starts level 2, closes the briefing by script and waits for a gangster, then works out the
 * nearest one itself and compares its distance with the goal marker's position and text.
 */
using System.Numerics;
using Brawnhaul.Game.State;
using Brawnhaul.Kits.Goals;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Playthroughs;

/// <summary>Level 2's goals are the gangsters: the goal marker picks out the nearest one standing.</summary>
[Collection("playthroughs")]
public class Level2GoalPlaythrough
{
    [Fact]
    public void The_goal_marker_points_at_the_nearest_gangster_once_the_hero_is_out()
    {
        const string script = """
            until active GUI/MD/Play within 900
            +40 click GUI/MD/Play
            until inactive GUI/MD within 10
            """;
        using Playthrough run = Playthrough.Start(4, script, new Dictionary<string, int> { ["LevelOpen"] = 2 });
        run.RunUntil("active GUI/MD/Play", 900);
        GoalMarker marker = run.Engine.Scene.Find("Next gangster")!.GetComponent<GoalMarker>()!;
        Assert.False(marker.IsActive); // the briefing is up, the hero is not out yet

        run.RunScript(100);
        run.RunUntil(() => run.Engine.Scene.FindWithTag(GameTags.Enemy) is not null, 600, "a gangster came");
        run.Run(2);
        Assert.True(marker.IsActive);
        Vector3 hero = run.Engine.Scene.Find("Hero Player")!.Transform.Position;
        // The wait above guarantees a tagged enemy, so the starting maximum gets replaced unless
        // they all vanish within the two frames run since.
        float nearest = float.MaxValue;
        foreach (SceneObject e in run.Engine.Scene.FindAllWithTag(GameTags.Enemy))
        {
            nearest = MathF.Min(nearest, Vector3.Distance(e.Transform.Position, hero));
        }

        // Distances are compared to one decimal place, so 12.31 and 12.34 would match.
        Assert.Equal(nearest, Vector3.Distance(marker.Position, hero), 1);
        // The label shows whole metres; MathF.Round takes halves to the even number, so 12.5 reads
        // "12 m" and 13.5 reads "14 m".
        Assert.Equal((int)MathF.Round(Vector3.Distance(marker.Position, hero)) + " m", marker.DistanceText);
    }
}
