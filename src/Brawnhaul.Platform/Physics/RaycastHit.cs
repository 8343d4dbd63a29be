using System.Numerics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Physics;

/// <summary>What a ray probe hit first. <see cref="Collider"/> is null in a default (empty) record.</summary>
public struct RaycastHit
{
    /// <summary>The collider hit.</summary>
    public Collider? Collider { get; internal set; }

    /// <summary>The world point where the ray met the collider.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The surface normal at <see cref="Point"/>, in world space.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; internal set; }

    /// <summary>The hit collider's scene object.</summary>
    public readonly SceneObject? SceneObject => Collider?.SceneObject;

    /// <summary>The hit collider's transform.</summary>
    public readonly Transform? Transform => Collider?.SceneObject.Transform;

    /// <summary>The hit object's tag, or the empty string for an empty record.</summary>
    public readonly string Tag => Collider?.SceneObject.Tag ?? string.Empty;

    /// <summary>The hit object's name, or the empty string for an empty record.</summary>
    public readonly string Name => Collider?.SceneObject.Name ?? string.Empty;

    /// <summary>The rigid body carrying the hit collider, if any.</summary>
    public readonly RigidBody? RigidBody => Collider?.AttachedRigidBody;
}
