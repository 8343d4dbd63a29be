using System.Numerics;
using Brawnhaul.Kits.Flight;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Level;

/// <summary>Marks the centre of the aircraft level's battle area, which the flight kit's aircraft look up; no behaviour of its own.</summary>
public class BattleCenter : Component, IBattleCenter
{
    /// <summary>Whether the battle area has a floor (read only by the flight kit).</summary>
    public bool FixedFloor = true;

    Vector3 IBattleCenter.Center => Transform.Position;

    bool IBattleCenter.FixedFloor => FixedFloor;
}
