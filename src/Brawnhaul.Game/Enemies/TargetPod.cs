using Brawnhaul.Platform;

namespace Brawnhaul.Game;

/// <summary>An arrow that keeps pointing at its target.</summary>
public class TargetPod : Component
{
    /// <summary>What the arrow points at.</summary>
    public SceneObject? arrowTarget;

    protected override void Update() => Transform.LookAt(arrowTarget!.Transform);
}
