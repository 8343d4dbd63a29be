using System.Numerics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Vehicles;

/// <summary>
/// Turns a helicopter's rotor about one of its own axes. The rate is per second, scaled by the rotor speed of the
/// helicopter it belongs to, so the blades wind down after a crash; a rotor outside a flying helicopter turns at full rate.
/// </summary>
public class RotorSpin : Component
{
    /// <summary>The axis, in the rotor's own frame.</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Degrees per second at full rotor speed.</summary>
    public float speed = 1080f;

    private HelicopterFlight? flight;

    protected override void Start() => flight = SceneObject.GetComponentInParent<HelicopterFlight>();

    protected override void Update()
    {
        float rate = flight is null ? 1f : flight.RotorSpeed;
        float degrees = speed * rate * Engine.Time.DeltaTime;
        if (degrees != 0f)
        {
            Transform.Rotate(axis, degrees, Space.Self);
        }
    }
}
