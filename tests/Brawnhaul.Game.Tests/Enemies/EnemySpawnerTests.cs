/*
 * Checks where and when the wave spawners place enemies, by running a small level and reading back
 * what was spawned. Level builds the street, the tagged spawn points and one spawner with fixed
 * waits, and returns them as a Wave. A test then advances the engine with Seconds and calls
 * SpawnedAt, which turns the children of the spawner's EnemyParent into indices into the point
 * array, so expected results are lists of indices in spawn order. The moments the tests look at
 * follow from the waits set in Level and must change with them.
 */
using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Enemies;

public class EnemySpawnerTests : GameTest
{
    private static readonly Vector3[] Square = { new(0, 0, 0), new(20, 0, 0), new(20, 0, 20), new(0, 0, 20) };

    /// <summary>
    /// Spawner type, the tag of the points it collects, and the hero distance at which a point
    /// still gives way. EnemySpawner2 and EnemySpawner3 share a tag and differ in the distance, 10
    /// against 1.
    /// </summary>
    public static TheoryData<Type, string, float> Family => new()
    {
        { typeof(EnemySpawner), "Enemy spawn position", 10f },
        { typeof(EnemySpawner1), "B spawn position", 10f },
        { typeof(EnemySpawner2), "Police spawn position", 10f },
        { typeof(EnemySpawner3), "Police spawn position", 1f },
        { typeof(EnemySpawner4), "T spawn position", 10f },
        { typeof(EnemySpawner5), "Gun spawn position", 10f },
    };

    private sealed record Wave(Engine Engine, EnemyWaveSpawner Spawner, SceneObject Hero);

    /// <summary>
    /// A level with spawn points at <paramref name="points"/> (tagged <paramref name="tag"/>), decoys of another tag at
    /// the same places, the hero at <paramref name="heroAt"/> and one spawner of <paramref name="kind"/>.
    /// </summary>
    private static Wave Level(Type kind, string tag, Vector3[] points, Vector3 heroAt, int count, bool random = false, bool withHero = true)
    {
        Engine engine = NewEngine();
        EnemyWaveSpawner spawner = null!;
        SceneObject hero = null!;
        // No component is added to the template, so nothing moves the spawned enemies off their
        // points, which SpawnedAt relies on.
        var template = new SceneObject("grunt");
        engine.StartScene("street", s =>
        {
            for (int i = 0; i < points.Length; i++)
            {
                SceneObject p = s.CreateObject("spawn" + i);
                p.Tag = tag;
                p.Transform.Position = points[i];
                // Each point gets its own yaw (0, 90, 180, 270), so a test can tell that an enemy
                // takes over the rotation of its point as well as the position.
                p.Transform.Rotation = MathUtil.Euler(0, 90 * i, 0);
                SceneObject decoy = s.CreateObject("decoy" + i);
                // The decoy tag switches when the level itself uses TSpawnPosition, so that decoys
                // do not share the tag under test.
                decoy.Tag = tag == GameTags.TSpawnPosition ? GameTags.GunSpawnPosition : GameTags.TSpawnPosition;
                // Decoys stand 100 units back in z, so an enemy spawned on one matches no point
                // and shows up as -1 in SpawnedAt.
                decoy.Transform.Position = points[i] + new Vector3(0, 0, -100);
            }

            hero = s.CreateObject("hero");
            hero.Tag = GameTags.Player;
            hero.Transform.Position = heroAt;

            SceneObject o = s.CreateObject("spawner");
            // The kind is known only at run time, so it needs a public parameterless constructor
            // and must derive from EnemyWaveSpawner, or the cast throws.
            spawner = (EnemyWaveSpawner)o.AddComponent((Component)Activator.CreateInstance(kind)!);
            // Without a hero only this reference is null; the tagged hero object still stands in
            // the scene.
            spawner.Player = withHero ? hero : null;
            spawner.enemies.Add(template);
            spawner.eneCount = count;
            // The first spawn comes after 1 s, and later ones follow every 0.5 + 1 = 1.5 s: at 1,
            // 2.5, 4, 5.5 and 7 s.
            spawner.startWait = 1;
            spawner.spawnWait = 0.5f;
            spawner.waveWait = 1;
            spawner.randomSpawnPositions = random;
        });
        return new Wave(engine, spawner, hero);
    }

    private static void Seconds(Engine engine, float seconds) => Frames(engine, (int)MathF.Round(seconds / Frame));

    /// <summary>The spawn point each spawned enemy stands on, in spawn order.</summary>
    private static List<int> SpawnedAt(Wave w, Vector3[] points)
    {
        var result = new List<int>();
        // EnemyParent must exist even when nothing has spawned, since tests call this before the
        // first spawn and with a count of zero.
        Transform parent = w.Spawner.EnemyParent!.Transform;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Vector3 p = parent.GetChild(i)!.Position;
            result.Add(Array.FindIndex(points, q => Vector3.Distance(p, q) < 1e-3f));
        }

        return result;
    }

    [Theory]
    [MemberData(nameof(Family))]
    public void Each_spawner_uses_its_own_spawn_points_and_gives_way_when_the_hero_is_at_its_threshold_or_closer(Type kind, string tag, float threshold)
    {
        // Exactly at the threshold the due point gives way to its neighbour; just beyond it, it is used.
        Wave atThreshold = Level(kind, tag, Square, Square[0] + new Vector3(-threshold, 0, 0), 1);
        // With threshold 10 the hero stands at x = -10 above and at x = -10.01 here. Point 1 is
        // about 30 units from him in both levels, so it is free to take over.
        Wave beyond = Level(kind, tag, Square, Square[0] + new Vector3(-threshold - 0.01f, 0, 0), 1);
        Seconds(atThreshold.Engine, 1.1f);
        Seconds(beyond.Engine, 1.1f);

        Assert.Equal(new[] { 1 }, SpawnedAt(atThreshold, Square));
        Assert.Equal(new[] { 0 }, SpawnedAt(beyond, Square));
        Assert.Equal(Square.Length, atThreshold.Spawner.SpawnPoints.Count);
        // The enemy that gave way stands on point 1, whose yaw is 90 degrees, so the rotation
        // comes from the point used and not from the one that was due.
        Assert.Equal(90f, atThreshold.Spawner.EnemyParent!.Transform.GetChild(0)!.EulerAngles.Y, 2);
    }

    [Fact]
    public void In_turn_mode_the_points_are_used_in_order_at_start_wait_then_every_spawn_and_wave_wait()
    {
        Wave w = Level(typeof(EnemySpawner), GameTags.EnemySpawnPosition, Square, new Vector3(500, 0, 500), 5);
        Seconds(w.Engine, 0.9f);
        Assert.Empty(SpawnedAt(w, Square));
        Seconds(w.Engine, 0.2f);
        Assert.Single(SpawnedAt(w, Square));
        // This brings the clock to 2.4 s, just short of the second spawn at 2.5 s; the next step
        // takes it to 2.6 s.
        Seconds(w.Engine, 1.3f);
        Assert.Single(SpawnedAt(w, Square));
        Seconds(w.Engine, 0.2f);
        Assert.Equal(2, SpawnedAt(w, Square).Count);

        Seconds(w.Engine, 10f);
        Assert.Equal(new[] { 0, 1, 2, 3, 0 }, SpawnedAt(w, Square));
        Assert.Equal(0, w.Spawner.eneCount);
        Assert.Equal("Enemies", w.Spawner.EnemyParent!.Name);
    }

    /// <summary>
    /// Giving way does not shift the turn order. With the hero near point 2 the turns 0, 1, 2, 3, 0
    /// become 0, 1, 3, 3, 0; near point 3, the last, that turn falls back to 2.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 0, 1, 3, 3, 0 })]
    [InlineData(3, new[] { 0, 1, 2, 2, 0 })]
    [InlineData(0, new[] { 1, 1, 2, 3, 1 })]
    public void A_point_too_near_the_hero_gives_way_to_the_next_or_for_the_last_point_to_the_one_before(int nearPoint, int[] expected)
    {
        Wave w = Level(typeof(EnemySpawner), GameTags.EnemySpawnPosition, Square, Square[nearPoint] + new Vector3(0, 0, 3), 5);
        Seconds(w.Engine, 12f);
        Assert.Equal(expected, SpawnedAt(w, Square));
    }

    [Fact]
    public void Without_a_hero_every_spawn_goes_to_the_neighbour()
    {
        Wave w = Level(typeof(EnemySpawner), GameTags.EnemySpawnPosition, Square, new Vector3(500, 0, 500), 4, withHero: false);
        Seconds(w.Engine, 10f);
        // Turns 0, 1 and 2 go to the next point, and turn 3, having none after it, goes back to 2.
        Assert.Equal(new[] { 1, 2, 3, 2 }, SpawnedAt(w, Square));
    }

    [Fact]
    public void A_count_of_zero_spawns_nothing()
    {
        Wave w = Level(typeof(EnemySpawner), GameTags.EnemySpawnPosition, Square, new Vector3(500, 0, 500), 0);
        Seconds(w.Engine, 5f);
        Assert.Empty(SpawnedAt(w, Square));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void In_random_mode_the_first_spawn_is_at_point_zero_and_the_last_point_is_never_drawn(int points)
    {
        Vector3[] at = Square[..points];
        Wave w = Level(typeof(EnemySpawner), GameTags.EnemySpawnPosition, at, new Vector3(500, 0, 500), 12, random: true);
        // Twelve spawns need 1 + 11 × 1.5 = 17.5 s, so 40 s is ample.
        Seconds(w.Engine, 40f);
        List<int> used = SpawnedAt(w, at);

        Assert.Equal(12, used.Count);
        Assert.Equal(0, used[0]);
        Assert.DoesNotContain(points - 1, used);
        if (points == 2)
        {
            Assert.All(used, p => Assert.Equal(0, p));
        }
    }

    [Fact]
    public void A_second_wave_started_while_one_runs_shares_the_count_so_the_rest_comes_twice_as_fast()
    {
        Wave w = Level(typeof(EnemySpawner), GameTags.EnemySpawnPosition, Square, new Vector3(500, 0, 500), 3);
        Seconds(w.Engine, 1.1f);
        Assert.Single(SpawnedAt(w, Square));

        w.Spawner.reSpawnEnemies(6);
        // The first wave's next spawns fall at 2.5, 4 and 5.5 s, inside this stretch, which ends
        // at 6.7 s. The other three come from the second wave.
        Seconds(w.Engine, 1f + (1.5f * 3f) + 0.1f);

        // One wave alone would have added three; the two together used up the six.
        Assert.Equal(7, SpawnedAt(w, Square).Count);
        // Both waves take from this one number, so the check asks that it is used up, not that it
        // ends at exactly zero.
        Assert.True(w.Spawner.eneCount <= 0);
    }

    [Fact]
    public void A_single_spawn_point_the_hero_stands_on_ends_the_wave()
    {
        Vector3[] one = { Vector3.Zero };
        Wave w = Level(typeof(EnemySpawner), GameTags.EnemySpawnPosition, one, new Vector3(1, 0, 0), 3);
        Seconds(w.Engine, 8f);
        Assert.Empty(SpawnedAt(w, one));
        // The only point is also the last and has none before it, so there is no neighbour to use,
        // and the unspawned enemies stay in the count.
        Assert.Equal(3, w.Spawner.eneCount);
    }
}
