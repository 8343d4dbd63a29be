using Brawnhaul.Game.State;

namespace Brawnhaul.Game.Enemies;

/// <summary>Releases the waves of big enemies: spawn points tagged "B spawn position", too close within 10 units of the hero.</summary>
public class EnemySpawner1 : EnemyWaveSpawner
{
    public override string SpawnTag => GameTags.BSpawnPosition;

    public override float TooClose => 10f;
}
