/*
 * Casts the level's objects in the shared StreetAttack: Start poses both attackers and launches
 * lvlstart, which ends in the same Finish that SkipIntro calls directly.
 */
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Level;

/// <summary>The street-defence intro: a gangster and a brawler beat a boy while a man runs off, then the dialog comes up.</summary>
public class gamePlay5 : Component, ISkippableIntro, INameChecked
{
    public SceneObject? G1;
    public SceneObject? G2;
    public SceneObject? boy;
    public SceneObject? man;
    public SceneObject? MD;
    public SceneObject? cam;
    public AudioClip? reactsound;

    protected override void Start()
    {
        LevelSteps.PlayState(G1, "punch");
        LevelSteps.PlayClip(G2, "boxidle");
        StreetAttack.Begin(cam, G1, boy, reactsound);
        StartSequence(nameof(lvlstart));
    }

    public bool IntroPlaying => IsSequenceRunning(nameof(lvlstart));

    public void SkipIntro()
    {
        // Stopped first, or the attack's remaining steps would still run and call Finish a second
        // time.
        StopSequence(nameof(lvlstart));
        StreetAttack.Finish(G1, G2, boy, man, MD, cam);
    }

    public void CheckNames(NameCheck check) => StreetAttack.CheckSwitches(check, nameof(lvlstart), G1, G2, man);

    /// <summary>
    /// G2 moves by its ClipPlayer, so "boxwalk" replaces the Animator state "run"; unskipped, the
    /// dialog comes up after 1.3 + 1 + 3 + 1 + 2 = 8.3 seconds.
    /// </summary>
    public IEnumerator<Wait> lvlstart() =>
        StreetAttack.Run(G1, G2, boy, man, MD, cam, reactsound, "death", "boxwalk", 1.3f, 1f, 3f, 1f, 2f);
}
