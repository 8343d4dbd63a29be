using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Level;

/// <summary>
/// The two failure endings the on-foot and helicopter starters carry for the level data to start by name: the enemy
/// beats the hero, or the hero's vehicle blows up. Both hide the controls and the minimap, play the end and bring up
/// the failure panel with the clock frozen.
/// </summary>
internal static class LevelFailures
{
    public static IEnumerator<Wait> EnemyWins(Component owner, SceneObject? enemyFake, SceneObject? pause, SceneObject? joyssticks, SceneObject? buttons, SceneObject? map, SceneObject? mainCamera2)
    {
        yield return Wait.Seconds(0.1f);
        Transform fake = enemyFake!.Transform;
        Animator first = fake.GetChild(0)!.SceneObject.GetComponent<Animator>()!;
        first.SetBool("isidle", false);
        first.Play("death");
        Animator second = fake.GetChild(1)!.SceneObject.GetComponent<Animator>()!;
        second.SetBool("isDead", true);
        second.SetBool("isAttack1", false);
        HideControls(pause, joyssticks, buttons, map);
        LevelSteps.SendUp(mainCamera2, "SetTar");
        yield return Wait.Seconds(3f);
        Fail(owner.Engine, "enemy");
    }

    public static IEnumerator<Wait> VehicleBlown(Component owner, SceneObject? pause, SceneObject? joyssticks, SceneObject? buttons, SceneObject? map, SceneObject? mainCamera2, SceneObject? blastparticles, SceneObject? newposition, SceneObject? newposition2)
    {
        yield return Wait.Seconds(0.01f);
        LevelSteps.SendUp(mainCamera2, "Dead");
        HideControls(pause, joyssticks, buttons, map);
        Engine engine = owner.Engine;
        Transform at = newposition!.Transform;
        SceneObject blast = engine.Spawn(blastparticles!, at.Position, at.Rotation);
        engine.Destroy(blast, 0.5f);
        newposition.AddComponent<RigidBody>();
        LevelSteps.Switch<AudioSource>(newposition, false);
        newposition2!.Transform.SetParent(null);
        LevelSteps.Switch<AudioSource>(newposition2, true);
        LevelSteps.Show(newposition2.Transform.GetChild(0)!.GetChild(3)!.SceneObject, false);
        LevelSteps.CrossFadeClip(newposition2, "death");
        yield return Wait.Seconds(4f);
        Fail(engine, "wreck");
    }

    private static void HideControls(SceneObject? pause, SceneObject? joyssticks, SceneObject? buttons, SceneObject? map)
    {
        LevelSteps.Show(pause, false);
        LevelSteps.Show(joyssticks, false);
        LevelSteps.Show(buttons, false);
        LevelSteps.MinimapImages(map, false, controller: true);
    }

    private static void Fail(Engine engine, string cause)
    {
        FailureReason.Report(cause);
        LevelSteps.MainCameraDialogs(engine)!.Dia_Failed();
        engine.Time.TimeScale = 0f;
    }
}
