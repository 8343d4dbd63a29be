using Brawnhaul.Platform;

namespace Brawnhaul.Game;

/// <summary>The walking hero's controller and the hero's shared level flags.</summary>
public partial class HeroController : Component
{
    /// <summary>Passenger stage selector of the car levels.</summary>
    public static int carcount;
}
