using System.Numerics;

namespace Brawnhaul.Game.Vehicles;

/// <summary>Spins its object 2 degrees a frame about its own y axis.</summary>
public class tyrerotate4 : WheelSpinner
{
    protected override Vector3 DegreesPerFrame => new(0f, 2f, 0f);
}
