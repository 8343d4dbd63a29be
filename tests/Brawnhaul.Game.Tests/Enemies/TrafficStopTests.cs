/*
 * Checks that a traffic vehicle's driver script is switched off when the hero touches its bumper,
 * and that the hero is recognised by the exact name of his object. The bus carries the driver, its
 * bumper child carries the collider and the trafficstop component, and the hero is walked into it
 * frame by frame.
 */
using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Enemies;

public class TrafficStopTests : GameTest
{
    /// <summary>
    /// The name comparison is case-sensitive: "hero player" touches the same bumper and the bus
    /// drives on.
    /// </summary>
    [Theory]
    [InlineData("Hero Player", false)]
    [InlineData("hero player", true)]
    [InlineData("Walker", true)]
    public void A_traffic_vehicle_that_bumps_into_the_hero_stops_for_good(string heroName, bool drivesOn)
    {
        Engine engine = NewEngine();
        CharterScript driver = null!;
        SceneObject hero = null!;
        engine.StartScene("street", s =>
        {
            SceneObject bus = Obj(s, "Bus");
            bus.Transform.Position = new Vector3(0f, 0f, 0f);
            driver = bus.AddComponent<CharterScript>();
            SceneObject bumper = Obj(s, "Bus/Bumper");
            bumper.Transform.LocalPosition = new Vector3(0f, 1f, 2f);
            bumper.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 0.5f);
            bumper.AddComponent<trafficstop>();
            hero = s.CreateObject(heroName);
            hero.Transform.Position = new Vector3(0f, 0f, 5f);
            hero.AddComponent<CharacterMover>();
        });
        Frames(engine, 2);

        CharacterMover mover = hero.GetComponent<CharacterMover>()!;
        for (int i = 0; i < 60; i++)
        {
            // A step of 4 × Frame towards the bus makes a walk of 4 units a second, with a frame
            // run after each step so that contacts are handled.
            mover.Move(new Vector3(0f, 0f, -4f * Frame));
            Frames(engine, 1);
        }

        Assert.Equal(drivesOn, driver.Enabled);
    }
}
