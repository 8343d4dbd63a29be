/*
 * Checks how the hero's ally picks a target, fights, wears down and dies, and how a sparring
 * partner driven by CompanionController differs by doing no harm. Street starts a scene with the
 * hero at the origin and the ally one unit beside him, and Enemy adds fighters from the content
 * templates with their own behaviour switched off. A test then places enemies at chosen distances
 * from the ally, steps the engine, and reads the target, the animator flags, the life counters and
 * the log. Where exact distances matter the ally's NavAgent is switched off too, so that only the
 * placement decides.
 */
using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Navigation;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Hero;

public class AllyTests : GameTest
{
    /// <summary>
    /// The library reads the content folder beside the test binaries, and the registry covers both
    /// the engine and the game assembly, so templates may use components from either. It is shared
    /// by the tests, while each test spawns into an engine of its own.
    /// </summary>
    private static readonly ContentLibrary Content =
        new(Path.Combine(AppContext.BaseDirectory, "content"), new ComponentRegistry(typeof(Engine).Assembly, GameAssembly.Assembly));

    /// <summary>Open ground, the hero standing at the origin, the ally beside him.</summary>
    private static (Engine Engine, SecondPlayer Ally) Street()
    {
        // The hero is created inside the scene callback and handed to the ally after the ally is
        // spawned. One frame then runs, so a test receives an ally that has already updated with
        // its hero set.
        Engine engine = NewEngine();
        SceneObject hero = null!;
        engine.StartScene("street", s =>
        {
            SceneObject ground = s.CreateObject("Ground");
            ground.Tag = GameTags.ground;
            ground.AddComponent<GroundCollider>().Size = new Vector2(200f, 200f);
            hero = s.CreateObject("Hero");
            hero.Tag = GameTags.Player;
        });
        SceneObject ally = engine.Spawn(Content.GetTemplate("ally"), new Vector3(1f, 0f, 0f), Quaternion.Identity);
        SecondPlayer second = ally.GetComponent<SecondPlayer>()!;
        second.player = hero.Transform;
        Frames(engine, 1);
        return (engine, second);
    }

    /// <summary>An enemy fighter that stands where it is put (its own brain off), tagged as asked.</summary>
    private static SceneObject Enemy(Engine engine, Vector3 at, string prefab = "enemy")
    {
        // The prefab name picks the template. With thinking, attacking and moving disabled the
        // enemy stays where it is put, yet its life counter can still be read and lowered.
        SceneObject e = engine.Spawn(Content.GetTemplate(prefab), at, Quaternion.Identity);
        e.GetComponent<EnemyController>()!.Enabled = false;
        e.GetComponent<EnemyAttackController>()!.Enabled = false;
        e.GetComponent<NavAgent>()!.Enabled = false;
        return e;
    }

    [Fact]
    public void The_ally_takes_the_nearest_enemy_and_keeps_it_until_one_comes_nearer_than_it_was_when_chosen()
    {
        (Engine engine, SecondPlayer ally) = Street();
        // A standing ally keeps the distances below exact; walking towards the target would change
        // them from frame to frame.
        ally.GetComponent<NavAgent>()!.Enabled = false;
        SceneObject near = Enemy(engine, ally.Transform.Position + new Vector3(0f, 0f, 10f));
        Enemy(engine, ally.Transform.Position + new Vector3(0f, 0f, -12f));
        Frames(engine, 1);
        Assert.Same(near, ally.targetenemy);
        Assert.Equal(10f, ally.newdistance, 2);

        // The target is now 14 away and the newcomer 13, but the ally goes by the 10 it measured
        // when it chose, so 13 does not win. The next enemy, at 9, beats 10 and is taken.
        near.Transform.Position = ally.Transform.Position + new Vector3(0f, 0f, 14f);
        SceneObject newcomer = Enemy(engine, ally.Transform.Position + new Vector3(13f, 0f, 0f));
        Frames(engine, 2);
        Assert.Same(near, ally.targetenemy);

        SceneObject closer = Enemy(engine, ally.Transform.Position + new Vector3(-9f, 0f, 0f));
        Frames(engine, 1);
        Assert.Same(closer, ally.targetenemy);
        Assert.NotSame(newcomer, ally.targetenemy);
    }

    [Fact]
    public void When_the_target_falls_the_ally_takes_the_next_enemy_and_never_a_fallen_one()
    {
        (Engine engine, SecondPlayer ally) = Street();
        ally.GetComponent<NavAgent>()!.Enabled = false;
        // The farther enemy is spawned first, so the choice of the one at 10 cannot come from the
        // order of creation.
        SceneObject second = Enemy(engine, ally.Transform.Position + new Vector3(0f, 0f, -12f));
        SceneObject first = Enemy(engine, ally.Transform.Position + new Vector3(0f, 0f, 10f));
        Frames(engine, 2);
        Assert.Same(first, ally.targetenemy);

        engine.Destroy(first);
        Frames(engine, 2);
        Assert.Same(second, ally.targetenemy);
        // The remembered distance has to be measured afresh: had the old 10 stayed, the enemy at
        // 12 would not count as nearer and would not be taken.
        Assert.Equal(12f, ally.newdistance, 2);
    }

    [Fact]
    public void A_fallen_target_handed_out_again_by_its_pool_is_a_new_enemy_to_the_ally()
    {
        (Engine engine, SecondPlayer ally) = Street();
        ally.GetComponent<NavAgent>()!.Enabled = false;
        SceneObject second = Enemy(engine, ally.Transform.Position + new Vector3(0f, 0f, -12f), "level2-enemy");
        SceneObject first = Enemy(engine, ally.Transform.Position + new Vector3(0f, 0f, 10f), "level2-enemy");
        Frames(engine, 2);
        Assert.Same(first, ally.targetenemy);

        // It falls, and the next wave's enemy is the same object, far off: the ally must not keep going for it as the
        // one it chose at ten metres, but choose afresh (the nearer one).
        engine.Destroy(first);
        // A frame runs between the fall and the reuse, and Assert.Same then confirms that the pool
        // really returned the same object. Without that the test would not cover a reused target.
        Frames(engine, 1);
        SceneObject comer = Enemy(engine, ally.Transform.Position + new Vector3(0f, 0f, 20f), "level2-enemy");
        Assert.Same(first, comer);
        Frames(engine, 1);
        Assert.Same(second, ally.targetenemy);
        Assert.Equal(12f, ally.newdistance, 2);
    }

    [Fact]
    public void An_enemy_just_beyond_fifteen_is_left_alone_and_the_ally_goes_back_to_the_hero()
    {
        (Engine engine, SecondPlayer ally) = Street();
        // With the ally at 6 and the enemy at 21.01 the gap is 15.01, just out of range. The
        // NavAgent stays on here because the walk back to the hero at the origin is what is
        // measured, and walking that way only widens the gap.
        ally.Transform.Position = new Vector3(6f, 0f, 0f);
        Enemy(engine, new Vector3(21.01f, 0f, 0f));
        Frames(engine, 120);

        Animator anim = ally.GetComponent<Animator>()!;
        Assert.False(anim.GetBool("isPunch"));
        Assert.True(ally.Transform.Position.X < 6f, "the ally stayed at " + ally.Transform.Position);
        Assert.Equal(SecondPlayer.StartLife, ally.secondplayerlife);
    }

    [Fact]
    public void Fighting_wears_the_ally_down_a_segment_every_four_seconds_until_it_dies_into_a_corpse()
    {
        (Engine engine, SecondPlayer ally) = Street();
        SceneObject enemy = Enemy(engine, ally.Transform.Position + new Vector3(0f, 0f, 1.2f));
        // The life bar is the ally's first child and has five segments. A segment counts as spent
        // once its material has the colour of newmaterial, so the count follows what the player
        // sees.
        Transform bar = ally.Transform.GetChild(0)!;
        Color spent = ally.newmaterial!.Color;
        int Spent()
        {
            int n = 0;
            for (int k = 0; k < 5; k++)
            {
                n += bar.GetChild(k)!.SceneObject.GetComponent<MeshRenderer>()!.Material.Color == spent ? 1 : 0;
            }

            return n;
        }

        // The enemy is kept alive: only the ally's wear is measured here.
        enemy.GetComponent<EnemyController>()!.enemylifecount = 100000;
        // One segment goes every four seconds: none at 3.9, one at 4.1, four at 16.1. The fifth
        // goes at about 20, and by 20.1 the ally is destroyed and its corpse is there.
        engine.Seconds(3.9f);
        Assert.True(ally.GetComponent<Animator>()!.GetBool("isPunch"));
        Assert.Equal(0, Spent());
        engine.Seconds(0.2f);
        Assert.Equal(1, Spent());
        engine.Seconds(12f);
        Assert.Equal(4, Spent());
        Assert.False(ally.SceneObject.IsDestroyed);

        engine.Seconds(4f);
        Assert.True(ally.SceneObject.IsDestroyed);
        Assert.Single(engine.Scene.Roots, o => o.Name == "Ally corpse");
        // Half a second more shows that the death is handled once and leaves no second corpse.
        Frames(engine, 30);
        Assert.Single(engine.Scene.Roots, o => o.Name == "Ally corpse");
    }

    [Fact]
    public void The_allys_blows_cost_an_enemy_life_but_a_big_enemy_is_neither_chosen_nor_hurt()
    {
        (Engine engine, SecondPlayer ally) = Street();

        // Right ahead at the edge of an enemy's stopping distance, where one that comes for the ally halts.
        Vector3 ahead = ally.Transform.Position + new Vector3(0f, 0f, 1.38f);
        SceneObject big = Enemy(engine, ahead, "benemy");
        int bigLife = big.GetComponent<EnemyController>()!.enemylifecount;
        // The big enemy stands alone for three seconds first, so it is passed over even when there
        // is nothing else to choose.
        engine.Seconds(3f);
        Assert.Null(ally.targetenemy);
        Assert.False(ally.GetComponent<Animator>()!.GetBool("isPunch"));

        // An enemy on the same spot: the ally fights it, and as the big one is wider, every blow that lands on the enemy
        // lands on the big one too.
        SceneObject enemy = Enemy(engine, ahead);
        int life = enemy.GetComponent<EnemyController>()!.enemylifecount;
        engine.Seconds(3f);
        Assert.Same(enemy, ally.targetenemy);
        // Lost life and the log line show that blows really landed on the spot both enemies share.
        // Only then does the big one's unchanged life prove that it is spared.
        Assert.True(enemy.GetComponent<EnemyController>()!.enemylifecount < life);
        Assert.Contains(engine.Log.Lines, l => l == "Hit with " + enemy.Name);
        Assert.Equal(bigLife, big.GetComponent<EnemyController>()!.enemylifecount);
        Assert.DoesNotContain(engine.Log.Lines, l => l == "Hit with " + big.Name);
    }

    [Fact]
    public void The_sparring_partner_spars_with_an_enemy_in_reach_every_frame_without_hurting_it_or_moving()
    {
        Engine engine = NewEngine();
        SceneObject partner = null!;
        engine.StartScene("gym", s =>
        {
            SceneObject hero = s.CreateObject("Hero");
            partner = s.CreateObject("Partner");
            partner.Transform.Position = new Vector3(3f, 0f, 0f);
            // The enemy will stand 1.2 away, inside this stopping distance of 1.5, so the partner
            // has it in reach from where it stands.
            partner.AddComponent<NavAgent>().StoppingDistance = 1.5f;
            partner.AddComponent<Animator>().Controller = "ally";
            CompanionController c = partner.AddComponent<CompanionController>();
            c.player = hero.Transform;
            c.hitsound = new AudioClip { Name = "punch" };
        });
        SceneObject enemy = Enemy(engine, new Vector3(3f, 0f, 1.2f));
        int life = enemy.GetComponent<EnemyController>()!.enemylifecount;
        Frames(engine, 30);

        Assert.True(partner.GetComponent<Animator>()!.GetBool("isPunch"));
        Assert.True(enemy.GetComponent<Animator>()!.GetBool("isReact"));
        Assert.Equal(life, enemy.GetComponent<EnemyController>()!.enemylifecount);
        // The hero is 3 units away, so a partner that followed him or closed in on the enemy would
        // have left this spot.
        Assert.Equal(new Vector3(3f, 0f, 0f), partner.Transform.Position);
        Assert.Contains("Print Companion Attacking...", engine.Log.Lines);

        // An enemy that falls in reach is gone from the next frame's sparring.
        engine.Destroy(enemy);
        Frames(engine, 5);
        Assert.DoesNotContain(engine.Log.Lines, l => l.StartsWith("exception", StringComparison.Ordinal));
    }
}
