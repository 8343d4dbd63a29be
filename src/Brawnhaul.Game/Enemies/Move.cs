using Brawnhaul.Platform;

namespace Brawnhaul.Game;

/// <summary>A simple scripted mover: heads for <c>target</c> at <c>speed</c> and keeps facing <c>Target</c>.</summary>
public class Move : Component
{
    /// <summary>Where to move.</summary>
    public Transform? target;

    /// <summary>Units per second.</summary>
    public float speed;

    /// <summary>What to face (a different field from <c>target</c>).</summary>
    public Transform? Target;

    protected override void Update()
    {
        Transform.Position = MathUtil.MoveTowards(Transform.Position, target!.Position, speed * Engine.Time.DeltaTime);
        Transform.LookAt(Target!);
    }
}
