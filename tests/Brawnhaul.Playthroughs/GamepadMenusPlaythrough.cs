using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// A player with only a gamepad: from the main menu through the level selection into level 2, then the pause panel,
/// the options on it and back to the level, with the d-pad, A and B alone.
/// </summary>
[Collection("playthroughs")]
public class GamepadMenusPlaythrough
{
    private static string? Focused(Playthrough run) => run.Engine.GetSystem<UiSystem>().Focused?.SceneObject.Path;

    [Fact]
    public void The_dpad_a_and_b_take_a_player_from_the_menu_into_a_level_and_through_its_pause_panel_and_options()
    {
        using Playthrough run = Playthrough.Start(0, string.Empty, new Dictionary<string, int> { ["LevelOpen"] = 2 });
        run.Engine.Input.Raw.GamepadConnected = true;
        run.RunUntil("active GUI/Menu/Play", 600).Run(10);

        // The ring starts on Play; B opens the exit dialog, whose No answers B.
        run.Press(GamepadButton.DpadDown);
        Assert.Equal("GUI/Menu/Play", Focused(run));
        run.Press(GamepadButton.B);
        Assert.True(run.IsActive("GUI/ExitDialog"));
        run.Press(GamepadButton.B);
        Assert.False(run.IsActive("GUI/ExitDialog"));
        Assert.Equal(0, run.Engine.Scene.Index);

        // The options from the menu, and B out of them without the exit dialog.
        run.Press(GamepadButton.RightBumper);
        Assert.True(run.IsActive("GUI/Options"));
        run.Press(GamepadButton.B);
        run.Run(5);
        Assert.False(run.IsActive("GUI/Options"));
        Assert.False(run.IsActive("GUI/ExitDialog"));

        run.Press(GamepadButton.A);
        run.RunUntil("scene 2", 300).Run(2);
        // Opened by the pad, the selection shows its ring from the start, on level 1.
        Assert.Equal("GUI/Levels/Level1", Focused(run));
        run.Press(GamepadButton.DpadRight);
        Assert.Equal("GUI/Levels/Level2", Focused(run));
        run.Press(GamepadButton.A);
        run.RunUntil("scene 4", 600);

        // The briefing's Play, then the pause button's Start.
        run.RunUntil("active GUI/MD/Play", 900);
        run.Run(40);
        run.Press(GamepadButton.A);
        run.RunUntil("inactive GUI/MD", 30);
        run.Run(60);
        run.Press(GamepadButton.Start);
        run.RunUntil("active GUI/Paused", 10);
        Assert.Equal(0f, run.Engine.Time.TimeScale);

        // Opened by the pad, the panel shows its ring where Enter acts, on Resume; above it the options, whose keys
        // move the ring over their own rows only.
        run.Run(2);
        Assert.Equal("GUI/Paused/Resume", Focused(run));
        run.Press(GamepadButton.DpadUp);
        Assert.Equal("GUI/Paused/Options", Focused(run));
        run.Press(GamepadButton.A);
        Assert.True(run.IsActive("GUI/Paused/Options Panel"));
        run.Press(GamepadButton.DpadDown);
        Assert.StartsWith("GUI/Paused/Options Panel/", Focused(run));
        run.Press(GamepadButton.B);
        Assert.False(run.IsActive("GUI/Paused/Options Panel"));
        Assert.True(run.IsActive("GUI/Paused"));

        // B on the pause panel is the back key: the level goes on, and B is the game's again.
        run.Press(GamepadButton.B);
        Assert.False(run.IsActive("GUI/Paused"));
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.Equal(4, run.Engine.Scene.Index);
        Assert.False(run.Engine.Input.PadBackIsEscape);
        Assert.DoesNotContain(run.Engine.Log.Lines, l => l.StartsWith("exception", StringComparison.Ordinal));
    }
}
