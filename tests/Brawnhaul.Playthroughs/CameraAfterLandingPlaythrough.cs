using System.Numerics;
using Brawnhaul.Game;
using Brawnhaul.Platform;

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
        using Playthrough run = Playthrough.Start(4, "560 click GUI/MD/Play\n640 press Space 1\n700 key-down S\n850 key-up S\n",
            new Dictionary<string, int> { ["LevelOpen"] = 2 });
        run.Run(700);
        Assert.True(HeroController.isFlying);
        run.Run(300);
        Assert.False(HeroController.isFlying);
        Transform hero = run.Engine.Scene.FindWithTag("Player")!.Transform;
        Transform camera = run.Engine.Scene.FindWithTag("MainCamera")!.Transform;
        float distance = Vector3.Distance(camera.Position, hero.Position + new Vector3(0f, 1.3f, 0f));
        Assert.True(distance > 3f, "camera " + camera.Position + " hero " + hero.Position + " distance " + distance);
        Assert.True(camera.Position.Y > hero.Position.Y + 1.5f, "camera " + camera.Position + " hero " + hero.Position);
    }
}
