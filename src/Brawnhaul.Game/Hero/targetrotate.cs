using System.Numerics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Hero;

/// <summary>Spins its object about its own vertical axis by half a degree every physics step (a turntable, a marker).</summary>
public class targetrotate : Component
{
    /// <summary>Degrees per physics step.</summary>
    public const float StepDegrees = 0.5f;

    protected override void FixedUpdate() => Transform.Rotate(Vector3.UnitY, StepDegrees, Space.Self);
}
