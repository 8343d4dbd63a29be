using Brawnhaul.Platform.Physics;

namespace Brawnhaul.Platform.SceneGraph;

public abstract partial class Component
{
    /// <summary>
    /// Runs once when a collider of this object (or of a child without its own rigid body or character mover) starts
    /// touching another solid collider, after the physics step that found the contact. Called whether or not this
    /// component is enabled, as long as its object is active.
    /// </summary>
    /// <param name="collision">The other collider, its object, tag and name, the contact point and the relative velocity.</param>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>
    /// Runs once when a contact reported by <see cref="OnCollisionEnter"/> ends: after the physics step in which the two
    /// colliders separated, or at once when either collider is disabled or destroyed. Called whether or not this component
    /// is enabled, as long as its object is active.
    /// </summary>
    /// <param name="collision">The other collider and the last known contact.</param>
    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>
    /// Runs once, after a physics step, when a trigger of this object starts overlapping another collider, or a collider of
    /// this object starts overlapping a trigger. Called whether or not this component is enabled, as long as its object is active.
    /// </summary>
    /// <param name="other">The other collider.</param>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>
    /// Runs after every later physics step in which the overlap reported by <see cref="OnTriggerEnter"/> still holds.
    /// Called whether or not this component is enabled, as long as its object is active.
    /// </summary>
    /// <param name="other">The other collider.</param>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>
    /// Runs once when a trigger overlap ends: after the physics step in which the two separated, or at once when either
    /// collider is disabled or destroyed. Called whether or not this component is enabled, as long as its object is active.
    /// </summary>
    /// <param name="other">The other collider.</param>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>
    /// Runs inside <see cref="CharacterMover.Move"/>, once for every collider the move touched, before the move returns.
    /// Reaches the components of the mover's object whether or not they are enabled.
    /// </summary>
    /// <param name="hit">The touched collider, the touch point and surface normal, and the move that touched it.</param>
    protected internal virtual void OnMoverHit(MoverHit hit)
    {
    }
}
