using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Hero;

/// <summary>Turns its object smoothly towards a target after every frame (a brawl opponent facing the hero, a camera).</summary>
public class LookAtTarget : Component
{
    /// <summary>Closer than this the direction to the target means nothing, so the rotation is kept.</summary>
    public const float MinimumDistance = 0.001f;

    /// <summary>What to face.</summary>
    public Transform? target;

    /// <summary>How fast the turn closes: the fraction of the remaining angle per second.</summary>
    public float speed = 8f;

    /// <summary>Carried by the level data; the turn does not use it.</summary>
    public int level;

    private Transform? mTrans;

    protected override void Start() => mTrans = Transform;

    // After every frame, so the target has made its last move of the frame.
    protected override void LateUpdate() => Turn(mTrans, target, speed, Engine.Time.DeltaTime);

    /// <summary>
    /// Turns <paramref name="own"/> part of the way towards looking at <paramref name="target"/> (world up): the fraction
    /// <paramref name="speed"/> times <paramref name="dt"/>, clamped to 0..1, of the remaining turn.
    /// </summary>
    internal static void Turn(Transform? own, Transform? target, float speed, float dt)
    {
        if (own is null || target is null || target.SceneObject.IsDestroyed)
        {
            return;
        }

        Vector3 d = target.Position - own.Position;
        if (d.Length() <= MinimumDistance)
        {
            return;
        }

        Quaternion look = MathUtil.LookRotation(d, Vector3.UnitY);
        own.Rotation = Quaternion.Slerp(own.Rotation, look, Math.Clamp(speed * dt, 0f, 1f));
    }
}
