using Brawnhaul.Game.Enemies;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Level;

/// <summary>
/// The dialog starter of the on-foot levels: hides the HUD and the hero, shows the mission dialog in the later levels,
/// and on play brings the hero, his controls, the minimap, the clock and (in the mission levels) the enemy waves.
/// Carries the failure sequences the level data may start by name.
/// </summary>
public class lvlStart2 : Component, INameChecked
{
    public SceneObject? MD;
    public SceneObject? timebg;
    public SceneObject? target;
    public SceneObject? lifebg;
    public SceneObject? pause;
    public SceneObject? hero;
    public SceneObject? buttons;
    public SceneObject? joyssticks;
    public SceneObject? map;

    // Used only by the failure sequences.
    public SceneObject? enemyFake;
    public SceneObject? mainCamera2;
    public SceneObject? blastparticles;
    public SceneObject? newposition;
    public SceneObject? newposition2;

    /// <summary>True in the scenes where this starter shows the dialog on start.</summary>
    public static bool ShowsDialogIn(int sceneIndex) => sceneIndex >= 9 && sceneIndex <= 17;

    /// <summary>True in the scenes where the play button lets the enemy waves loose.</summary>
    public static bool SpawnsEnemiesIn(int sceneIndex) => sceneIndex >= 4 && sceneIndex <= 17;

    protected override void Start()
    {
        StarterReset.OpenBriefing(MD, ShowsDialogIn(SceneObject.Scene!.Index), timebg, target, lifebg, pause);
    }

    public void Btn_Play()
    {
        if (SpawnsEnemiesIn(SceneObject.Scene!.Index))
        {
            LevelSteps.Switch<EnemySpawner>(SceneObject, true);
        }

        LevelSteps.Show(MD, false);
        LevelSteps.Show(lifebg, true);
        LevelSteps.Show(pause, true);
        LevelSteps.Show(hero, true);
        LevelSteps.Show(target, true);
        LevelSteps.Show(buttons, true);
        LevelSteps.Show(joyssticks, true);
        LevelSteps.MinimapImages(map, true, controller: true);
        LevelSteps.Switch<TimeController>(SceneObject, true);
    }

    public void CheckNames(NameCheck check) => StarterReset.CheckSwitches(check, SceneObject, nameof(Btn_Play));

    public IEnumerator<Wait> LevelFailed() =>
        LevelFailures.EnemyWins(this, enemyFake, pause, joyssticks, buttons, map, mainCamera2);

    public IEnumerator<Wait> LevelFailed2() =>
        LevelFailures.VehicleBlown(this, pause, joyssticks, buttons, map, mainCamera2, blastparticles, newposition, newposition2);
}
