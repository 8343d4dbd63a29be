using System.Numerics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Hero;

/// <summary>Turns the intro camera cube about its own vertical axis, so the fly-by ends in a slow look around.</summary>
public class rotationCam : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, speed * Engine.Time.DeltaTime, Space.Self);
}
