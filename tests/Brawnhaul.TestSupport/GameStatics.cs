using Brawnhaul.Platform.Hosting;

namespace Brawnhaul.TestSupport;

/// <summary>The game's static fields as the game starts, taken once before any game code runs.</summary>
public static class GameStatics
{
    private static readonly StaticStateSnapshot Initial = StaticStateSnapshot.Capture(Brawnhaul.Game.GameAssembly.Assembly);

    /// <summary>Puts the shared blackboard back the way the game starts, so tests stay independent of each other.</summary>
    public static void Restore() => Initial.Restore();
}
