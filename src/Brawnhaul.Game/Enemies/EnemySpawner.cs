using Brawnhaul.Game.State;

namespace Brawnhaul.Game.Enemies;

/// <summary>Releases the street's ordinary waves: spawn points tagged "Enemy spawn position", too close within 10 units of the hero.</summary>
public class EnemySpawner : EnemyWaveSpawner
{
    public override string SpawnTag => GameTags.EnemySpawnPosition;

    public override float TooClose => 10f;
}
