using System.Numerics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Enemies;

/// <summary>An effect that keeps rising (a flare, a puff of smoke): a tenth of a unit up its parent's y axis every frame, whatever the frame rate.</summary>
public class DelItSelf : Component
{
    /// <summary>The rise per frame.</summary>
    public const float RisePerFrame = 0.1f;

    protected override void Update() => Transform.LocalPosition += new Vector3(0f, RisePerFrame, 0f);
}
