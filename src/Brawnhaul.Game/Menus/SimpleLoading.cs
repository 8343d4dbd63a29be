using System.Numerics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Menus;

/// <summary>A spinner turning steadily the other way about its own z axis.</summary>
public class SimpleLoading : Component
{
    public float rotateSpeed = 200f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, 0f, -rotateSpeed * Engine.Time.DeltaTime));
}
