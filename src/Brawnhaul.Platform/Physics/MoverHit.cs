using System.Numerics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Physics;

/// <summary>A touch of another collider during one <see cref="CharacterMover.Move"/>.</summary>
public readonly struct MoverHit
{
    internal MoverHit(CharacterMover mover, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Mover = mover;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    /// <summary>The mover that touched.</summary>
    public CharacterMover Mover { get; }

    /// <summary>The touched collider.</summary>
    public Collider Collider { get; }

    /// <summary>The touched collider's scene object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The touched collider's transform.</summary>
    public Transform Transform => Collider.SceneObject.Transform;

    /// <summary>The touched object's tag.</summary>
    public string Tag => Collider.SceneObject.Tag;

    /// <summary>The touched object's name.</summary>
    public string Name => Collider.SceneObject.Name;

    /// <summary>
    /// The object the touched collider belongs to: its nearest ancestor (or itself) that carries a rigid body or a
    /// character mover, else the collider's own object. A vehicle's tag sits there, not on the part that was touched.
    /// </summary>
    public SceneObject Owner => Collider.OwnerObject;

    /// <summary>The rigid body of the touched collider, if any.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>The world point where the mover's capsule touched.</summary>
    public Vector3 Point { get; }

    /// <summary>The touched surface's normal in world space (pointing towards the mover).</summary>
    public Vector3 Normal { get; }

    /// <summary>The direction of the motion passed to the move (unit length, or zero).</summary>
    public Vector3 MoveDirection { get; }

    /// <summary>The length of the motion passed to the move.</summary>
    public float MoveLength { get; }

    /// <summary>True when the touched object's tag matches exactly.</summary>
    public bool CompareTag(string tag) => Collider.SceneObject.CompareTag(tag);
}
