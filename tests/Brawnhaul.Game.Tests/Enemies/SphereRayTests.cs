/*
 * Checks the probe a shell carries: what it does to a tank ahead of it and how something behind it
 * can use the probe up first. Field places the tank, an optional wall and the shell along the z
 * axis and runs two frames, so a tank already in reach has been hit when it returns. The outcome
 * is read from the tank's smoke and from static values, the damage total, the tank counter and
 * chunksstop, which are shared between shells.
 */
using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Enemies;

public class SphereRayTests : GameTest
{
    /// <summary>A tank (with its smoke as child 0) ahead of a probing shell on +z, and what stands behind the shell.</summary>
    private static (Engine Engine, SceneObject Shell, SceneObject Smoke) Field(float tankAhead, string? behindTag, float behind = 1.5f)
    {
        Engine engine = NewEngine();
        SceneObject shell = null!, smoke = null!;
        engine.StartScene("field", s =>
        {
            // The box is 2 deep and centred 1 beyond tankAhead, so its near face lies exactly
            // tankAhead from the shell.
            SceneObject tank = PhysicsScene.Box(s, "Tank3", new Vector3(0f, 1f, tankAhead + 1f), new Vector3(3f, 2f, 2f));
            tank.Tag = GameTags.tank;
            smoke = s.CreateObject("Smoke", tank);
            smoke.SetActive(false);
            if (behindTag is not null)
            {
                // The wall is 0.5 deep, so the extra 0.25 puts its near face exactly behind units
                // back.
                PhysicsScene.Box(s, "Wall", new Vector3(0f, 1f, -behind - 0.25f), new Vector3(4f, 2f, 0.5f)).Tag = behindTag;
            }

            shell = Obj(s, "Shell");
            shell.Transform.Position = new Vector3(0f, 1f, 0f);
            shell.AddComponent<sphereray>().lifedamage = 15;
        });
        Frames(engine, 2);
        return (engine, shell, smoke);
    }

    [Fact]
    public void A_tank_within_reach_ahead_smokes_once_and_costs_the_hero_his_damage()
    {
        (Engine engine, SceneObject shell, SceneObject smoke) = Field(1.5f, null);
        Assert.True(smoke.ActiveSelf);
        Assert.Same(smoke, shell.GetComponent<sphereray>()!.smoke);
        Assert.True(sphereray.chunksstop);
        Assert.Equal(15, HealthController.lifecounter);
        Assert.Equal(1, sphereray.countertank3);
        Assert.Contains("hittt", engine.Log.Lines);

        // Armed until its first contact only.
        Frames(engine, 30);
        Assert.Equal(15, HealthController.lifecounter);
        Assert.Equal(1, sphereray.countertank3);
    }

    /// <summary>
    /// Walls tagged ground or extra are passed over and leave the probe armed. An untagged one sets
    /// chunksstop at once, and the tank is then ignored.
    /// </summary>
    [Theory]
    [InlineData(GameTags.ground, true)]
    [InlineData(GameTags.extra, true)]
    [InlineData("Untagged", false)]
    public void A_shell_whose_backward_probe_touches_a_wall_first_never_makes_the_tank_smoke(string wallTag, bool smokes)
    {
        // The tank is out of reach at first; the shell then flies up to it.
        (Engine engine, SceneObject shell, SceneObject smoke) = Field(5f, wallTag);
        Assert.False(smoke.ActiveSelf);
        Assert.Equal(!smokes, sphereray.chunksstop);

        // Moving 3.5 closer leaves the tank 5 - 3.5 = 1.5 ahead, the distance at which the first
        // test gets its hit.
        shell.Transform.Position += new Vector3(0f, 0f, 3.5f);
        Frames(engine, 1);
        Assert.Equal(smokes, smoke.ActiveSelf);
        Assert.Equal(smokes ? 15 : 0, HealthController.lifecounter);
    }

    [Fact]
    public void A_new_probe_clears_the_shared_stop_so_every_shell_gets_its_one_contact()
    {
        (Engine engine, SceneObject shell, _) = Field(1.5f, null);
        Assert.Equal(15, HealthController.lifecounter);
        // The first contact has left the static chunksstop true. Unless the copy clears it on
        // starting, the damage would stay at 15 instead of reaching 30.
        engine.Spawn(shell, shell.Transform.Position, Quaternion.Identity);
        Frames(engine, 2);
        Assert.Equal(30, HealthController.lifecounter);
        Assert.Equal(2, sphereray.countertank3);
    }
}
