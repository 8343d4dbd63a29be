/*
 * Drives the fake cannons frame by frame in a small scene and checks when they fire, how their
 * shells move and which cannon moves a shell that comes back from the pool. Cannon builds an
 * engine with one cannon, SecondCannon puts another on the same object, and Shells counts live
 * shells by tag. A shot is armed through a static flag on the cannon's class, so two cannons of
 * one class compete for it while cannons of different classes are armed apart.
 */
using System.Numerics;
using Brawnhaul.Game.Level.Cannons;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Level;

public class FakeCannonTests : GameTest
{
    private static (Engine Engine, T Cannon) Cannon<T>()
        where T : FakeCannon, new()
    {
        Engine engine = NewEngine();
        T cannon = null!;
        engine.StartScene("cannons", s =>
        {
            SceneObject shell = Obj(s, "Templates/Shell");
            shell.Tag = GameTags.extra;
            // Switching off the parent keeps the tagged template out of the count in Shells, which
            // could otherwise never come down to 0.
            shell.Transform.Parent!.SceneObject.SetActive(false);
            SceneObject muzzle = Obj(s, "Cannon/Muzzle");
            muzzle.Transform.SetPositionAndRotation(new Vector3(0f, 1f, 0f), Quaternion.Identity);
            cannon = Obj(s, "Cannon").AddComponent<T>();
            cannon.Missile = shell;
            cannon.MissilePos = muzzle;
        });
        Frames(engine, 2);
        return (engine, cannon);
    }

    // Another cannon on the same object, with the first one's shell and muzzle, started.
    private static T SecondCannon<T>(Engine engine, FakeCannon first)
        where T : FakeCannon, new()
    {
        T second = engine.Scene.Find("Cannon")!.AddComponent<T>();
        second.Missile = first.Missile;
        second.MissilePos = first.MissilePos;
        Frames(engine, 1);
        return second;
    }

    private static int Shells(Engine engine) => engine.Scene.FindAllWithTag(GameTags.extra).Length;

    [Fact]
    public void Unarmed_a_cannon_never_fires_and_one_arming_fires_one_shell_then_one_every_pause()
    {
        (Engine engine, chunks3 cannon) = Cannon<chunks3>();
        Frames(engine, 600);
        Assert.Null(cannon.missileclone);

        cannon.StartSequence(nameof(FakeCannon.BulletsFake));
        int fired = 0;
        SceneObject? last = null;
        // 546 frames: enough for the shot at 9 seconds, too few for one at 12.
        for (int f = 0; f < (int)(9.1f * 60f); f++)
        {
            Frames(engine, 1);
            // A shell stays in missileclone for several frames, so only a change of reference
            // counts as a new shot.
            if (cannon.missileclone is { } shell && shell != last)
            {
                fired++;
                last = shell;
                Assert.False(chunks3.chunkschk);
            }
        }

        // Armed at 0, fires at 3, 6 and 9 seconds: one shell per arming, each gone a tenth of a second later.
        Assert.Equal(3, fired);
        // The third shell left at about 9 seconds and lasts a tenth of a second, so these frames
        // carry the run past its removal.
        Frames(engine, 7);
        Assert.Equal(0, Shells(engine));
    }

    [Fact]
    public void Shells_of_the_first_three_fly_a_metre_a_frame_and_the_others_stay_at_the_muzzle()
    {
        (Engine engine, chunks flier) = Cannon<chunks>();
        chunks.chunkschk = true;
        Frames(engine, 4);
        // The muzzle is at Z 0, so four frames at one metre each give about 4, with half a metre
        // allowed either way.
        Assert.InRange(flier.missileclone!.Transform.Position.Z, 3.5f, 4.5f);

        (Engine still, chunks38 stayer) = Cannon<chunks38>();
        chunks38.chunkschk = true;
        Frames(still, 4);
        Assert.Equal(new Vector3(0f, 1f, 0f), stayer.missileclone!.Transform.Position);
    }

    [Fact]
    public void Two_cannons_of_one_class_share_one_flag_so_one_shot_fires_per_arming()
    {
        (Engine engine, chunks5 first) = Cannon<chunks5>();
        SecondCannon<chunks5>(engine, first);

        // Both cannons read this one static flag; the shot that uses it also lowers it, which
        // leaves nothing for the other cannon in the same frame.
        chunks5.chunkschk = true;
        Frames(engine, 1);
        Assert.Equal(1, Shells(engine));
        Assert.False(chunks5.chunkschk);
    }

    [Fact]
    public void A_recycled_shell_flies_for_the_cannon_that_fired_it_alone()
    {
        (Engine engine, chunks first) = Cannon<chunks>();
        // The template carries Pooled before the first shot, so its copies do too and a destroyed
        // shell can return as the same object.
        first.Missile!.AddComponent<Pooled>();
        chunks1 second = SecondCannon<chunks1>(engine, first);

        chunks.chunkschk = true;
        Frames(engine, 1);
        SceneObject shell = first.missileclone!;
        Frames(engine, 8);
        Assert.True(shell.IsDestroyed);
        Assert.Null(first.missileclone);

        // The other cannon's shot is the same object back from the pool; only its own cannon moves it.
        chunks1.chunkschk = true;
        Frames(engine, 1);
        Assert.Same(shell, second.missileclone);
        float z = shell.Transform.Position.Z;
        Frames(engine, 1);
        // If the first cannon still moved its old shell as well, Z would grow by 2 here.
        Assert.Equal(z + 1f, shell.Transform.Position.Z, 3);
    }
}
