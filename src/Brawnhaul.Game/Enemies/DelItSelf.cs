using System.Numerics;
using Brawnhaul.Platform;

namespace Brawnhaul.Game;

/// <summary>An effect that keeps rising: 0.1 along its parent's up axis every frame, whatever the frame rate.</summary>
public class DelItSelf : Component
{
    /// <summary>Rise per frame, in the parent's units.</summary>
    public const float StepPerFrame = 0.1f;

    protected override void Update() => Transform.LocalPosition += new Vector3(0f, StepPerFrame, 0f);
}
