using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Enemies;

/// <summary>A simple mover for extras: every frame it walks its object towards <c>target</c> and turns it to face <c>Target</c>.</summary>
public class Move : Component
{
    /// <summary>Where to go.</summary>
    public Transform? target;

    /// <summary>Units per second.</summary>
    public float speed;

    /// <summary>What to face.</summary>
    public Transform? Target;

    protected override void Update()
    {
        Transform t = Transform;
        t.Position = MathUtil.MoveTowards(t.Position, target!.Position, speed * Engine.Time.DeltaTime);

        // Turned about the vertical only; standing on the point it faces, it keeps its heading.
        Vector3 look = Target!.Position - t.Position;
        look.Y = 0f;
        if (look.LengthSquared() > 1e-6f)
        {
            t.Rotation = MathUtil.LookRotation(look);
        }
    }
}
