using System.Numerics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Menus;

/// <summary>The shop's spinning cash sign: 2 degrees about the vertical every frame, however long the frame.</summary>
public class cashrotate : Component
{
    /// <summary>Degrees per frame.</summary>
    public const float StepPerFrame = 2f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, StepPerFrame, 0f));
}
