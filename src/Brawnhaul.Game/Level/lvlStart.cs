using Brawnhaul.Game.State;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Level;

/// <summary>
/// The dialog starter of the driving levels: hides the HUD, shows the mission dialog in the mission levels, and on
/// play reveals the HUD, the car's controls and the minimap, and starts the clock.
/// </summary>
public class lvlStart : Component, INameChecked
{
    // Children of the car control panel whose images the play button turns on (child 4 stays as the level data left it).
    private static readonly int[] CarControls = { 0, 1, 2, 3, 5 };

    public SceneObject? MD;
    public SceneObject? timebg;
    public SceneObject? target;
    public SceneObject? lifebg;
    public SceneObject? pause;
    public SceneObject? wr1;
    public SceneObject? wr2;
    public SceneObject? wr3;
    public SceneObject? vp1;
    public SceneObject? vp2;
    public SceneObject? vp3;
    public SceneObject? Pcar;
    public SceneObject? Ccontrol;
    public SceneObject? map;
    public SceneObject? Desti;

    /// <summary>True in the scenes where this starter shows the dialog on start.</summary>
    public static bool ShowsDialogIn(int sceneIndex) => sceneIndex >= 3 && sceneIndex <= 17;

    protected override void Start()
    {
        StarterReset.OpenBriefing(MD, ShowsDialogIn(SceneObject.Scene!.Index), timebg, target, lifebg, pause);
        StartSequence(nameof(wrvp));
    }

    public void CheckNames(NameCheck check) => StarterReset.CheckSwitches(check, SceneObject, nameof(Btn_Play));

    public IEnumerator<Wait> wrvp()
    {
        yield return Wait.Seconds(3.5f);
        LevelSteps.Show(wr1, false);
        LevelSteps.Show(wr2, false);
        LevelSteps.Show(wr3, false);
    }

    public void Btn_Play()
    {
        LevelSteps.Show(MD, false);
        LevelSteps.Show(vp1, false);
        LevelSteps.Show(vp2, false);
        LevelSteps.Show(vp3, false);
        LevelSteps.Show(wr1, false);
        LevelSteps.Show(wr2, false);
        LevelSteps.Show(wr3, false);
        LevelSteps.PlaySound(Pcar);
        LevelSteps.Switch<timedown>(Engine.Scene.FindWithTag(GameTags.MainCamera), true);
        Transform controls = Ccontrol!.Transform;
        for (int i = 0; i < CarControls.Length; i++)
        {
            if (controls.GetChild(CarControls[i])!.SceneObject.GetComponent<Image>() is { } image)
            {
                image.Enabled = true;
            }
        }

        LevelSteps.Show(lifebg, true);
        LevelSteps.Show(pause, true);
        LevelSteps.MinimapMark(Desti, true);
        LevelSteps.MinimapImages(map, true);
        LevelSteps.Switch<TimeController>(SceneObject, true);
    }
}
