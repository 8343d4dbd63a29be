using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.SceneGraph;

/// <summary>
/// Marks a template whose copies are recycled: a destroyed copy goes back to its scene's <see cref="ObjectPool"/> and the
/// next <see cref="Engine.Spawn(SceneObject, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/> of the
/// template hands it out again, reset to what a fresh copy would be. Meant for the many short-lived objects of a fight
/// (shots, flashes, blood, corpses): nothing may keep a reference to a copy after destroying it, since the same object
/// comes back to life in its next use.
/// </summary>
public sealed class Pooled : Component
{
    /// <summary>
    /// Copies made for a scene that uses the template, one a frame from its first frame on, and parked, so that the
    /// spawns of a fight (up to as many as live together) take a parked copy instead of making one in play.
    /// </summary>
    public int Stock;
}
