using System.Numerics;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Vehicles;

/// <summary>
/// Turns a wheel, rotor or fan a fixed angle every frame about its own axes, behind the seven spinner classes (the rate is
/// per frame, so the visible speed follows the frame rate). A drawn wheel of a ray-cast car is posed by the car's wheel,
/// which rolls it with the road; a spinner there stands down.
/// </summary>
public abstract class WheelSpinner : Component
{
    private bool onCarWheel;

    /// <summary>Degrees per frame about the object's own x, y and z.</summary>
    protected abstract Vector3 DegreesPerFrame { get; }

    protected override void Start() => onCarWheel = Transform.Parent?.SceneObject.GetComponent<CarWheel>() is not null;

    protected override void Update()
    {
        if (!onCarWheel)
        {
            Transform.Rotate(DegreesPerFrame, Space.Self);
        }
    }
}
