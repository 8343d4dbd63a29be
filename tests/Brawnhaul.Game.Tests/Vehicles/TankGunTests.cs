/*
 * Checks the tank's beam weapon from the fire button to the end of a burst. Gun builds a tank with
 * the line renderer, target finder and fire controller on its gun, and the tests press the button
 * through CarController. They then count frames at 60 to the second and watch the static
 * isBulletFired flag, the beam, the target finder and the glow.
 */
using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Vehicles;

public class TankGunTests : GameTest
{
    /// <summary>
    /// The optional callback adds objects to the same scene before it starts running. The two
    /// frames at the end let the components start, so a test begins with the beam already off.
    /// </summary>
    private static (Engine Engine, SceneObject Gun, CarController Tank) Gun(Action<Scene>? extra = null)
    {
        Engine engine = NewEngine();
        SceneObject gun = null!;
        CarController tank = null!;
        engine.StartScene("tank", s =>
        {
            gun = Obj(s, "Tank/Gun");
            gun.AddComponent<LineRenderer>();
            gun.AddComponent<TargetDefiner>();
            gun.AddComponent<fireController>().glow = Obj(s, "Tank/Gun/Glow");
            tank = Obj(s, "Tank").AddComponent<CarController>();
            extra?.Invoke(s);
        });
        Frames(engine, 2);
        return (engine, gun, tank);
    }

    [Fact]
    public void The_fire_button_burns_the_beam_for_a_second_and_a_press_during_a_burst_extends_nothing()
    {
        (Engine engine, SceneObject gun, CarController tank) = Gun();
        LineRenderer beam = gun.GetComponent<LineRenderer>()!;
        Assert.False(beam.Enabled);

        tank.B_FireTank();
        Frames(engine, 1);
        Assert.True(beam.Enabled && gun.GetComponent<TargetDefiner>()!.Enabled);
        Frames(engine, 30);
        tank.B_FireTank();
        // This makes 62 frames since the first press but only 31 since the second. A press that
        // restarted the burst would leave the flag up here.
        Frames(engine, 31);

        Assert.False(fireController.isBulletFired);
        // The flag falls first; the beam and target finder are checked one frame later, once they
        // have followed it.
        Frames(engine, 1);
        Assert.False(beam.Enabled || gun.GetComponent<TargetDefiner>()!.Enabled);
        Assert.Contains("isBulletFired = True", engine.Log.Lines);
    }

    [Fact]
    public void A_second_burst_right_after_the_first_still_burns_a_whole_second()
    {
        (Engine engine, SceneObject gun, CarController tank) = Gun();
        tank.B_FireTank();
        Frames(engine, 62);
        Assert.False(fireController.isBulletFired);

        // Nothing left over from the first burst cuts the next one short.
        tank.B_FireTank();
        // After 55 frames, about 0.92 s, the second burst must still burn; 7 more take it past the
        // full second.
        Frames(engine, 55);
        Assert.True(fireController.isBulletFired && gun.GetComponent<LineRenderer>()!.Enabled);
        Frames(engine, 7);
        Assert.False(fireController.isBulletFired);
    }

    [Fact]
    public void The_beam_runs_from_the_muzzle_to_what_it_strikes_with_the_glow_there_and_the_glow_goes_with_the_burst()
    {
        (Engine engine, SceneObject gun, CarController tank) = Gun(s => PhysicsScene.Box(s, "Wall", new Vector3(0f, 0f, 12f), new Vector3(10f, 10f, 1f)));
        SceneObject glow = engine.Scene.FindIncludingInactive("Tank/Gun/Glow")!;
        tank.B_FireTank();
        Frames(engine, 2);

        LineRenderer beam = gun.GetComponent<LineRenderer>()!;
        Assert.Equal(Vector3.Zero, beam.Points[0]);
        // The wall is centred at 12 and is 1 thick, so its near face lies at 11.5; the margin of
        // 0.1 allows for rounding in the hit.
        Assert.InRange(beam.Points[1].Z, 11.4f, 11.6f);
        Assert.True(glow.ActiveSelf);
        Assert.Equal(beam.Points[1], glow.Transform.Position);

        Frames(engine, 62);
        Assert.False(glow.ActiveSelf);
    }

    [Fact]
    public void With_the_clock_stopped_a_running_burst_never_ends()
    {
        (Engine engine, _, CarController tank) = Gun();
        tank.B_FireTank();
        Frames(engine, 10);
        engine.Time.TimeScale = 0f;
        // The burst is timed on the scaled clock: 300 frames would be five seconds, but at time
        // scale 0 none of it counts.
        Frames(engine, 300);
        Assert.True(fireController.isBulletFired);
    }
}
