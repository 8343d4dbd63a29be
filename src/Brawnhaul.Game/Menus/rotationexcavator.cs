using System.Numerics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Menus;

/// <summary>The shop's turntable: turns about its vertical axis at 18 degrees a second.</summary>
public class rotationexcavator : Component
{
    /// <summary>Degrees per second.</summary>
    public const float Speed = 18f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, Speed * Engine.Time.DeltaTime, 0f));
}
