/*
 * Checks which object the minimap follows once the mission has named a vehicle by number, with 0
 * standing for the hero. One scene with five cars and a hidden hero serves each row, and the
 * target is read from the minimap's controller before and after the hero appears.
 */
using System.Numerics;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Level;

public class MinimapCentreTests : GameTest
{
    [Theory]
    [InlineData(0, "Hero")]
    [InlineData(1, "Red")]
    [InlineData(2, "Green")]
    [InlineData(3, "Hummer")]
    [InlineData(4, "Yellow")]
    [InlineData(5, "White")]
    public void The_map_centres_on_the_vehicle_the_mission_names(int taken, string expected)
    {
        Engine e = NewEngine();
        MinimapCentre centre = null!;
        e.StartScene("level5", s =>
        {
            SceneObject map = LevelFixtures.Minimap(s, Obj);
            centre = map.AddComponent<MinimapCentre>();
            string[] names = { "Red", "Green", "Hummer", "Yellow", "White" };
            for (int i = 0; i < names.Length; i++)
            {
                Obj(s, "Cars/" + names[i]).Transform.Position = new Vector3(10f * (i + 1), 0f, 0f);
            }

            centre.red = Obj(s, "Cars/Red").Transform;
            centre.green = Obj(s, "Cars/Green").Transform;
            centre.hummer = Obj(s, "Cars/Hummer").Transform;
            centre.yellow = Obj(s, "Cars/Yellow").Transform;
            centre.white = Obj(s, "Cars/White").Transform;

            // The hero is found by his tag once the starter shows him.
            SceneObject hero = Obj(s, "Hero");
            hero.Tag = GameTags.Player;
            hero.SetActive(false);
        }, index: 7);
        Frames(e, 1);
        MinimapController controller = e.Scene.FindIncludingInactive("GUI/Map/Frame")!.GetComponent<MinimapController>()!;
        // With the hero still hidden no target is set, although the cars are already there.
        Assert.Null(controller.Target);

        e.Scene.FindIncludingInactive("Hero")!.SetActive(true);
        // The number is static and is set only after the scene has started, so the centre has to
        // read it when the hero appears and not just once at its own start.
        TimeController.Myvehicletaken = taken;
        Frames(e, 1);
        Assert.Equal(expected, controller.Target!.SceneObject.Name);
    }
}
