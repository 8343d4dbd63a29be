using System.Numerics;

namespace Brawnhaul.Kits.Flight;

/// <summary>
/// The centre of a battle area, which the flight kit looks up by type in the scene: its enemy aircraft circle it, and
/// every <see cref="FlightBody"/> measures the area's floor and ceiling from its height. The game's marker component
/// implements it.
/// </summary>
public interface IBattleCenter
{
    /// <summary>World position of the centre.</summary>
    Vector3 Center { get; }

    /// <summary>Whether the area has a floor that aircraft cannot sink below.</summary>
    bool FixedFloor { get; }
}
