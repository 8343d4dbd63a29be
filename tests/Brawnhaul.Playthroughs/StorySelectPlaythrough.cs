/*
 * Runs the menu, scene 0, with short click scripts: a click on a story's board must load its
 * scene, and a tap elsewhere must load nothing.
 */
namespace Brawnhaul.Playthroughs;

[Collection("playthroughs")]
public class StorySelectPlaythrough
{
    [Theory]
    [InlineData("story1", 2)]
    [InlineData("story2", 18)]
    [InlineData("story3", 19)]
    public void A_tap_on_a_story_board_of_the_menu_opens_that_story(string story, int scene)
    {
        using Playthrough run = Playthrough.Start(0, "until active Stories/" + story + " within 30\n+10 click Stories/" + story + "\n");
        run.RunUntil("scene " + scene, 40);
        Assert.True(run.Engine.Log.Contains(story));
    }

    [Fact]
    public void A_tap_on_the_street_beside_the_boards_stays_on_the_menu()
    {
        using Playthrough run = Playthrough.Start(0, "until active Stories/story1 within 30\n+10 tap 640 690\n");
        // The 20 further frames let a scene change set off by the tap show up before the check.
        run.RunScript(30).Run(20);
        Assert.Equal(0, run.Engine.Scene.Index);
    }
}
