using System.Numerics;

namespace Brawnhaul.Game.Vehicles;

/// <summary>Spins its object 15 degrees a frame about its own z axis.</summary>
public class tyrerotate3 : WheelSpinner
{
    protected override Vector3 DegreesPerFrame => new(0f, 0f, 15f);
}
