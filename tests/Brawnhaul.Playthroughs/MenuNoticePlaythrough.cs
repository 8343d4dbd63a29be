/*
 * Checks the text a MenuNotice shows when a menu button cannot act: no mail program or browser
 * opens, or the level is locked. Each test clicks, runs a few frames and reads the notice from the
 * scene.
 */
using Brawnhaul.Game.Menus;

namespace Brawnhaul.Playthroughs;

/// <summary>Menu buttons that cannot do their job on this computer, or not yet, say why on screen.</summary>
[Collection("playthroughs")]
public class MenuNoticePlaythrough
{
    private static string Notice(Playthrough run) => run.Engine.Scene.FindObjectOfType<MenuNotice>()!.Text;

    [Fact]
    public void Feedback_and_more_apps_without_a_mail_program_or_browser_show_the_address()
    {
        using Playthrough run = Playthrough.Start(0, "until active GUI/Menu/Feedback within 10\n+5 click GUI/Menu/Feedback\n");
        run.RunScript(30).Run(3);
        Assert.StartsWith("No mail program opened. Write to ", Notice(run));
        Assert.Contains(AdNetwork.EMAIL_ID, Notice(run));

        // Clicked straight on the component, after the feedback notice has been shown, so the new
        // text must replace the old one.
        run.Engine.Scene.Find("GUI/Menu/More Apps")!.GetComponent<Brawnhaul.Platform.UI.Button>()!.Click();
        run.Run(2);
        Assert.Equal("No browser opened. Visit " + AdNetworkID_Android.MORE_APPS_URL, Notice(run));
    }

    [Fact]
    public void A_click_on_a_locked_level_says_which_level_unlocks_it()
    {
        using Playthrough run = Playthrough.Start(2, "until active GUI/Levels within 10\n+5 click GUI/Levels/Level5\n", new Dictionary<string, int> { ["LevelOpen"] = 2 });
        run.RunScript(30).Run(3);
        // The notice names the level just before the clicked one, 4 for 5, even though progress
        // stands at 2.
        Assert.Equal("Level 5 is locked: win level 4 to open it", Notice(run));
        Assert.Equal(2, run.Engine.Scene.Index);
    }
}
