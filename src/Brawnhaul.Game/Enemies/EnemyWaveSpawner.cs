using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Enemies;

/// <summary>
/// A wave of enemies released one at a time at the level's spawn points, in turn or at random; a spawn point too close
/// to the hero gives way to its neighbour. The six spawner classes differ only in their spawn-point tag and in the
/// distance that counts as too close.
/// </summary>
public abstract class EnemyWaveSpawner : Component
{
    /// <summary>The hero, for the nearness test; left empty, every spawn goes to the due point's neighbour.</summary>
    public SceneObject? Player;

    /// <summary>The enemy templates; each spawn picks one at random.</summary>
    public List<SceneObject> enemies = new();

    /// <summary>Enemies still to come; one less per spawn.</summary>
    public int eneCount;

    /// <summary>Seconds before the first spawn.</summary>
    public int startWait;

    /// <summary>Seconds waited right after each spawn.</summary>
    public float spawnWait;

    /// <summary>Further seconds after the count went down, before the next spawn.</summary>
    public int waveWait;

    /// <summary>False: the spawn points are used in turn; true: a random one is drawn after each spawn.</summary>
    public bool randomSpawnPositions;

    /// <summary>
    /// Copies of each enemy template made in the level's first frames, for a wave that puts more enemies on their feet
    /// at once than the template keeps ready; 0 leaves it to the template.
    /// </summary>
    public int readyCopies;

    private readonly List<SceneObject> spawnObjects = new();
    private SceneObject? enemyParent;
    private int currentSpawnPosition;

    /// <summary>The tag that marks this spawner's spawn points.</summary>
    public abstract string SpawnTag { get; }

    /// <summary>A due spawn point no further than this from the hero gives way to its neighbour.</summary>
    public abstract float TooClose { get; }

    /// <summary>The object every spawned enemy is put under (named "Enemies"); made on creation.</summary>
    public SceneObject? EnemyParent => enemyParent;

    /// <summary>The spawn points, in the order the scene lookup gave them on creation.</summary>
    public IReadOnlyList<SceneObject> SpawnPoints => spawnObjects;

    /// <summary>Sets the count anew and starts another wave; a wave still running keeps going and shares the count.</summary>
    public void reSpawnEnemies(int count)
    {
        eneCount = count;
        StartSequence(nameof(SpawnWaves));
    }

    protected override void Awake()
    {
        enemyParent = Engine.Scene.CreateObject("Enemies");
        Engine.Scene.FindAllWithTag(SpawnTag, spawnObjects);
        for (int i = 0; i < enemies.Count && readyCopies > 0; i++)
        {
            if (enemies[i] is { } template)
            {
                Engine.Scene.Pool.Reserve(template, readyCopies);
            }
        }
    }

    protected override void Start()
    {
        currentSpawnPosition = 0;
        StartSequence(nameof(SpawnWaves));
    }

    /// <summary>The wave: the start delay, then one spawn, its waits and the next, until the count is used up.</summary>
    protected IEnumerator<Wait> SpawnWaves()
    {
        yield return Wait.Seconds(startWait);
        while (eneCount > 0)
        {
            // Without a template or a usable spawn point the wave ends here.
            if (enemies.Count == 0 || !TryChooseSpawnPoint(out SceneObject? at))
            {
                yield break;
            }

            SceneObject? template = enemies[Engine.Random.Range(0, enemies.Count)];
            if (template is null)
            {
                yield break;
            }

            Engine.Spawn(template, at.Transform.Position, at.Transform.Rotation, enemyParent.Exists() ? enemyParent.Transform : null);
            if (randomSpawnPositions)
            {
                // The last spawn point is never drawn.
                currentSpawnPosition = Engine.Random.Range(0, spawnObjects.Count - 1);
            }

            yield return Wait.Seconds(spawnWait);
            if (!randomSpawnPositions)
            {
                currentSpawnPosition = spawnObjects.Count == 0 ? 0 : (currentSpawnPosition + 1) % spawnObjects.Count;
            }

            eneCount--;
            yield return Wait.Seconds(waveWait);
        }
    }

    /// <summary>The due spawn point, or its neighbour when the hero stands too close to it (or is unknown).</summary>
    private bool TryChooseSpawnPoint([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SceneObject? at)
    {
        at = null;
        int count = spawnObjects.Count;
        if (currentSpawnPosition < 0 || currentSpawnPosition >= count)
        {
            return false;
        }

        SceneObject due = spawnObjects[currentSpawnPosition];
        if (Player.Exists() && due.Exists() && Vector3.Distance(due.Transform.Position, Player.Transform.Position) > TooClose)
        {
            at = due;
            return true;
        }

        int neighbour = currentSpawnPosition == count - 1 ? currentSpawnPosition - 1 : currentSpawnPosition + 1;
        if (neighbour < 0 || !spawnObjects[neighbour].Exists())
        {
            return false;
        }

        at = spawnObjects[neighbour];
        return true;
    }
}
