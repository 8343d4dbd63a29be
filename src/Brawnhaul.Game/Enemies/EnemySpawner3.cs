using Brawnhaul.Game.State;

namespace Brawnhaul.Game.Enemies;

/// <summary>Releases the police waves that may come right beside the hero: spawn points tagged "Police spawn position", too close within 1 unit of the hero.</summary>
public class EnemySpawner3 : EnemyWaveSpawner
{
    public override string SpawnTag => GameTags.PoliceSpawnPosition;

    public override float TooClose => 1f;
}
