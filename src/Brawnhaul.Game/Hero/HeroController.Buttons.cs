using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Navigation;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Hero;

// The hero's on-foot action buttons: two punches, two kicks, the flying kick and the eye laser.
public partial class HeroController
{
    /// <summary>The hero aims this far below an enemy's origin when it turns to strike.</summary>
    public const float AimDrop = 0.15f;

    // How hard the latest attack lands (see Strength): the enemy's hit sound follows it.
    private float _attackStrength = 0.6f;

    /// <summary>Right punch.</summary>
    public void punchBtn() => Attack("punch", endsReaction: true, logTurns: true, rp: true, lp: false, rk: false, lk: false, rightpunch);

    /// <summary>Left punch.</summary>
    public void punchBtn2() => Attack("attack1", endsReaction: true, logTurns: false, rp: false, lp: true, rk: false, lk: false, leftpunch);

    /// <summary>Right kick.</summary>
    public void kickBtn() => Attack("attack2", endsReaction: true, logTurns: false, rp: false, lp: false, rk: true, lk: false, rightkick);

    /// <summary>Left kick.</summary>
    public void kickBtn2() => Attack("attack4", endsReaction: true, logTurns: false, rp: false, lp: false, rk: false, lk: true, leftkick);

    /// <summary>The flying kick on the ground (both legs); it leaves a hit reaction running.</summary>
    public void Fly() => Attack("Fly", endsReaction: false, logTurns: false, rp: false, lp: false, rk: true, lk: true, leftkick);

    /// <summary>The eye laser: beams and targeting on for one second.</summary>
    public void B_Fire()
    {
        aniControl = true;
        iseyeslaser = true;
        Anim.Play("idle");
        EyeLasers!.GetComponent<TargetDefiner>()!.Enabled = true;
        Beam(0).Enabled = true;
        Beam(1).Enabled = true;
        StartSequence(nameof(Laseroff));
    }

    /// <summary>Turns the eye laser off a second after a shot; the first of several to finish does it.</summary>
    public IEnumerator<Wait> Laseroff()
    {
        yield return Wait.Seconds(1f);
        iseyeslaser = false;
        EyeLasers!.GetComponent<TargetDefiner>()!.Enabled = false;
        Beam(0).Enabled = false;
        Beam(1).Enabled = false;
    }

    private LineRenderer Beam(int child) => EyeLasers!.Transform.GetChild(child)!.SceneObject.GetComponent<LineRenderer>()!;

    private void Attack(string state, bool endsReaction, bool logTurns, bool rp, bool lp, bool rk, bool lk, SceneObject? soundLimb)
    {
        aniControl = true;
        Anim.Play(state);
        if (endsReaction)
        {
            Anim.SetBool("isReact", false);
        }

        TurnToEnemiesInReach(enemies, logTurns);
        TurnToEnemiesInReach(benemies, logTurns);
        Limb(rightpunch).Enabled = rp;
        Limb(leftpunch).Enabled = lp;
        Limb(rightkick).Enabled = rk;
        Limb(leftkick).Enabled = lk;
        _attackStrength = Strength(state);
        soundLimb!.GetComponent<AudioSource>()!.PlayImpact(punchsound, _attackStrength);
    }

    // How hard each attack lands, 0 to 1: its swing and its hit sound follow it.
    private static float Strength(string state) => state switch
    {
        "attack1" => 0.45f,
        "punch" => 0.6f,
        "attack4" => 0.7f,
        "attack2" => 0.85f,
        _ => 1f,
    };

    private static CapsuleCollider Limb(SceneObject? limb) => limb!.GetComponent<CapsuleCollider>()!;

    /// <summary>Faces every enemy of the list that stands within its own reach; the last one visited wins.</summary>
    private void TurnToEnemiesInReach(List<SceneObject> list, bool log)
    {
        for (int i = 0; i < list.Count; i++)
        {
            SceneObject enemy = list[i];

            // The lists are rebuilt every update; one destroyed since then is skipped.
            if (!enemy.Exists())
            {
                continue;
            }

            Vector3 at = enemy.Transform.Position;
            if (Vector3.Distance(at, Transform.Position) > enemy.GetComponent<NavAgent>()!.StoppingDistance)
            {
                continue;
            }

            Transform.LookAt(new Vector3(at.X, at.Y - AimDrop, at.Z));
            if (log)
            {
                Engine.Log.Write("My name");
            }
        }
    }
}
