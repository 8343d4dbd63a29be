using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Level.Cannons;

/// <summary>
/// A fake cannon of the tank level: whenever its class's shared flag is up it takes it down, fires a copy of its shell
/// from the muzzle and, after a pause, puts the flag back up. A shell lives a tenth of a second; the flying kind moves a
/// metre along its nose every frame. Nothing puts the flag up first: the level data arms a cannon by starting its
/// <see cref="BulletsFake"/>. The numbered classes differ only in their flag, their pause and whether the shell flies.
/// </summary>
public abstract class FakeCannon : Component
{
    /// <summary>Game seconds a fired shell lives.</summary>
    public const float ShellLifetime = 0.1f;

    /// <summary>The shell.</summary>
    public SceneObject? Missile;

    /// <summary>Where, and facing which way, the shell leaves.</summary>
    public SceneObject? MissilePos;

    // Shells are recycled, so a gone shell may already fly again for another cannon: the cannon holds its own by handle,
    // which reads as gone once that shell is destroyed, whoever fires the object next.
    private ObjectHandle shell;

    /// <summary>The last shell fired, while it lives.</summary>
    public SceneObject? missileclone => shell.Target;

    /// <summary>The class's shared flag: up, the next update of one of its cannons fires.</summary>
    protected abstract bool Armed { get; set; }

    /// <summary>True for the cannons whose shell flies forward.</summary>
    protected abstract bool Flies { get; }

    /// <summary>Game seconds between a shot and the flag going up again.</summary>
    protected abstract float Pause { get; }

    protected override void Start() => Armed = false;

    protected override void Update()
    {
        if (Armed)
        {
            Armed = false;
            Transform muzzle = MissilePos!.Transform;
            SceneObject fired = Engine.Spawn(Missile!, muzzle.Position, muzzle.Rotation);
            shell = new ObjectHandle(fired);

            // One timer per shell: it goes a tenth of a second after it was fired, however often it is seen.
            Engine.Destroy(fired, ShellLifetime);
            StartTimedCall(nameof(BulletsFake), Wait.Seconds(Pause), static c => ((FakeCannon)c).Armed = true);
        }

        if (Flies && shell.Target is { } flying)
        {
            Transform t = flying.Transform;
            t.Position += t.Forward * 1f;
        }
    }

    /// <summary>Waits the pause, then arms the class's flag again.</summary>
    public IEnumerator<Wait> BulletsFake()
    {
        yield return Wait.Seconds(Pause);
        Armed = true;
    }
}
