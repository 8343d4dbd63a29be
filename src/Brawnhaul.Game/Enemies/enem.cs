using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Enemies;

/// <summary>A slow mover for extras: every frame it moves its object towards <c>Target</c> at one unit a second.</summary>
public class enem : Component
{
    /// <summary>Where to go.</summary>
    public Transform? Target;

    protected override void Update()
    {
        Transform t = Transform;
        t.Position = MathUtil.MoveTowards(t.Position, Target!.Position, Engine.Time.DeltaTime * 1f);
    }
}
