using System.Numerics;

namespace Brawnhaul.Game.Vehicles;

/// <summary>Spins its object 15 degrees a frame about its own y axis.</summary>
public class tyrerotate2 : WheelSpinner
{
    protected override Vector3 DegreesPerFrame => new(0f, 15f, 0f);
}
