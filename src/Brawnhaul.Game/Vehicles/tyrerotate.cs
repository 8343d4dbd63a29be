using System.Numerics;

namespace Brawnhaul.Game.Vehicles;

/// <summary>Spins its object 10 degrees a frame about its own x axis.</summary>
public class tyrerotate : WheelSpinner
{
    protected override Vector3 DegreesPerFrame => new(10f, 0f, 0f);
}
