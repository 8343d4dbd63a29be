using Brawnhaul.Platform;

namespace Brawnhaul.Game;

/// <summary>A simple scripted mover that walks towards <c>Target</c> at one unit per second.</summary>
public class enem : Component
{
    /// <summary>Units per second, whatever the level data says.</summary>
    public const float Speed = 1f;

    /// <summary>Where to move.</summary>
    public Transform? Target;

    protected override void Update() =>
        Transform.Position = MathUtil.MoveTowards(Transform.Position, Target!.Position, Speed * Engine.Time.DeltaTime);
}
