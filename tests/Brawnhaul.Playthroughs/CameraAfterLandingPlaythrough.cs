using System.Numerics;
using Brawnhaul.Game.Hero;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// The street camera after a flight: a dive that lands the hero with his back to a building must leave the camera above
/// and away from him, not in his torso.
/// </summary>
[Collection("playthroughs")]
public class CameraAfterLandingPlaythrough
{
    [Fact]
    public void After_a_dive_onto_the_street_the_camera_is_back_behind_the_hero()
    {
        const string script = """
            until active GUI/MD/Play within 900
            +40 click GUI/MD/Play
            until inactive GUI/MD within 10
            +80 press Space 1
            until HeroController.isFlying = true within 10
            +60 key-down S
            until HeroController.isFlying = false within 400
            +1 key-up S
            """;
        using Playthrough run = Playthrough.Start(4, script, new Dictionary<string, int> { ["LevelOpen"] = 2 });
        run.RunScript(2000).Run(150);
        Assert.False(HeroController.isFlying);
        Transform hero = run.Engine.Scene.FindWithTag("Player")!.Transform;
        Transform camera = run.Engine.Scene.FindWithTag("MainCamera")!.Transform;
        float distance = Vector3.Distance(camera.Position, hero.Position + new Vector3(0f, 1.3f, 0f));
        Assert.True(distance > 3f, "camera " + camera.Position + " hero " + hero.Position + " distance " + distance);
        Assert.True(camera.Position.Y > hero.Position.Y + 1.5f, "camera " + camera.Position + " hero " + hero.Position);
    }
}
