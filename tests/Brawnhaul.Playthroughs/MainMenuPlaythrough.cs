namespace Brawnhaul.Playthroughs;

[Collection("playthroughs")]
public class MainMenuPlaythrough
{
    [Fact]
    public void Escape_opens_the_exit_dialog_no_returns_and_play_goes_to_the_level_selection()
    {
        using Playthrough run = Playthrough.Start(0, """
            10 press Escape 2
            20 press Escape 2
            40 click GUI/ExitDialog/Panel/No
            60 click GUI/Menu/Play
            """);

        run.Run(30);
        Assert.True(run.IsActive("GUI/ExitDialog/Panel/Yes"));
        Assert.False(run.IsActive("GUI/Menu"));

        run.Run(20);
        Assert.False(run.IsActive("GUI/ExitDialog"));
        Assert.True(run.IsActive("GUI/Menu/Play"));

        run.Run(20);
        Assert.Equal(2, run.Dump().GetProperty("scene").GetInt32());
        Assert.True(run.Engine.Log.Contains("HandleFailedToReceiveAd event received with message: adverts are off"));
    }

    [Fact]
    public void Yes_in_the_exit_dialog_quits()
    {
        using Playthrough run = Playthrough.Start(0, """
            5 press Escape 1
            15 click GUI/ExitDialog/Panel/Yes
            """);
        run.Run(40);
        Assert.True(run.Engine.QuitRequested);
        Assert.Equal(0, run.Dump().GetProperty("scene").GetInt32());
    }

    [Theory]
    [InlineData("S", 1)]
    [InlineData("Enter", 2)]
    public void Menu_keys_press_their_buttons(string key, int scene)
    {
        using Playthrough run = Playthrough.Start(0, "5 press " + key + " 1\n");
        run.Run(20);
        Assert.Equal(scene, run.Engine.Scene.Index);
    }

    [Fact]
    public void A_scene_still_being_built_leads_back_to_the_menu()
    {
        using Playthrough run = Playthrough.Start(1, "5 press Escape 1\n");
        run.Run(20);
        Assert.Equal(0, run.Engine.Scene.Index);
    }

    [Theory]
    [InlineData("Level1", 3, "level1")]
    [InlineData("Level2", 4, "level2")]
    public void From_the_menu_through_the_level_selection_into_a_level(string button, int scene, string name)
    {
        using Playthrough run = Playthrough.Start(0, "10 click GUI/Menu/Play\n40 click GUI/Levels/" + button + "\n", new Dictionary<string, int> { ["LevelOpen"] = 2 });
        run.Run(120);
        Assert.Equal(scene, run.Engine.Scene.Index);
        Assert.Equal(name, run.Engine.Scene.Name);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.NotNull(run.Engine.Scene.FindWithTag("MainCamera"));
    }
}
