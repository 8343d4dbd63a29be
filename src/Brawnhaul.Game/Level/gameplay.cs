using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Level;

/// <summary>
/// The pizza courier's intro and finale: the courier walks the box to the car and the dialog comes up; when the car
/// reaches the final stop the pizza changes hands and the level is won.
/// </summary>
public class gameplay : Component
{
    public SceneObject? Player;
    public SceneObject? gard;
    public SceneObject? Pcam;
    public SceneObject? carcam;
    public SceneObject? MD;
    public SceneObject? dumyplayer;
    public SceneObject? dumypiza;
    public SceneObject? piza1;
    public SceneObject? piza2;
    public SceneObject? person;
    public SceneObject? joy;
    public SceneObject? finalD;
    public SceneObject? MainCameraa;

    protected override void Start()
    {
        LevelSteps.PlayClip(gard, "idle");
        LevelSteps.SendUp(Pcam, "SetTar2");
        LevelSteps.PlayClip(Player, "boxwalk");
        LevelSteps.PlayClip(gard, "idle");
        StartSequence(nameof(carstart));
    }

    public IEnumerator<Wait> carstart()
    {
        yield return Wait.Seconds(5.5f);
        LevelSteps.Show(MD, true);
        LevelSteps.Switch<Move>(Player, false);
        LevelSteps.Show(dumyplayer, true);
        LevelSteps.Show(dumypiza, true);
        LevelSteps.Show(Player, false);
        LevelSteps.Show(Pcam, false);
        LevelSteps.Show(carcam, true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(GameTags.finaldesti))
        {
            return;
        }

        LevelSteps.Show(piza1, false);
        LevelSteps.PlayClip(Player, "idle");
        LevelSteps.Show(piza2, true);
        LevelSteps.PlayClip(person, "boxidle");

        // Hiding the goal ends its overlap, so the finale cannot come twice.
        LevelSteps.Show(joy, false);
        LevelSteps.Show(finalD, false);
        StartSequence(nameof(lvlcmplt));
        LevelSteps.MinimapMark(finalD, false);
    }

    public IEnumerator<Wait> lvlcmplt()
    {
        yield return Wait.Seconds(3f);

        // This win does not freeze the clock.
        MainCameraa!.GetComponent<GameDialogs>()!.Dia_Success();
    }
}
