namespace Brawnhaul.Platform.SceneGraph;

public abstract partial class Component
{
    /// <summary>
    /// Runs when the primary pointer goes down over this object: the main camera's pointer ray hit one of its colliders
    /// first and no UI element took the press. Called right after input is sampled, before the updates, on the enabled
    /// components of the hit object.
    /// </summary>
    protected internal virtual void OnTapped()
    {
    }
}
