using System.Numerics;

namespace Brawnhaul.Game.Vehicles;

/// <summary>Spins its object 5 degrees a frame about its own x axis.</summary>
public class tireroatehummer : WheelSpinner
{
    protected override Vector3 DegreesPerFrame => new(5f, 0f, 0f);
}
