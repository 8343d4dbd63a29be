/*
 * Plays the bus shop (scene 1) and the cash around it, from scripted input to the scenes, labels
 * and settings that result. Each test starts its own run, lets frames pass for a fixed count or
 * until a condition holds, then asserts on the scene, the stored settings and the static fields of
 * excavatorselectionscript. Those statics are shared by the whole process, so the class sits in
 * the "playthroughs" collection, whose tests xUnit does not run in parallel with each other.
 * Heading and Delta turn the turntable's rotation into an angle the test can compare.
 */
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Menus;
using Brawnhaul.Game.Vehicles;

namespace Brawnhaul.Playthroughs;

/// <summary>The bus shop: the second bus's lock under 2500 cash, select refused and allowed, the back key and button.</summary>
[Collection("playthroughs")]
public class ShopPlaythrough
{
    private const int Shop = 1;

    [Theory]
    [InlineData(0)]
    [InlineData(2490)]
    public void Short_of_2500_the_second_bus_is_locked_and_select_does_nothing(int cash)
    {
        // Moves to the second bus, then tries select by click, by Enter and by the pad's A, so one
        // run covers all three ways in.
        const string script = """
            until active Shop within 10
            +10 click Arrows/left
            +20 click select
            +30 press Enter 1
            +35 gamepad on
            +40 pad-down A
            +41 pad-up A
            """;
        using Playthrough run = Playthrough.Start(Shop, script, new Dictionary<string, int> { ["myCash"] = cash });
        run.RunScript(120).Run(20);
        // Had any of the three selects been accepted, the run would have left the shop scene by
        // now.
        Assert.Equal(Shop, run.Engine.Scene.Index);
        Assert.Equal(2, excavatorselectionscript.bus);
        Assert.False(excavatorselectionscript.sel);
        Assert.True(run.IsActive("Locked"));
        Assert.True(run.IsActive("Turntable/red"));
        Assert.False(run.IsActive("Turntable/yellow"));
        Assert.Equal("Price: 2500 $", run.Engine.Scene.Find("Price/Text")!.GetComponent<Brawnhaul.Platform.Rendering.TextLabel3D>()!.Text);
        Assert.Equal("Total Score: " + cash + " $", run.Engine.Scene.Find("Cash/Total")!.GetComponent<Brawnhaul.Platform.Rendering.TextLabel3D>()!.Text);
        Assert.Equal((false, true), (run.IsActive("Arrows/left"), run.IsActive("Arrows/right")));

        // Back to the first bus: it is free, so select now goes on.
        run.Engine.Input.Raw.SetKey(Brawnhaul.Platform.Input.Key.Right, true);
        // Setting a raw key runs no frame by itself, so the key is held over two frames and let go
        // over two more before anything is read.
        run.Run(2);
        run.Engine.Input.Raw.SetKey(Brawnhaul.Platform.Input.Key.Right, false);
        run.Run(2);
        Assert.Equal(1, excavatorselectionscript.bus);
        Assert.False(run.IsActive("Locked"));
        // No select is pressed after the move back, so sel turns true from standing on an unlocked
        // bus, not from a press.
        Assert.True(excavatorselectionscript.sel);
        Assert.Equal((true, false), (run.IsActive("Arrows/left"), run.IsActive("Arrows/right")));
    }

    /// <summary>
    /// The cash is exactly the price, so this pins the limit as inclusive: 2490 is refused above,
    /// 2500 passes here.
    /// </summary>
    [Theory]
    [InlineData("+20 click select\n")]
    [InlineData("+20 press Enter 1\n")]
    [InlineData("+20 pad-down A\n+21 pad-up A\n")]
    public void With_2500_the_second_bus_is_selected_and_the_level_selection_follows_with_the_cash_kept(string select)
    {
        string script = "until active Shop within 10\n+10 press Left 1\n+12 gamepad on\n" + select;
        using Playthrough run = Playthrough.Start(Shop, script, new Dictionary<string, int> { ["myCash"] = 2500 });
        run.RunUntil("scene 2", 200);
        Assert.Equal(2, excavatorselectionscript.bus);
        // Selecting only needs the cash, it does not spend it. The stored choice is 1 while the
        // static bus is 2, so the two must not be compared directly.
        Assert.Equal(2500, run.Engine.Settings.GetInt("myCash"));
        Assert.Equal(1, run.Engine.Settings.GetInt("choice"));
    }

    [Theory]
    [InlineData("+10 press Escape 1\n")]
    [InlineData("+10 click GUI/Back\n")]
    [InlineData("+10 pad-down B\n+11 pad-up B\n")]
    public void The_back_key_and_the_back_button_return_to_the_menu(string back)
    {
        using Playthrough run = Playthrough.Start(Shop, "until active Shop within 10\n+5 gamepad on\n" + back);
        run.RunUntil("scene 0", 200);
    }

    [Fact]
    public void The_menus_shop_button_opens_the_shop_and_the_turntable_turns_while_the_figure_pushes_the_crates()
    {
        using Playthrough run = Playthrough.Start(0, "until active GUI/Menu/Shop within 30\n+10 click GUI/Menu/Shop\n");
        run.RunUntil("scene 1", 120);
        Brawnhaul.Platform.SceneGraph.Transform table = run.Engine.Scene.Find("Turntable")!.Transform;
        float before = Heading(table);
        var crates = new List<System.Numerics.Vector3>();
        foreach (string c in new[] { "Props/Crate 0", "Props/Crate 1" })
        {
            crates.Add(run.Engine.Scene.Find(c)!.Transform.Position);
        }

        run.Run(60 * 12);
        // 720 frames are 12 seconds at 60 a second; at 18 degrees a second that is 216 degrees,
        // give or take 3. It stays under a full turn, so the wrapped difference is unambiguous.
        Assert.InRange(Delta(before, Heading(table)), 18f * 12f - 3f, 18f * 12f + 3f);
        bool pushed = false;
        for (int i = 0; i < crates.Count; i++)
        {
            // One crate moved by more than 0.3 is enough; the threshold keeps a slight settling
            // from counting as a push.
            pushed |= System.Numerics.Vector3.Distance(crates[i], run.Engine.Scene.Find("Props/Crate " + i)!.Transform.Position) > 0.3f;
        }

        Assert.True(pushed, "the figure walked past the crates without moving any");
    }

    [Fact]
    public void On_foot_in_a_level_a_push_against_a_named_car_pays_cash_that_the_menus_shop_button_shows()
    {
        using Playthrough run = Playthrough.Start(3, "until active GUI/MD within 10\nuntil inactive GUI/MD within 400\n", new Dictionary<string, int> { ["LevelOpen"] = 1, ["myCash"] = 100 });
        run.RunScript(600);

        // The hero steps up against the yellow traffic car's side and walks into it.
        Brawnhaul.Platform.SceneGraph.SceneObject car = run.Engine.Scene.Find("Traffic/Yellow")!;
        car.GetComponent<CharterScript>()!.Enabled = false;
        Brawnhaul.Platform.SceneGraph.Transform hero = run.Engine.Scene.FindWithTag("Player")!.Transform;
        System.Numerics.Vector3 side = car.Transform.Right;
        hero.Position = car.Transform.Position + (side * 2.2f) with { Y = hero.Position.Y };
        // The target takes the hero's own height, so he turns level towards the car. This must
        // follow the move, since the direction depends on where he stands.
        hero.LookAt(car.Transform.Position with { Y = hero.Position.Y });
        run.Engine.Input.Raw.HoldJoystick("Move_Turn_Joystick", new System.Numerics.Vector2(0f, 0.6f));
        run.RunUntil(() => run.Engine.Settings.GetInt("myCash") > 100, 120, "the push paid");
        Assert.True(run.IsActive("Hero/CashPopUp"));
        run.Run(30);
        run.Engine.Input.Raw.ReleaseJoystick("Move_Turn_Joystick");
        int cash = run.Engine.Settings.GetInt("myCash");
        // The push goes on for 30 frames after the first payment and may pay again, so the gain is
        // checked as a multiple of Pay, not as one payment.
        Assert.Equal(0, (cash - 100) % stopthings.Pay);

        // Back on the menu, the shop button says what there is to spend.
        run.Engine.LoadScene(0);
        run.RunUntil("scene 0", 10).Run(2);
        Assert.Equal("cash " + cash + " $", run.Engine.Scene.Find("GUI/Menu/Shop/Cash/Value")!.GetComponent<Brawnhaul.Platform.UI.TextLabel>()!.Text);
    }

    private static float Heading(Brawnhaul.Platform.SceneGraph.Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * 180f / MathF.PI;

    /// <summary>
    /// Wraps the difference into 0 to 360, since Heading jumps from 180 to -180: from 170 to 26 is
    /// -144, which becomes 216.
    /// </summary>
    private static float Delta(float from, float to) => ((to - from) % 360f + 360f) % 360f;
}
