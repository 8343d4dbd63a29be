using System.Numerics;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Playthroughs;

/// <summary>The edge of the world: walking off the end of level 1's road, and flying out of level 2's city.</summary>
[Collection("playthroughs")]
public class WorldEdgePlaythrough
{
    [Fact]
    public void Turning_round_at_the_start_of_level_1_and_walking_away_ends_at_the_city_edge_not_in_a_fall()
    {
        // Turn about for a second and a half, then walk for ten seconds away from the gang.
        const string script = """
            until active GUI/MD within 10
            until inactive GUI/MD within 400
            +10 joystick Move_Turn_Joystick 1 0 68
            +80 joystick Move_Turn_Joystick 0 1 600
            """;
        using Playthrough run = Playthrough.Start(3, script, new Dictionary<string, int> { ["LevelOpen"] = 1 });
        run.RunScript(1500).Run(20);
        Transform hero = run.Engine.Scene.FindWithTag("Player")!.Transform;
        WorldBounds edge = run.Engine.Scene.FindObjectOfType<WorldBounds>()!;
        Assert.True(hero.Position.Y > -0.5f, "the hero fell: " + hero.Position);
        Assert.InRange(hero.Position.Z, edge.Min.Y, edge.Min.Y + 3f); // he walked all the way to the south edge
        Assert.Equal(1f, run.Engine.Time.TimeScale); // the level goes on
    }

    [Fact]
    public void Flying_out_of_level_2_stops_at_the_edge_of_the_city()
    {
        const string script = """
            until active GUI/MD/Play within 900
            +40 click GUI/MD/Play
            until inactive GUI/MD within 10
            +80 press Space 1
            until HeroController.isFlying = true within 10
            +5 joystick Move_Turn_Joystick 0 1 1500
            """;
        using Playthrough run = Playthrough.Start(4, script, new Dictionary<string, int> { ["LevelOpen"] = 2 });
        run.RunScript(3000).Run(60);
        Vector3 hero = run.Engine.Scene.FindWithTag("Player")!.Transform.Position;
        WorldBounds edge = run.Engine.Scene.FindObjectOfType<WorldBounds>()!;
        Assert.InRange(hero.X, edge.Min.X, edge.Max.X);
        Assert.InRange(hero.Z, edge.Min.Y, edge.Max.Y);
        Assert.True(hero.Y <= edge.Ceiling);
    }
}
