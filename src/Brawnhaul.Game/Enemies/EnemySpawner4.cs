using Brawnhaul.Game.State;

namespace Brawnhaul.Game.Enemies;

/// <summary>Releases the waves at the T spawn points: spawn points tagged "T spawn position", too close within 10 units of the hero.</summary>
public class EnemySpawner4 : EnemyWaveSpawner
{
    public override string SpawnTag => GameTags.TSpawnPosition;

    public override float TooClose => 10f;
}
