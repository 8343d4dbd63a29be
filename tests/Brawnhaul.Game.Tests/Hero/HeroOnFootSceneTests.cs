/*
 * Plays short scenes with the library's enemy and car templates, where timing comes from a script
 * whose lines begin with a frame number. The hero's walk, the punches and the spawned object have
 * to meet at the right moment, so the frame counts in the script and in the test depend on each
 * other.
 */
using System.Numerics;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Tests.Hero;

/// <summary>The shipped hero, HUD and enemy prefabs together, driven by an input script as a player would.</summary>
public class HeroOnFootSceneTests : GameTest
{
    [Fact]
    public void The_hero_walks_on_the_stick_and_punches_a_chasing_enemy_down_with_the_punch_key()
    {
        var script = new System.Text.StringBuilder();
        // Pushes the stick fully forward from frame 5 for 45 frames, so he is running at frame 20
        // and standing again by frame 60.
        script.AppendLine("5 joystick Move_Turn_Joystick 0 1 45");
        for (int i = 0; i < 12; i++)
        {
            // Twelve punches, 40 frames apart, from frame 120 to 560.
            script.AppendLine((120 + (i * 40)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " press J 1");
        }

        HeroLevel level = HeroLevel.Start(4, script.ToString());
        float startZ = level.Hero.Transform.Position.Z;
        level.Frames(20);
        Assert.True(level.HeroAnim.IsInState("run"));

        level.Frames(40);
        Assert.InRange(level.Hero.Transform.Position.Z - startZ, 3.5f, 5.5f);
        Assert.True(level.HeroAnim.IsInState("idle"));

        // Spawned around frame 60, six units ahead and turned to face him, which leaves it a
        // second to close in before the first punch.
        SceneObject enemy = level.Engine.Spawn(HeroLevel.Library.GetTemplate("enemy"), level.Hero.Transform.Position + new Vector3(0f, 0f, 6f), MathUtil.Euler(0f, 180f, 0f));
        // Runs to about frame 660, past the last punch.
        level.Seconds(10f);

        Assert.False(enemy.Exists());
        Assert.Equal(1, HeroController.KilledEnemyCount);
        Assert.Equal("1", level.Find("GUI/Kills/KilledEnemies").GetComponent<TextLabel>()!.Text);
        Assert.True(level.Log.Count(l => l == "Hit with Enemy") >= 6);
        Assert.True(level.Health.lifecount < 1f);
        Assert.False(level.HeroAnim.GetBool("isReact"));
    }

    [Fact]
    public void Walking_into_a_shipped_traffic_car_stops_its_driver()
    {
        HeroLevel level = HeroLevel.Start(4, "5 joystick Move_Turn_Joystick 0 1 120");
        SceneObject car = level.Engine.Spawn(HeroLevel.Library.GetTemplate("traffic-car"), new Vector3(0f, 0f, 4f), MathUtil.Euler(0f, 90f, 0f));
        CharterScript driver = car.GetComponent<CharterScript>()!;
        driver.speed = 0f; // parked across the hero's way; only the touch matters
        level.Seconds(2f);
        // Unhindered, nearly two seconds of walking would carry him well beyond 4, so staying
        // short of it means the car blocked him.
        Assert.True(level.Hero.Transform.Position.Z < 4f);
        Assert.False(driver.Enabled);
    }
}
