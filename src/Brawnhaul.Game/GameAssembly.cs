using System.Reflection;

namespace Brawnhaul.Game;

/// <summary>Hands the game's assembly to hosts, which register its component classes for the level data.</summary>
public static class GameAssembly
{
    /// <summary>The assembly holding the game's components.</summary>
    public static Assembly Assembly => typeof(GameAssembly).Assembly;
}
