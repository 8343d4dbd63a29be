using Brawnhaul.Game.State;

namespace Brawnhaul.Game.Enemies;

/// <summary>Releases the police waves: spawn points tagged "Police spawn position", too close within 10 units of the hero.</summary>
public class EnemySpawner2 : EnemyWaveSpawner
{
    public override string SpawnTag => GameTags.PoliceSpawnPosition;

    public override float TooClose => 10f;
}
