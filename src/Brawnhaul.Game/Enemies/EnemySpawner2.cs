namespace Brawnhaul.Game;

/// <summary>Releases the police waves: spawn points tagged "Police spawn position", too close within 10 units of the hero.</summary>
public class EnemySpawner2 : EnemyWaveSpawner
{
    public override string SpawnTag => GameTags.PoliceSpawnPosition;

    public override float TooClose => 10f;
}
