using System.Numerics;

namespace Brawnhaul.Game.Vehicles;

/// <summary>Spins its object 5 degrees a frame about its own z axis.</summary>
public class tyrerotate1 : WheelSpinner
{
    protected override Vector3 DegreesPerFrame => new(0f, 0f, 5f);
}
