using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Menus;

/// <summary>
/// Walks the shop's hero figure to and fro between two points on his character mover, turning to face his way, so he
/// bumps into the props in between (<see cref="mainscenehero"/> pushes them).
/// </summary>
public class ShopStroll : Component
{
    /// <summary>The two ends of the walk.</summary>
    public Transform? from;
    public Transform? to;

    /// <summary>Walking speed, units per second.</summary>
    public float speed = 1.6f;

    /// <summary>How near an end counts as reached, units.</summary>
    public float turnAt = 0.4f;

    /// <summary>Turn rate, degrees per second.</summary>
    public float turnSpeed = 240f;

    private bool outward = true;
    private CharacterMover? mover;

    protected override void Start() => mover = GetComponent<CharacterMover>();

    protected override void Update()
    {
        if (from is null || to is null || mover is null)
        {
            return;
        }

        Vector3 goal = outward ? to.Position : from.Position;
        Vector3 way = goal - Transform.Position;
        way.Y = 0f;
        if (way.Length() < turnAt)
        {
            outward = !outward;
            return;
        }

        Quaternion facing = MathUtil.LookRotation(way);
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, facing, turnSpeed * Engine.Time.DeltaTime);
        float dt = Engine.Time.DeltaTime;
        mover.Move((Transform.Forward * speed * dt) + (Vector3.UnitY * -9.8f * dt));
    }
}
