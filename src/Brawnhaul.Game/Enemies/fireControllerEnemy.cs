using Brawnhaul.Game.Level;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Enemies;

/// <summary>
/// An enemy gunman's trigger finger: while his attack flag is up he fires in the last five percent of each cycle of the
/// attack clip, at most every second frame, and never while the game is paused.
/// </summary>
public class fireControllerEnemy : Component
{
    /// <summary>Where in the attack cycle (0 to 1) the window for a shot opens.</summary>
    public const float Window = 0.95f;

    /// <summary>Game seconds a spawned shot stays.</summary>
    public const float ShotSeconds = 1f;

    /// <summary>A shot is in progress.</summary>
    public bool isBulletFired;

    /// <summary>Seconds after a shot before the next may start; forced to 0 on start (the next frame).</summary>
    public int fireRate;

    /// <summary>What a shot spawns.</summary>
    public SceneObject? chunks;

    /// <summary>Where and which way a shot leaves.</summary>
    public Transform? bulletPos;

    /// <summary>The last spawned shot.</summary>
    [NotInScene]
    public SceneObject? chunksclone;

    private Animator? animator;

    protected override void Start()
    {
        isBulletFired = false;
        fireRate = 0;
        animator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (animator is null || !animator.GetBool("isAttack1") || isBulletFired || TimeController.isGamePaused)
        {
            return;
        }

        float cycle = animator.NormalizedTime;
        if (cycle - MathF.Floor(cycle) >= Window)
        {
            // The shot as the sequence below takes it, made without a sequence of its own for every shot.
            Fire();
            StartTimedCall(nameof(shoot), Reload, static c => ((fireControllerEnemy)c).isBulletFired = false);
        }
    }

    /// <summary>A shot, then the wait before the next may start.</summary>
    public IEnumerator<Wait> shoot()
    {
        Fire();
        yield return Reload;
        isBulletFired = false;
    }

    private Wait Reload => fireRate > 0 ? Wait.Seconds(fireRate) : Wait.NextFrame;

    private void Fire()
    {
        Engine.Log.Write("isBulletFired = False");
        isBulletFired = true;
        chunksclone = Engine.Spawn(chunks!, bulletPos!.Position, bulletPos.Rotation);
        Engine.Destroy(chunksclone, ShotSeconds);
    }
}
