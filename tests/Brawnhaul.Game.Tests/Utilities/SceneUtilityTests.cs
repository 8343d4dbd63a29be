/*
 * Tests the small helpers used by scenes: pointer hit checks, a tap that reveals an object, cursor
 * locking, screen scaling, the back key and a material list. Most tests go through Scene, which
 * starts a menu scene with a Pointer as the engine's input and steps one frame so that its
 * components have started. A test then changes the pointer and steps frames before it looks,
 * because input is taken up frame by frame.
 */
using System.Numerics;
using Brawnhaul.Game.Menus;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Utilities;

public class SceneUtilityTests : GameTest
{
    /// <summary>
    /// The main camera at the origin facing +z over an empty sky, a button box 8 ahead and slightly right, a wall box
    /// 8 ahead to the left, and the scene's <see cref="Mybutton"/>.
    /// </summary>
    private static (Engine Engine, Pointer Pointer, Scene Scene) Scene(Action<Scene>? more = null)
    {
        // The same object is the engine's input and is returned to the test, so setting its fields
        // later is how a test points, taps or presses a key.
        var pointer = new Pointer();
        var engine = TestScenes.NewEngine(new EngineOptions { Log = PlatformLog.InMemory(), Input = pointer });
        engine.StartScene("menu", s =>
        {
            SceneObject cam = s.CreateObject("Main Camera");
            cam.Tag = GameTags.MainCamera;
            cam.AddComponent<Camera>();
            s.CreateObject("Buttons").AddComponent<Mybutton>();
            SceneObject button = s.CreateObject("Button");
            button.Transform.Position = new Vector3(1.5f, 0f, 8f);
            button.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.2f);
            SceneObject wall = s.CreateObject("Wall");
            wall.Transform.Position = new Vector3(-1.5f, 0f, 8f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.2f);
            // Runs after the standard objects are made, so a test's callback can look them up and
            // add to them before the first frame.
            more?.Invoke(s);
        });
        Frames(engine, 1);
        return (engine, pointer, engine.Scene);
    }

    private static Vector2 ScreenPointOf(Engine engine, Vector3 world)
    {
        // Asserted so that a point the camera cannot project fails here instead of sending the
        // pointer to a meaningless place.
        Assert.True(engine.Scene.FindWithTag(GameTags.MainCamera)!.GetComponent<Camera>()!.WorldToScreenPoint(world, out Vector2 p));
        return p;
    }

    [Theory]
    [InlineData("Button", true)]
    [InlineData("Wall", false)]
    [InlineData("sky", false)]
    public void HitChecker_tells_whether_the_pointer_ray_first_meets_the_button(string under, bool expected)
    {
        (Engine engine, Pointer pointer, Scene scene) = Scene();
        SceneObject button = scene.Find("Button")!;
        // The boxes span x from 0.5 to 2.5 and from -2.5 to -0.5, so the middle column of the
        // screen passes between them, and the point near the screen's edge is clear of both.
        pointer.At = under == "sky"
            ? new Vector2(engine.Screen.Width / 2f, engine.Screen.Height - 5f)
            : ScreenPointOf(engine, scene.Find(under)!.Transform.Position);
        Frames(engine, 1);

        Assert.Equal(expected, Mybutton.HitChecker(button));
        Assert.Equal(expected, Mybutton.HitChecker_2(button, scene.Find("Main Camera")!.GetComponent<Camera>()!));
    }

    [Fact]
    public void Each_started_Mybutton_replaces_the_shared_instance_with_a_fresh_one_of_its_own()
    {
        (Engine engine, _, Scene scene) = Scene();
        // The shared instance is expected to be a separate object, not the component that sits in
        // the scene.
        Mybutton first = Mybutton.mybutton!;
        Assert.NotSame(scene.Find("Buttons")!.GetComponent<Mybutton>(), first);

        scene.CreateObject("More Buttons").AddComponent<Mybutton>();
        Frames(engine, 1);
        Assert.NotSame(first, Mybutton.mybutton);
    }

    [Fact]
    public void Tapping_the_reveal_object_twice_leaves_the_waterfall_on()
    {
        // Filled in by the callback, which has run by the time Scene returns.
        SceneObject waterfall = null!;
        (Engine engine, Pointer pointer, Scene scene) = Scene(s =>
        {
            waterfall = s.CreateObject("Waterfall");
            waterfall.SetActive(false);
            s.FindIncludingInactive("Button")!.AddComponent<asdasdasd>().waterfall = waterfall;
        });

        // A tap elsewhere reveals nothing.
        pointer.At = ScreenPointOf(engine, scene.Find("Wall")!.Transform.Position);
        // Two frames held and two released make one complete tap, with both the press and the
        // release seen by the engine.
        pointer.Held = true;
        Frames(engine, 2);
        pointer.Held = false;
        Frames(engine, 2);
        Assert.False(waterfall.ActiveSelf);

        pointer.At = ScreenPointOf(engine, scene.Find("Button")!.Transform.Position);
        // The second round is the point of the test: a reveal that toggled would switch the
        // waterfall off again on the second tap.
        for (int tap = 0; tap < 2; tap++)
        {
            pointer.Held = true;
            Frames(engine, 2);
            Assert.True(waterfall.ActiveSelf);
            pointer.Held = false;
            Frames(engine, 2);
        }

        Assert.True(waterfall.ActiveSelf);
    }

    [Fact]
    public void CursorLockHide_hides_the_pointer_and_keeps_it_locked()
    {
        (Engine engine, _, _) = Scene(s => s.CreateObject("Cursor").AddComponent<CursorLockHide>());
        Assert.False(engine.Screen.CursorVisible);
        Assert.True(engine.Screen.CursorLocked);

        // Takes the lock away by hand. It has to be back one frame later, so locking just once at
        // the start would not pass.
        engine.Screen.CursorLocked = false;
        Frames(engine, 1);
        Assert.True(engine.Screen.CursorLocked);
    }

    /// <summary>
    /// The reference screen is 800 by 480: at 1280 by 720, x 400 becomes 400 / 800 * 1280 = 640 and
    /// y 240 becomes 240 / 480 * 720 = 360. The get and perc variants must agree.
    /// </summary>
    [Theory]
    [InlineData(800, 480, 400f, 240f, 400f, 240f)]
    [InlineData(1280, 720, 400f, 240f, 640f, 360f)]
    [InlineData(1920, 1080, 800f, 0f, 1920f, 0f)]
    public void Utilsss_scales_reference_coordinates_to_the_screen(int width, int height, float x, float y, float sx, float sy)
    {
        var engine = TestScenes.NewEngine(new EngineOptions { Log = PlatformLog.InMemory() });
        engine.Screen.Resize(width, height);

        Assert.Equal(sx, Utilsss.getX(engine.Screen, x), 3);
        Assert.Equal(sx, Utilsss.percX(engine.Screen, x), 3);
        Assert.Equal(sy, Utilsss.getY(engine.Screen, y), 3);
        Assert.Equal(sy, Utilsss.percY(engine.Screen, y), 3);
    }

    [Fact]
    public void Utilsss_sees_the_back_key_only_in_the_frame_it_goes_down()
    {
        (Engine engine, Pointer pointer, _) = Scene();
        Assert.False(Utilsss.isBackKeyPressed(engine.Input));
        // The key is set once and not touched again, yet the second frame must already read false.
        pointer.Key = Key.Escape;
        Frames(engine, 1);
        Assert.True(Utilsss.isBackKeyPressed(engine.Input));
        Frames(engine, 1);
        Assert.False(Utilsss.isBackKeyPressed(engine.Input));
    }

    [Fact]
    public void shift_keeps_the_first_eleven_materials_of_its_object()
    {
        shift keeper = null!;
        Scene(s =>
        {
            SceneObject car = s.CreateObject("Car");
            for (int i = 0; i < 13; i++)
            {
                // The red value tells the materials apart by index. Thirteen are added so that two
                // must be left out, and the last one kept, index 10, has red 10 / 20 = 0.5, which
                // also shows that the order is preserved.
                car.AddComponent<MeshRenderer>().Material = new Material { Color = new Color(i / 20f, 0f, 0f) };
            }

            keeper = s.CreateObject("Shift").AddComponent<shift>();
            keeper.target = car;
        });

        Assert.Equal(11, keeper.materials.Count);
        Assert.Equal(10f / 20f, keeper.materials[10].Color.R, 4);
    }
}
