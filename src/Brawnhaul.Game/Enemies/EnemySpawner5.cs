using Brawnhaul.Game.State;

namespace Brawnhaul.Game.Enemies;

/// <summary>Releases the gunmen's waves: spawn points tagged "Gun spawn position", too close within 10 units of the hero.</summary>
public class EnemySpawner5 : EnemyWaveSpawner
{
    public override string SpawnTag => GameTags.GunSpawnPosition;

    public override float TooClose => 10f;
}
