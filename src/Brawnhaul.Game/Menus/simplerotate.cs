using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Menus;

/// <summary>A spinner that jumps between five positions, 72 degrees apart, at its speed in steps per second.</summary>
public class simplerotate : Component
{
    public float rotateSpeed = 200f;

    private float currentvalue;

    protected override void Update()
    {
        currentvalue += rotateSpeed * Engine.Time.DeltaTime;
        Transform.LocalRotation = MathUtil.Euler(0f, 0f, -72f * MathF.Truncate(currentvalue));
    }
}
