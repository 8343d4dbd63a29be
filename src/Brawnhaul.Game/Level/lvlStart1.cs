using Brawnhaul.Game.State;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Level;

/// <summary>
/// The dialog starter of the helicopter level: hides the HUD, shows the mission dialog in the levels after the first,
/// and on play starts the rotor sound, the controls, the minimap and the clock. Carries the failure sequences the level
/// data may start by name.
/// </summary>
public class lvlStart1 : Component, INameChecked
{
    public SceneObject? MD;
    public SceneObject? timebg;
    public SceneObject? target;
    public SceneObject? lifebg;
    public SceneObject? pause;
    public SceneObject? heli;
    public SceneObject? joyssticks;
    public SceneObject? buttons;
    public SceneObject? map;

    // Used only by the failure sequences.
    public SceneObject? enemyFake;
    public SceneObject? mainCamera2;
    public SceneObject? blastparticles;
    public SceneObject? newposition;
    public SceneObject? newposition2;

    /// <summary>True in the scenes where this starter shows the dialog on start.</summary>
    public static bool ShowsDialogIn(int sceneIndex) => sceneIndex >= 4 && sceneIndex <= 17;

    protected override void Start()
    {
        StarterReset.OpenBriefing(MD, ShowsDialogIn(SceneObject.Scene!.Index), timebg, target, lifebg, pause);
    }

    public void Btn_Play()
    {
        LevelSteps.Show(MD, false);
        LevelSteps.PlaySound(heli);
        LevelSteps.Switch<timedown>(Engine.Scene.FindWithTag(GameTags.MainCamera), true);
        LevelSteps.Show(lifebg, true);
        LevelSteps.Show(pause, true);
        LevelSteps.Show(joyssticks, true);
        LevelSteps.MinimapImages(map, true);
        LevelSteps.Switch<TimeController>(SceneObject, true);
    }

    public void CheckNames(NameCheck check) => StarterReset.CheckSwitches(check, SceneObject, nameof(Btn_Play));

    public IEnumerator<Wait> LevelFailed() =>
        LevelFailures.EnemyWins(this, enemyFake, pause, joyssticks, buttons, map, mainCamera2);

    public IEnumerator<Wait> LevelFailed2() =>
        LevelFailures.VehicleBlown(this, pause, joyssticks, buttons, map, mainCamera2, blastparticles, newposition, newposition2);
}
