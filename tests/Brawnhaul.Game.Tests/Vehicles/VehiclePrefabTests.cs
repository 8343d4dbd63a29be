/*
 * Checks that the shipped vehicle prefabs have the structure and behaviour that game code relies
 * on. The driven vehicles are spawned on a long road, left to settle and then driven flat out. The
 * enemy car is only inspected as a template, without an engine or a scene.
 */
using System.Numerics;
using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Vehicles;

public class VehiclePrefabTests : GameTest
{
    /// <summary>
    /// Loaded on first use and shared by the tests; the registry covers both assemblies whose
    /// components the prefabs name.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Content = new(() =>
        new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content"), new ComponentRegistry(typeof(Engine).Assembly, GameAssembly.Assembly)));

    /// <summary>
    /// The vehicle starts near one end of a 2000 m road, because 30 s at up to 30 m/s takes about
    /// 900 m. The 90 frames let the springs come to rest.
    /// </summary>
    private static (Engine Engine, SceneObject Vehicle) OnRoad(string prefab)
    {
        Engine engine = NewEngine();
        engine.StartScene("road", s =>
        {
            SceneObject road = s.CreateObject("Road");
            road.Tag = GameTags.ground;
            road.AddComponent<GroundCollider>().Size = new Vector2(100f, 2000f);
        });
        SceneObject vehicle = engine.Spawn(Content.Value.GetTemplate(prefab), new Vector3(0f, 0.05f, -900f), Quaternion.Identity);
        Frames(engine, 90);
        return (engine, vehicle);
    }

    [Theory]
    [InlineData("player-car", 25f, 30f)]
    [InlineData("player-bus", 14f, 21f)]
    public void The_driven_vehicles_stand_level_on_their_wheels_and_top_out_at_their_speed(string prefab, float slowest, float fastest)
    {
        (Engine engine, SceneObject vehicle) = OnRoad(prefab);
        RaycastCar car = vehicle.GetComponent<RaycastCar>()!;
        Assert.Equal(4, car.GroundedWheels);
        // An up vector above 0.9999 allows a tilt of about 0.8 degrees at rest; the 0.999 used at
        // speed allows about 2.6.
        Assert.True(vehicle.Transform.Up.Y > 0.9999f);
        // The exit point must stay the first child, since the check is by index and not by name.
        Assert.Equal("GetOut", vehicle.Transform.GetChild(0)!.SceneObject.Name);

        vehicle.GetComponent<CarDrive>()!.Press(DriveButton.Accelerate);
        Frames(engine, 60 * 30);

        Assert.InRange(car.ForwardSpeed, slowest, fastest);
        Assert.True(vehicle.Transform.Up.Y > 0.999f);
    }

    [Fact]
    public void The_enemy_car_carries_the_five_body_parts_the_rams_damage()
    {
        SceneObject enemy = Content.Value.GetTemplate("enemy-car");

        Assert.Equal(GameTags.ECar, enemy.Tag);
        Assert.NotNull(enemy.GetComponent<CharterScript>());
        // The body parts sit under the first child, so reordering the prefab's children breaks
        // this lookup.
        Transform parts = enemy.Transform.GetChild(0)!;
        Assert.Equal(5, parts.ChildCount);
        for (int i = 0; i < 5; i++)
        {
            Assert.NotNull(parts.GetChild(i)!.SceneObject.GetComponent<MeshRenderer>());
        }
    }
}
