using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Core;

/// <summary>
/// A platform piece that takes part in the frame beside the components (physics, animation, UI, audio ...).
/// Systems are made on first use through <see cref="Engine.GetSystem{T}"/> and called in ascending <see cref="Order"/>.
/// Every hook runs on the main loop; the default does nothing.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>The engine this system serves; set before <see cref="OnAttached"/>.</summary>
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Position among systems; lower runs first in every phase.</summary>
    public virtual int Order => 0;

    /// <summary>Once, when the system joins the engine.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Every frame, right after input was sampled and before fixed steps (UI presses, joysticks).</summary>
    protected internal virtual void AfterInput()
    {
    }

    /// <summary>Every fixed step, after the components' fixed updates (the physics step and its callbacks).</summary>
    protected internal virtual void FixedStep()
    {
    }

    /// <summary>Every frame, after updates and resumed sequences, before late updates (animation sampling).</summary>
    protected internal virtual void AfterSequences()
    {
    }

    /// <summary>Every frame, after late updates and before the GUI pass (audio, cameras).</summary>
    protected internal virtual void AfterLateUpdate()
    {
    }

    /// <summary>Every frame, at the very end, after destruction and before a scene switch.</summary>
    protected internal virtual void EndOfFrame()
    {
    }

    /// <summary>When a scene has just become current, after its objects woke.</summary>
    protected internal virtual void SceneStarted(Scene scene)
    {
    }

    /// <summary>When a scene is about to be torn down, before its objects' destroy hooks.</summary>
    protected internal virtual void SceneUnloading(Scene scene)
    {
    }
}
