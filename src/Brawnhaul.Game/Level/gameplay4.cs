using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Level;

/// <summary>The relay intro: two gangsters kick and punch a boy down while a girl runs off, then the dialog comes up.</summary>
public class gameplay4 : Component, INameChecked
{
    public SceneObject? G1;
    public SceneObject? G2;
    public SceneObject? boy;
    public SceneObject? girl;
    public SceneObject? MD;
    public SceneObject? cam;
    public AudioClip? reactsound;

    protected override void Start()
    {
        LevelSteps.PlayState(G1, "kick");
        LevelSteps.PlayState(G2, "punch");
        StreetAttack.Begin(cam, G1, boy, reactsound);
        StartSequence(nameof(lvlstart));
    }

    public void CheckNames(NameCheck check) => StreetAttack.CheckSwitches(check, nameof(lvlstart), G1, G2, girl);

    public IEnumerator<Wait> lvlstart() =>
        StreetAttack.Run(G1, G2, boy, girl, MD, cam, reactsound, "death", null, 1f, 1f, 2f, 1f, 2f);
}
