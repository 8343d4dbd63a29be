/*
 * Tests EnemyController on enemies spawned from the game's own prefabs: the life bar, death and
 * corpses, and the choice of whom to chase. Street starts a scene with ground, hero and perhaps a
 * wall, and Enemy then spawns into it, so Street has to come first. Hits are made by lowering
 * enemylifecount directly, and the controller reacts in its next update, so each change is
 * followed by frames before anything is read. The kill count and the flying flag are static
 * members of HeroController.
 */
using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Navigation;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Enemies;

public class EnemyControllerTests : GameTest
{
    /// <summary>
    /// One library serves the whole class. The registry is built from the game assembly so that
    /// component names in the prefabs resolve to the game's types.
    /// </summary>
    private static readonly ContentLibrary Content =
        new(Path.Combine(AppContext.BaseDirectory, "content"), new ComponentRegistry(GameAssembly.Assembly));

    private static SceneObject Box(Scene s, string name, Vector3 at, Vector3 size)
    {
        SceneObject o = s.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A street of ground with, where asked, a wall across it, and the hero as a plain capsule standing on it.</summary>
    private static (Engine Engine, SceneObject Hero) Street(Vector3 heroAt, bool wall = false)
    {
        Engine engine = NewEngine();
        SceneObject hero = null!;
        engine.StartScene("street", s =>
        {
            // The box is 1 high and centred at y -0.5, so its top, the walking surface, lies at y
            // 0.
            Box(s, "ground", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80));
            if (wall)
            {
                Box(s, "wall", new Vector3(0, 1.5f, 0), new Vector3(16, 3, 1));
            }

            hero = s.CreateObject("hero");
            hero.Tag = GameTags.Player;
            hero.Transform.Position = heroAt;
            hero.AddComponent<CharacterMover>();
        });
        return (engine, hero);
    }

    private static EnemyController Enemy(Engine engine, string prefab, Vector3 at, int? life = null)
    {
        SceneObject o = engine.Spawn(Content.GetTemplate(prefab), at, Quaternion.Identity);
        EnemyController c = o.GetComponent<EnemyController>()!;
        // Null keeps the prefab's own life. A given life is set before the first frame, so the
        // controller's first update already sees it.
        if (life is { } l)
        {
            c.enemylifecount = l;
        }

        return c;
    }

    private static int Spent(EnemyController enemy)
    {
        // Segments are matched by colour and not by material object, so a copy of the spent
        // material counts too. This needs the bar to be the enemy's first child and each of its
        // children to have a MeshRenderer.
        Color spent = enemy.newmaterial!.Color;
        Transform bar = enemy.Transform.GetChild(0)!;
        int count = 0;
        for (int k = 0; k < bar.ChildCount; k++)
        {
            if (bar.GetChild(k)!.SceneObject.GetComponent<MeshRenderer>()!.Material.Color == spent)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// The spent count is segments minus life: 6 - 5 = 1 for "enemy" and 10 - 3 = 7 for "benemy".
    /// At full life nothing is spent.
    /// </summary>
    [Theory]
    [InlineData("enemy", 6, 6, 0)]
    [InlineData("enemy", 5, 6, 1)]
    [InlineData("enemy", 1, 6, 5)]
    [InlineData("benemy", 10, 10, 0)]
    [InlineData("benemy", 9, 10, 1)]
    [InlineData("benemy", 3, 10, 7)]
    public void Life_segments_are_spent_from_the_first_as_the_life_goes_down(string prefab, int life, int segments, int spent)
    {
        (Engine engine, _) = Street(new Vector3(0, 0, 50));
        EnemyController enemy = Enemy(engine, prefab, Vector3.Zero, life);
        Frames(engine, 2);

        Assert.Equal(segments, enemy.Transform.GetChild(0)!.ChildCount);
        Assert.Equal(spent, Spent(enemy));
        Assert.Equal(0, HeroController.KilledEnemyCount);
    }

    /// <summary>
    /// The hits take the life to -2, 0 and -3, so death must be taken at zero or below, not at zero
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData("enemy", 1, 3)]
    [InlineData("enemy", 1, 1)]
    [InlineData("benemy", 2, 5)]
    public void Several_hits_in_one_frame_kill_once_count_one_kill_and_leave_one_corpse(string prefab, int life, int hits)
    {
        (Engine engine, _) = Street(new Vector3(0, 0, 50));
        EnemyController enemy = Enemy(engine, prefab, new Vector3(3, 0, 4), life);
        Frames(engine, 2);
        // Taken before the kill, because the enemy's object is gone afterwards and the corpse must
        // lie on exactly this spot.
        Vector3 diedAt = enemy.Transform.Position;

        // Every hit of this frame lands before the enemy's next update.
        enemy.enemylifecount -= hits;
        if (enemy.enemylifecount > 0)
        {
            Frames(engine, 1);
            enemy.enemylifecount -= enemy.enemylifecount;
        }

        Frames(engine, 1);
        Assert.Equal(1, HeroController.KilledEnemyCount);
        Assert.True(enemy.deathcheck);
        Assert.False(enemy.SceneObject.Exists());

        // Hits that still arrive on the dead enemy change nothing.
        enemy.enemylifecount = -4;
        Frames(engine, 3);
        // A dead enemy that still handled its life would raise the count to 2.
        Assert.Equal(1, HeroController.KilledEnemyCount);

        var corpses = new List<ClipPlayer>();
        // Living enemies are driven by an Animator, so the ClipPlayers found here are the corpses.
        engine.Scene.FindObjectsOfType(corpses);
        ClipPlayer corpse = Assert.Single(corpses);
        Assert.Equal(diedAt, corpse.Transform.Position);
        Assert.Equal("death", corpse.CurrentClip);
        Assert.Contains("Enemy Dead True", engine.Log.Lines);
    }

    [Fact]
    public void The_street_keeps_the_last_twelve_bodies_and_the_oldest_goes_back_to_the_pool_for_the_next_death()
    {
        (Engine engine, _) = Street(new Vector3(0, 0, 50));
        var bodies = new List<SceneObject>();
        var corpses = new List<ClipPlayer>();
        // Fourteen deaths against a limit of twelve make two bodies leave, enough to see one come
        // back.
        for (int i = 0; i < 14; i++)
        {
            EnemyController enemy = Enemy(engine, "level2-enemy", new Vector3(i * 2f, 0, 0), life: 1);
            Frames(engine, 2);
            enemy.enemylifecount = 0;
            Frames(engine, 2);
            corpses.Clear();
            engine.Scene.FindObjectsOfType(corpses);
            // The newest body is the one with the highest Order, so a reused body must get a new
            // Order when it is laid down again.
            bodies.Add(corpses.MaxBy(c => c.SceneObject.Order)!.SceneObject);
            Assert.Equal(Math.Min(i + 1, 12), corpses.Count);
        }

        Assert.Equal(14, HeroController.KilledEnemyCount);
        Assert.Equal(12, engine.GetSystem<CorpseYard>().Lying("Enemy corpse"));

        // The two oldest were taken away; the last death lies in the first body's object, where it fell.
        Assert.Equal(Enumerable.Range(2, 12).Select(i => new Vector3(i * 2f, 0, 0)), corpses.OrderBy(c => c.SceneObject.Order).Select(c => c.Transform.Position));
        // The thirteenth death takes a new object and sends the first body to the pool, where the
        // fourteenth finds it.
        Assert.Same(bodies[0], bodies[13]);
        Assert.Equal("death", bodies[13].GetComponent<ClipPlayer>()!.CurrentClip);
    }

    [Fact]
    public void An_enemy_chases_the_hero_round_a_wall_and_attacks_within_reach()
    {
        (Engine engine, SceneObject hero) = Street(new Vector3(0, 0, 8), wall: true);
        // The two stand 16 apart, inside the chase range, with the wall squarely between them.
        EnemyController enemy = Enemy(engine, "enemy", new Vector3(0, 0, -8));
        Animator anim = enemy.SceneObject.GetComponent<Animator>()!;
        float reach = enemy.SceneObject.GetComponent<NavAgent>()!.StoppingDistance;

        Frames(engine, 5);
        Assert.True(anim.GetBool("isRunning"));
        bool attacked = false;
        // The chase gets at most 15 seconds at 60 frames a second.
        for (int frame = 0; frame < 60 * 15 && !attacked; frame++)
        {
            engine.RunFrame(Frame);
            Vector3 p = enemy.Transform.Position;
            // The limits are the wall's footprint, 16 wide and 1 deep about the origin, and they
            // are tested against the enemy's centre.
            Assert.False(MathF.Abs(p.X) < 8f && MathF.Abs(p.Z) < 0.5f, "the enemy walked through the wall at " + p);
            attacked = anim.IsInState("attack");
        }

        Assert.True(attacked, "the enemy never attacked; it stands at " + enemy.Transform.Position);
        Assert.True(enemy.edistance <= reach);
        Assert.True(anim.GetBool("isAttack1"));
        Assert.False(anim.GetBool("isRunning"));

        // Facing the hero while it strikes.
        Vector3 toHero = Vector3.Normalize(hero.Transform.Position - enemy.Transform.Position);
        Frames(engine, 2);
        // A dot product above 0.95 allows about 18 degrees of error.
        Assert.True(Vector3.Dot(enemy.Transform.Forward, toHero) > 0.95f);
        Assert.Equal(0, HeroController.KilledEnemyCount);
    }

    /// <summary>
    /// The limit is inclusive: 30 is chased and 30.01 is not. The last case is well within range,
    /// so only flying can hold the enemy back.
    /// </summary>
    [Theory]
    [InlineData(30f, false, true)]
    [InlineData(30.01f, false, false)]
    [InlineData(12f, true, false)]
    public void The_hero_is_chased_within_thirty_units_unless_it_flies(float distance, bool flying, bool chased)
    {
        (Engine engine, _) = Street(new Vector3(0, 0, distance));
        EnemyController enemy = Enemy(engine, "enemy", Vector3.Zero);
        // The flag is static and is set before the first frame, so the enemy never gets an update
        // in which the hero is on the ground.
        HeroController.isFlying = flying;
        Frames(engine, 2);

        Animator anim = enemy.SceneObject.GetComponent<Animator>()!;
        Assert.Equal(chased, anim.GetBool("isRunning"));
        Assert.Equal(!chased, anim.GetBool("isidle"));
        Assert.False(anim.GetBool("isAttack1"));
    }

    /// <summary>
    /// At equal distances, 5 and 5, the companion wins; half a unit further away it loses to the
    /// hero.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, true)]
    [InlineData(5.5f, 5f, false)]
    public void A_companion_no_further_than_the_hero_is_the_target(float companionDistance, float heroDistance, bool goesForCompanion)
    {
        (Engine engine, SceneObject hero) = Street(new Vector3(0, 0, heroDistance));
        SceneObject ally = engine.Scene.CreateObject("ally");
        ally.Tag = GameTags.CPlayer;
        // The companion stands along x and the hero along z, so the two possible destinations
        // differ on both axes.
        ally.Transform.Position = new Vector3(-companionDistance, 0, 0);
        EnemyController enemy = Enemy(engine, "enemy", Vector3.Zero);
        Frames(engine, 10);

        NavAgent agent = enemy.SceneObject.GetComponent<NavAgent>()!;
        Vector3 target = goesForCompanion ? ally.Transform.Position : hero.Transform.Position;
        Assert.Equal(target.X, agent.Destination.X, 2);
        Assert.Equal(target.Z, agent.Destination.Z, 2);
    }

    [Fact]
    public void Without_a_companion_the_companion_distance_is_infinite()
    {
        (Engine engine, _) = Street(new Vector3(0, 0, 5));
        EnemyController enemy = Enemy(engine, "enemy", Vector3.Zero);
        Frames(engine, 2);
        // Infinity lets the plain distance comparison choose the hero, since no finite hero
        // distance reaches it.
        Assert.Equal(float.PositiveInfinity, enemy.cpdistance);
        Assert.Equal(5f, enemy.edistance, 2);
    }
}
