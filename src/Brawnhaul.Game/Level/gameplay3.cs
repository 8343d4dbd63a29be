/*
 * Plays a timed scene of about five seconds on the objects assigned in its fields. Start aims the
 * camera and launches lvlstart by name; that sequence waits, swaps the cars and sets the figures
 * moving, then waits again before it shows MD and clears the figures away. CheckNames names
 * components that lvlstart switches, so the two should change together.
 */
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Level;

/// <summary>The car chase intro: the gang's jeep snatches the pizza car and a gangster runs off, then the dialog comes up.</summary>
public class gameplay3 : Component, INameChecked
{
    public SceneObject? G1;
    public SceneObject? jeep;
    public SceneObject? gard;
    public SceneObject? pizacar;
    public SceneObject? dummypizacar;
    public SceneObject? MD;
    public SceneObject? cam;

    protected override void Start()
    {
        LevelSteps.SendUp(cam, "SetTar2");
        StartSequence(nameof(lvlstart));
    }

    public void CheckNames(NameCheck check)
    {
        check.Carries(nameof(lvlstart), jeep, typeof(AudioSource));
        check.Carries(nameof(lvlstart), G1, typeof(CharterScript));
        check.Carries(nameof(lvlstart), gard, typeof(CharterScript));
    }

    public IEnumerator<Wait> lvlstart()
    {
        yield return Wait.Seconds(3f);
        LevelSteps.Switch<CharterScript>(jeep, false);
        LevelSteps.Switch<AudioSource>(jeep, true);
        // The swap happens between two waits, so both calls run in the same step and the real car
        // and its dummy are not left visible together.
        LevelSteps.Show(pizacar, false);
        LevelSteps.Show(dummypizacar, true);
        LevelSteps.Show(G1, true);
        LevelSteps.Switch<CharterScript>(G1, true);
        LevelSteps.PlayState(G1, "run");
        LevelSteps.Switch<CharterScript>(gard, true);
        LevelSteps.PlayClip(gard, "Move_Walk225");
        yield return Wait.Seconds(2f);
        // Reached 3 + 2 = 5 seconds after the sequence starts.
        LevelSteps.SendUp(cam, "SetTar");
        LevelSteps.Show(MD, true);
        LevelSteps.Show(G1, false);
        LevelSteps.Show(gard, false);
    }
}
