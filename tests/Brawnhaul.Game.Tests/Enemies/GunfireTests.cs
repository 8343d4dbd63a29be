/*
 * Checks when an enemy gunman's shots leave and how long shots and bullets last. Gunman spawns an
 * enemy from the game content, switches off its own control and adds the fire controller, so a
 * test drives firing through the animator's isAttack1 flag alone. New shots are noticed by
 * comparing chunksclone, the latest shot, with the one seen before, once after each frame. Fire
 * wraps that loop for tests that only ask whether shots were fired. The bullet test needs no
 * gunman and compares game time with real time.
 */
using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Level;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Navigation;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Enemies;

public class GunfireTests : GameTest
{
    private static readonly ContentLibrary Content =
        new(Path.Combine(AppContext.BaseDirectory, "content"), new ComponentRegistry(typeof(Engine).Assembly, GameAssembly.Assembly));

    /// <summary>A gunman standing alone (his own brain off, so the test holds his attack flag) and the shot he spawns.</summary>
    private static (Engine Engine, fireControllerEnemy Gun, Animator Anim) Gunman()
    {
        Engine engine = NewEngine();
        SceneObject gunman = null!;
        SceneObject shot = null!;
        engine.StartScene("range", s =>
        {
            shot = s.CreateObject("Shot");
            // The inactive shot serves as the template to copy; staying inactive keeps it out of
            // the later search for live shots, which asks for ActiveSelf.
            shot.SetActive(false);
        });
        gunman = engine.Spawn(Content.GetTemplate("enemy"), Vector3.Zero, Quaternion.Identity);
        // These three components are off so that they neither change the attack flag the test sets
        // nor move the gunman.
        gunman.GetComponent<EnemyController>()!.Enabled = false;
        gunman.GetComponent<EnemyAttackController>()!.Enabled = false;
        gunman.GetComponent<NavAgent>()!.Enabled = false;
        fireControllerEnemy gun = gunman.AddComponent<fireControllerEnemy>();
        gun.chunks = shot;
        gun.bulletPos = gunman.Transform;
        // The controller replaces this value when it starts: after the one frame run below, the
        // first test expects 0.
        gun.fireRate = 5;
        Frames(engine, 1);
        return (engine, gun, gunman.GetComponent<Animator>()!);
    }

    /// <summary>Runs frame by frame, noting each new shot and where in the attack cycle it left.</summary>
    private static List<float> Fire(Engine engine, fireControllerEnemy gun, Animator anim, int frames, Func<int, bool>? attackAt = null)
    {
        var cycles = new List<float>();
        // Starting from the current shot keeps one fired before this call from being counted as
        // new.
        SceneObject? last = gun.chunksclone;
        for (int f = 0; f < frames; f++)
        {
            if (attackAt is not null)
            {
                // The flag is set before the frame runs, so the callback sees the animator as the
                // previous frame left it.
                anim.SetBool("isAttack1", attackAt(f));
            }

            Frames(engine, 1);
            if (gun.chunksclone is { } c && c != last)
            {
                last = c;
                // The whole part counts finished cycles, so 3.95 becomes 0.95, the place within
                // the current cycle.
                cycles.Add(anim.NormalizedTime - MathF.Floor(anim.NormalizedTime));
            }
        }

        return cycles;
    }

    [Fact]
    public void A_gunman_fires_only_in_the_last_of_each_attack_cycle_at_most_every_second_frame()
    {
        (Engine engine, fireControllerEnemy gun, Animator anim) = Gunman();
        Assert.Equal(0, gun.fireRate);

        // Without the attack flag he holds his fire.
        Assert.Empty(Fire(engine, gun, anim, 120));

        anim.SetBool("isAttack1", true);
        var frames = new List<long>();
        SceneObject? last = null;
        for (int f = 0; f < 600; f++)
        {
            Frames(engine, 1);
            if (gun.chunksclone is { } c && c != last)
            {
                last = c;
                frames.Add(engine.Time.FrameCount);
                float cycle = anim.NormalizedTime - MathF.Floor(anim.NormalizedTime);
                // The animator is read after the frame has run, so a shot at the very end of a
                // cycle may already read as, say, 0.02 of the next; hence the small allowance
                // after the wrap.
                Assert.True(cycle >= fireControllerEnemy.Window || cycle < 0.05f, "shot at " + cycle);
            }
        }

        Assert.NotEmpty(frames);
        for (int i = 1; i < frames.Count; i++)
        {
            Assert.True(frames[i] - frames[i - 1] >= 2);
        }

        // Each shot is gone a second after it left.
        Frames(engine, 70);
        Assert.DoesNotContain(engine.Scene.Roots, o => o.Name == "Shot" && o.ActiveSelf && !o.IsDestroyed);
        Assert.Contains("isBulletFired = False", engine.Log.Lines);
    }

    [Fact]
    public void A_paused_gunman_does_not_fire_and_one_whose_attack_flag_clears_stops_at_once()
    {
        (Engine engine, fireControllerEnemy gun, Animator anim) = Gunman();
        anim.SetBool("isAttack1", true);
        // The pause flag is static, not part of this gunman, so it has to be set back before the
        // second half can expect shots.
        TimeController.isGamePaused = true;
        Assert.Empty(Fire(engine, gun, anim, 300));

        TimeController.isGamePaused = false;
        Assert.NotEmpty(Fire(engine, gun, anim, 300));

        // The flag clears the moment his window opens: no further shot, wherever the clip stands.
        int frame = 0;
        // The callback keeps the flag on until the cycle first reaches 0.9, then stores that frame
        // number and returns false from then on. Zero means not yet reached, so the later check
        // that frame is above 0 proves the window was met.
        List<float> after = Fire(engine, gun, anim, 300, f =>
        {
            float cycle = anim.NormalizedTime - MathF.Floor(anim.NormalizedTime);
            if (frame == 0 && cycle >= 0.9f)
            {
                frame = f;
            }

            return frame == 0;
        });
        Assert.True(frame > 0);
        Assert.Empty(after);
    }

    [Fact]
    public void A_bullet_creeps_forward_in_game_time_and_goes_two_real_seconds_after_it_started_even_with_the_clock_stopped()
    {
        Engine engine = NewEngine();
        SceneObject bullet = null!;
        engine.StartScene("range", s =>
        {
            bullet = s.CreateObject("Bullet");
            bullet.AddComponent<Bullet>();
        });
        engine.Seconds(0.5f);
        // The range allows about 0.7 to 0.9 units per second of game time.
        Assert.InRange(bullet.Transform.Position.Z, 0.35f, 0.45f);

        engine.Time.TimeScale = 0f;
        Vector3 frozen = bullet.Transform.Position;
        // With the clock stopped, real time reaches 0.5 + 1.2 = 1.7 s, short of two seconds; the
        // next 0.4 s takes it to 2.1 s, past them.
        engine.Seconds(1.2f);
        Assert.Equal(frozen, bullet.Transform.Position);
        Assert.False(bullet.IsDestroyed);

        engine.Seconds(0.4f);
        Assert.True(bullet.IsDestroyed);
    }
}
