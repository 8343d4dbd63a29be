using System.Numerics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Weapons;

/// <summary>A projectile of the flight kit striking a collider, as <see cref="ProjectileSystem.Hit"/> reports it before the damage is dealt.</summary>
public readonly struct ProjectileHit
{
    /// <summary>Builds a report.</summary>
    public ProjectileHit(SceneObject target, SceneObject? owner, Vector3 point, WeaponKind kind)
    {
        Target = target;
        Owner = owner;
        Point = point;
        Kind = kind;
    }

    /// <summary>The object of the collider that was struck.</summary>
    public SceneObject Target { get; }

    /// <summary>Who fired, or null.</summary>
    public SceneObject? Owner { get; }

    /// <summary>Where it struck.</summary>
    public Vector3 Point { get; }

    /// <summary>What struck.</summary>
    public WeaponKind Kind { get; }
}
