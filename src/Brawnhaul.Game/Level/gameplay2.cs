using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Level;

/// <summary>The harbour intro: two gangsters beat the guard to death while a girl runs for help, then the dialog comes up.</summary>
public class gameplay2 : Component, INameChecked
{
    public SceneObject? G1;
    public SceneObject? G2;
    public SceneObject? gard;
    public SceneObject? girl;
    public SceneObject? MD;
    public SceneObject? cam;
    public AudioClip? reactsound;

    protected override void Start()
    {
        LevelSteps.PlayState(G1, "punch");
        LevelSteps.PlayState(G2, "punch");
        StreetAttack.Begin(cam, G1, gard, reactsound);
        StartSequence(nameof(lvlstart));
    }

    public void CheckNames(NameCheck check) => StreetAttack.CheckSwitches(check, nameof(lvlstart), G1, G2, girl);

    public IEnumerator<Wait> lvlstart() =>
        StreetAttack.Run(G1, G2, gard, girl, MD, cam, reactsound, "death2", null, 1f, 2f, 2f, 1f, 2f);
}
