using System.Numerics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Physics;

/// <summary>
/// The record of a contact between two solid colliders, seen from one side: what was touched, where, and how fast the
/// two approached. A value; keep it as long as needed (the collider inside may be destroyed later).
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Self = self;
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider of the receiving side that took part in the contact.</summary>
    public Collider Self { get; }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's scene object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.SceneObject.Transform;

    /// <summary>The other object's tag.</summary>
    public string Tag => Collider.SceneObject.Tag;

    /// <summary>The other object's name.</summary>
    public string Name => Collider.SceneObject.Name;

    /// <summary>The rigid body that carries the other collider, if any.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>A world point of the contact.</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal in world space, pointing from the other collider towards the receiving one.</summary>
    public Vector3 Normal { get; }

    /// <summary>The other side's velocity minus the receiving side's, when the contact began.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>True when the other object's tag matches exactly.</summary>
    public bool CompareTag(string tag) => Collider.SceneObject.CompareTag(tag);
}
