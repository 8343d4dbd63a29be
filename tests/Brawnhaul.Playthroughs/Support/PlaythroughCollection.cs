namespace Brawnhaul.Playthroughs;

/// <summary>Playthroughs share the game's static fields, so they run one at a time.</summary>
[CollectionDefinition("playthroughs", DisableParallelization = true)]
public sealed class PlaythroughCollection
{
}
