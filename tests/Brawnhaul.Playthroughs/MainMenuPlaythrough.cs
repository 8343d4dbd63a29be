/*
 * Walks the main menu, scene 0, through its buttons, keys and exit dialog, and follows its ways
 * out to the level selection, a level or quitting. The scripts begin with MenuUp, which waits for
 * the Play button, so later offsets count from a menu that can answer. Tests either wait for a
 * scene or panel to change, or let the script finish and then inspect focus, layout and the quit
 * request. One test starts in scene 1 instead and checks the way back.
 */
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

[Collection("playthroughs")]
public class MainMenuPlaythrough
{
    /// <summary>The menu is up and its buttons answer.</summary>
    private const string MenuUp = "until active GUI/Menu/Play within 30\n";

    [Fact]
    public void Escape_opens_the_exit_dialog_no_returns_and_play_goes_to_the_level_selection()
    {
        using Playthrough run = Playthrough.Start(0, MenuUp + """
            +5 press Escape 2
            until active GUI/ExitDialog/Panel/Yes within 30
            +10 press Escape 2
            +20 click GUI/ExitDialog/Panel/No
            until inactive GUI/ExitDialog within 30
            +10 click GUI/Menu/Play
            """);

        // A second Escape leaves the dialog up.
        run.RunUntil("active GUI/ExitDialog/Panel/Yes", 60).Run(15);
        // The second Escape is pressed at +10 for two frames and No is clicked at +20, so 15
        // frames after the dialog opens the check falls between them.
        Assert.True(run.IsActive("GUI/ExitDialog/Panel/Yes"));
        // The menu is hidden while the dialog is up, and comes back when No closes it.
        Assert.False(run.IsActive("GUI/Menu"));

        run.RunUntil("inactive GUI/ExitDialog", 30);
        Assert.True(run.IsActive("GUI/Menu/Play"));

        run.RunUntil("scene 2", 30);
        Assert.True(run.Engine.Log.Contains("HandleFailedToReceiveAd event received with message: adverts are off"));
    }

    /// <summary>
    /// The script puts the line in after "+5 ", so the pad case presses B at +5 and its second line
    /// releases it at +7.
    /// </summary>
    [Theory]
    [InlineData("press Escape 1")]
    [InlineData("pad-down B\n+7 pad-up B")]
    public void The_exit_dialog_opens_with_its_ring_on_no_so_enter_or_pad_a_keeps_the_game(string open)
    {
        using Playthrough run = Playthrough.Start(0, MenuUp + "+1 gamepad on\n+5 " + open + "\nuntil active GUI/ExitDialog/Panel/No within 30\n");
        run.RunScript(60).Run(3);
        Assert.Equal("GUI/ExitDialog/Panel/No", run.Engine.GetSystem<Brawnhaul.Platform.UI.UiSystem>().Focused?.SceneObject.Path);
        // Enter presses whatever holds the focus. With the ring on No, the dialog closes and no
        // quit is requested.
        run.Play("+0 press Enter 1\nuntil inactive GUI/ExitDialog within 20\n").RunScript(30).Run(5);
        Assert.False(run.Engine.QuitRequested);
        Assert.True(run.IsActive("GUI/Menu/Play"));
    }

    [Fact]
    public void Enter_on_the_menu_then_enter_on_the_level_selection_starts_level_one()
    {
        using Playthrough run = Playthrough.Start(0, MenuUp + "+5 press Enter 1\nuntil scene 2 within 40\n+20 press Enter 1\n");
        run.RunUntil("scene 3", 400);
    }

    /// <summary>
    /// At a height of 720, the widths 960, 1280 and 1680 give 4:3, 16:9 and 21:9.
    /// </summary>
    [Theory]
    [InlineData(960, 720)]
    [InlineData(1280, 720)]
    [InlineData(1680, 720)]
    public void The_story_boards_stand_whole_and_the_exit_dialog_dims_the_screen_from_4_3_to_21_9(int width, int height)
    {
        using Playthrough run = Playthrough.Start(0, MenuUp);
        // Resized before any script frame runs, so the menu is laid out for the tested width.
        run.Engine.Screen.Resize(width, height);
        run.RunScript(40).Run(3);
        Brawnhaul.Platform.Cameras.Camera camera = run.Engine.Scene.FindWithTag("MainCamera")!.GetComponent<Brawnhaul.Platform.Cameras.Camera>()!;
        foreach (string board in new[] { "Stories/story1", "Stories/story2", "Stories/story3" })
        {
            Brawnhaul.Platform.SceneGraph.Transform t = run.Engine.Scene.Find(board)!.Transform;
            foreach (float side in new[] { -0.5f, 0.5f })
            {
                // The edge lies half the board's scaled width from its centre along its own right
                // axis, so a turned board is measured correctly. A scale of 4 would put the edges
                // 2 units to either side.
                System.Numerics.Vector3 edge = t.Position + (t.Right * side * t.LossyScale.X);
                // A false result means the point has no place on screen, so it is reported
                // separately from an edge that lies off to one side.
                Assert.True(camera.WorldToScreenPoint(edge, out System.Numerics.Vector2 at), board + " is behind the camera");
                Assert.True(at.X >= 0f && at.X <= width, board + "'s edge at x " + at.X + " lies off a screen " + width + " wide");
            }
        }

        // The exit dialog dims the whole screen, however wide.
        run.Play("+0 press Escape 1\nuntil active GUI/ExitDialog/Panel/No within 30\n").RunScript(40).Run(2);
        UiRect dim = run.Engine.Scene.Find("GUI/ExitDialog")!.GetComponent<RectLayout>()!.Rect;
        System.Numerics.Vector2 canvas = run.Engine.GetSystem<RenderSystem>().Frame.UiCanvasSize;
        // The dim may reach past the canvas but not fall short of it: its left edge is at or
        // before 0, its right edge at or beyond the canvas width, and it is at least as tall.
        Assert.True(dim.X <= 0f && dim.X + dim.Width >= canvas.X && dim.Height >= canvas.Y, "the dialog's dim " + dim + " leaves part of a canvas " + canvas + " bright");
    }

    [Fact]
    public void Yes_in_the_exit_dialog_quits()
    {
        using Playthrough run = Playthrough.Start(0, MenuUp + """
            +5 press Escape 1
            until active GUI/ExitDialog/Panel/Yes within 30
            +5 click GUI/ExitDialog/Panel/Yes
            """);
        run.RunUntil(() => run.Engine.QuitRequested, 60, "the game quits");
        // Quitting is only a request on the engine; the scene is still the menu when it is made.
        Assert.Equal(0, run.Dump().GetProperty("scene").GetInt32());
    }

    [Theory]
    [InlineData("S", 1)]
    [InlineData("Enter", 2)]
    public void Menu_keys_press_their_buttons(string key, int scene)
    {
        using Playthrough run = Playthrough.Start(0, MenuUp + "+5 press " + key + " 1\n");
        run.RunUntil("scene " + scene, 40);
    }

    [Fact]
    public void A_scene_still_being_built_leads_back_to_the_menu()
    {
        using Playthrough run = Playthrough.Start(1, "until active GUI within 10\n+5 press Escape 1\n");
        run.RunUntil("scene 0", 30);
    }

    /// <summary>
    /// LevelOpen is 2, so both tiles are open. The raw string ends right after "GUI/Levels/"
    /// without a line break, so the button's name completes that path.
    /// </summary>
    [Theory]
    [InlineData("Level1", 3, "level1")]
    [InlineData("Level2", 4, "level2")]
    public void From_the_menu_through_the_level_selection_into_a_level(string button, int scene, string name)
    {
        using Playthrough run = Playthrough.Start(0, MenuUp + """
            +10 click GUI/Menu/Play
            until active GUI/Levels/
            """ + button + " within 60\n+30 click GUI/Levels/" + button + "\n", new Dictionary<string, int> { ["LevelOpen"] = 2 });
        // The wait goes by scene name and the check below by index, so the two must agree.
        run.RunUntil("scene " + name, 200).Run(1);
        Assert.Equal(scene, run.Engine.Scene.Index);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.NotNull(run.Engine.Scene.FindWithTag("MainCamera"));
    }
}
