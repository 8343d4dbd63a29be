using Brawnhaul.Platform;

namespace Brawnhaul.Game.Tests.Vehicles;

public class TankGunTests : GameTest
{
    [Fact]
    public void The_fire_button_burns_the_beam_for_a_second_and_a_press_during_a_burst_extends_nothing()
    {
        Engine engine = NewEngine();
        SceneObject gun = null!;
        CarController tank = null!;
        engine.StartScene("tank", s =>
        {
            gun = Obj(s, "Tank/Gun");
            gun.AddComponent<LineRenderer>();
            gun.AddComponent<TargetDefiner>();
            gun.AddComponent<fireController>();
            tank = Obj(s, "Tank").AddComponent<CarController>();
        });
        Frames(engine, 2);
        LineRenderer beam = gun.GetComponent<LineRenderer>()!;
        Assert.False(beam.Enabled);

        tank.B_FireTank();
        Frames(engine, 1);
        Assert.True(beam.Enabled && gun.GetComponent<TargetDefiner>()!.Enabled);
        Frames(engine, 30);
        tank.B_FireTank();
        Frames(engine, 31);

        Assert.False(fireController.isBulletFired);
        Frames(engine, 1);
        Assert.False(beam.Enabled || gun.GetComponent<TargetDefiner>()!.Enabled);
        Assert.Contains("isBulletFired = True", engine.Log.Lines);
    }
}
