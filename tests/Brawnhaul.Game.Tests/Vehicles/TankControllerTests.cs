using System.Numerics;
using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Vehicles;

public class TankControllerTests : GameTest
{
    [Fact]
    public void Getting_out_parks_the_dummy_where_the_tank_stood_in_its_own_rotation_and_hands_the_hero_his_controls_once()
    {
        Engine engine = NewEngine();
        TankController c = null!;
        SceneObject tank = null!, dummy = null!, hero = null!, button = null!, tankSticks = null!, heroSticks = null!, bar = null!;
        // The dummy's rotation of 0.5 rad differs from the tank's 2 rad, so the later check can
        // tell that the dummy takes the tank's position but keeps its own rotation.
        Quaternion parked = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        engine.StartScene("tank", s =>
        {
            tank = Obj(s, "Tank");
            tank.Transform.SetPositionAndRotation(new Vector3(10f, 0.2f, 5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f));
            SceneObject controller = Obj(s, "Tank/Controller");
            Obj(s, "Tank/Controller/GetOut").Transform.LocalPosition = new Vector3(-3f, 0f, 0f);
            dummy = Obj(s, "Dummy");
            dummy.Transform.SetPositionAndRotation(new Vector3(0f, 0f, -40f), parked);
            dummy.AddComponent<CharterScript>();
            dummy.SetActive(false);
            hero = Obj(s, "Hero");
            hero.SetActive(false);
            Obj(s, "Second Camera").Tag = GameTags.maincamera2;
            bar = Obj(s, "GUI/Buttons");
            bar.Tag = GameTags.mybtns;
            // Five buttons start hidden, one more than the handler shows, so the check on the bar
            // also proves that the fifth stays off.
            for (int i = 0; i < 5; i++)
            {
                Obj(s, "GUI/Buttons/B" + i).SetActive(false);
            }

            button = Obj(s, "GUI/GetOut");
            tankSticks = Obj(s, "GUI/TankControls");
            heroSticks = Obj(s, "GUI/Joysticks");
            heroSticks.SetActive(false);
            // The references are set inside the scene callback, before the first frame runs, so
            // the controller has them from its first update.
            c = controller.AddComponent<TankController>();
            (c.player, c.tank, c.tankdummy, c.peronbtn, c.tankjoysticks, c.personjoysticks) = (hero, tank, dummy, button, tankSticks, heroSticks);
        });
        Frames(engine, 2);

        c.PersonBtnTank();
        Frames(engine, 1);

        Assert.True(dummy.ActiveSelf);
        Assert.False(dummy.GetComponent<CharterScript>()!.Enabled);
        Assert.Equal(new Vector3(10f, 0.2f, 5f), dummy.Transform.Position);
        Assert.Equal(parked, dummy.Transform.Rotation);
        Assert.True(hero.ActiveSelf);
        // GetOut hangs below the tank, which is inactive by now, so a lookup that includes
        // inactive objects is needed. Its offset of 3 to the side is turned with the tank, hence
        // the small tolerance.
        Assert.InRange(Vector3.Distance(hero.Transform.Position, engine.Scene.FindIncludingInactive("Tank/Controller/GetOut")!.Transform.Position), 0f, 1e-4f);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(i < 4, bar.Transform.GetChild(i)!.SceneObject.ActiveSelf);
        }

        Assert.False(tank.ActiveSelf || button.ActiveSelf || tankSticks.ActiveSelf);
        Assert.True(heroSticks.ActiveSelf);

        // The button hid itself: its key no longer reaches the handler, so the swap cannot happen a second time.
        Assert.False(button.ActiveInHierarchy);
    }
}
