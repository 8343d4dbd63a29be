using System.Numerics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Menus;

/// <summary>Turns a fan (a scene object, not a UI image) about its own z axis.</summary>
public class fanrotate : Component
{
    public float spinspeed = 1000f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, 0f, spinspeed * Engine.Time.DeltaTime));
}
