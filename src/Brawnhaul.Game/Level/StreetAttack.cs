using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Level;

/// <summary>
/// The street attack the three attack intros play: two gangsters beat a victim while a witness runs off, then they
/// run off themselves and the dialog comes up. Each intro gives its cast, its animations and its pauses.
/// </summary>
internal static class StreetAttack
{
    /// <summary>The attack's switches must find what they switch on, or the witness and the gangsters stand where they are.</summary>
    public static void CheckSwitches(NameCheck check, string step, SceneObject? G1, SceneObject? G2, SceneObject? runner)
    {
        check.Carries(step, runner, typeof(CharterScript));
        check.Carries(step, G2, typeof(AudioSource));
        check.Carries(step, G1, typeof(CharterScript));
        check.Carries(step, G2, typeof(CharterScript));
    }

    /// <summary>What every attack intro does on start once its opening animations are set.</summary>
    public static void Begin(SceneObject? cam, SceneObject? G1, SceneObject? victim, AudioClip? reactsound)
    {
        LevelSteps.SendUp(cam, "SetTar2");
        LevelSteps.PlaySound(G1);
        LevelSteps.PlayOnce(victim, reactsound);
        LevelSteps.PlayClip(victim, "react");
    }

    /// <summary>
    /// The attack: the witness flees, the victim cries out twice and falls, the gangsters run (G2 by
    /// <paramref name="g2RunClip"/> on its clip player when given, else by the state "run"), and the dialog comes up.
    /// </summary>
    public static IEnumerator<Wait> Run(SceneObject? G1, SceneObject? G2, SceneObject? victim, SceneObject? runner, SceneObject? MD, SceneObject? cam, AudioClip? reactsound, string deathClip, string? g2RunClip, float w0, float w1, float w2, float w3, float w4)
    {
        yield return Wait.Seconds(w0);
        LevelSteps.PlayOnce(victim, reactsound);
        LevelSteps.Switch<CharterScript>(runner, true);
        LevelSteps.PlayClip(runner, "run");
        yield return Wait.Seconds(w1);
        LevelSteps.PlayOnce(victim, reactsound);
        yield return Wait.Seconds(w2);
        LevelSteps.Switch<AudioSource>(G2, true);
        LevelSteps.PlayClip(victim, deathClip);
        LevelSteps.Switch<AudioSource>(victim, false);
        LevelSteps.Switch<AudioSource>(G1, false);
        yield return Wait.Seconds(w3);
        LevelSteps.Switch<CharterScript>(G1, true);
        LevelSteps.Switch<CharterScript>(G2, true);
        LevelSteps.PlayState(G1, "run");
        if (g2RunClip is null)
        {
            LevelSteps.PlayState(G2, "run");
        }
        else
        {
            LevelSteps.PlayClip(G2, g2RunClip);
        }

        yield return Wait.Seconds(w4);
        Finish(G1, G2, victim, runner, MD, cam);
    }

    /// <summary>How the attack ends (and where a skipped intro jumps to): the camera turns to the hero, the dialog comes up, the cast leaves.</summary>
    public static void Finish(SceneObject? G1, SceneObject? G2, SceneObject? victim, SceneObject? runner, SceneObject? MD, SceneObject? cam)
    {
        LevelSteps.SendUp(cam, "SetTar");
        LevelSteps.Show(MD, true);
        LevelSteps.Show(G1, false);
        LevelSteps.Show(G2, false);
        LevelSteps.Show(runner, false);
        LevelSteps.Show(victim, false);
    }
}
