namespace Brawnhaul.Game.Tests;

/// <summary>The game tests share the game's static fields, so they run one at a time (see <see cref="GameTest"/>).</summary>
[CollectionDefinition("game statics", DisableParallelization = true)]
public sealed class GameStaticsCollection
{
}
