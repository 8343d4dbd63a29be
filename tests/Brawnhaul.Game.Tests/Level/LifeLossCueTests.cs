/*
 * Checks that the lives panel reddens and shows its label for a moment when a life icon goes out,
 * and stays quiet when icons light up again. Panel wires a plate, a label and three icons to the
 * cue. The tests only switch icons and let frames pass, so the cue has to notice the change by
 * itself.
 */
using Brawnhaul.Game.Level;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Tests.Level;

public class LifeLossCueTests : GameTest
{
    /// <summary>
    /// Red is only 0.05 here, so a value above 0.6 must come from the flash, and the exact colour
    /// can be compared once it is over.
    /// </summary>
    private static readonly Color PlateColor = new(0.05f, 0.07f, 0.12f, 0.6f);

    private static (Engine Engine, LifeLossCue Cue, SceneObject[] Icons) Panel()
    {
        Engine engine = NewEngine();
        LifeLossCue cue = null!;
        var icons = new SceneObject[3];
        engine.StartScene("lives", s =>
        {
            SceneObject panel = Obj(s, "GUI/Lives");
            Image plate = panel.AddComponent<Image>();
            plate.Color = PlateColor;
            cue = panel.AddComponent<LifeLossCue>();
            cue.plate = plate;
            cue.cueLabel = Obj(s, "GUI/Lives/Cue").AddComponent<TextLabel>();
            for (int i = 0; i < icons.Length; i++)
            {
                icons[i] = Obj(s, "GUI/Lives/L" + (i + 1));
                cue.icons.Add(icons[i]);
            }
        });
        // The cue runs with all three icons lit before a test switches one off, since a loss is a
        // change from what it saw earlier.
        Frames(engine, 2);
        return (engine, cue, icons);
    }

    [Fact]
    public void A_life_icon_going_out_flashes_the_panel_and_shows_the_cue_for_a_moment()
    {
        (Engine engine, LifeLossCue cue, SceneObject[] icons) = Panel();
        Assert.False(cue.Showing);
        Assert.False(cue.cueLabel!.SceneObject.ActiveSelf);

        icons[2].SetActive(false);
        Frames(engine, 1);
        Assert.True(cue.Showing);
        Assert.True(cue.cueLabel.SceneObject.ActiveSelf);
        Assert.True(cue.plate!.Color.R > 0.6f, "the plate is not red: " + cue.plate.Color);

        // A tenth of a second beyond the cue's length keeps the check clear of the frame on which
        // it ends.
        engine.Seconds(LifeLossCue.CueSeconds + 0.1f);
        Assert.False(cue.Showing);
        Assert.False(cue.cueLabel.SceneObject.ActiveSelf);
        Assert.Equal(PlateColor, cue.plate.Color);
    }

    [Fact]
    public void Icons_coming_back_or_standing_still_show_no_cue()
    {
        (Engine engine, LifeLossCue cue, SceneObject[] icons) = Panel();
        icons[1].SetActive(false);
        icons[2].SetActive(false);
        Frames(engine, 1);
        // The cue for these losses has to run out first, or it would still be showing when the
        // relit icons are checked.
        engine.Seconds(LifeLossCue.CueSeconds + 0.1f);

        // A restart lights them again: news of no loss.
        icons[1].SetActive(true);
        icons[2].SetActive(true);
        Frames(engine, 30);
        Assert.False(cue.Showing);
        Assert.False(cue.cueLabel!.SceneObject.ActiveSelf);
    }
}
