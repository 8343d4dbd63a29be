using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Cameras;

/// <summary>
/// Turns a pointer press into a tap on a scene object: the main camera's ray through the pointer, cast when the primary
/// button goes down and no UI element took the press, calls <see cref="Component.OnTapped"/> on the first object hit.
/// Runs after the UI system in the input phase, so a button over the world wins.
/// </summary>
public sealed class SceneTapSystem : EngineSystem
{
    private readonly List<Component> _components = new(8);

    /// <summary>After the UI system (order 0).</summary>
    public override int Order => 10;

    /// <summary>The object tapped in this frame, or null.</summary>
    public SceneObject? Tapped { get; private set; }

    /// <inheritdoc/>
    protected internal override void AfterInput()
    {
        Tapped = null;
        InputState input = Engine.Input;
        if (!input.GetPointerDownUnconsumed())
        {
            return;
        }

        Camera? camera = Engine.FindSystem<CameraSystem>()?.Main;
        if (camera is null)
        {
            return;
        }

        Ray ray = camera.ScreenPointToRay(input.PointerPosition);
        if (!PhysicsProbes.Raycast(Engine, ray.Origin, ray.Direction, camera.FarClip, out RaycastHit hit) || hit.Collider is null)
        {
            return;
        }

        SceneObject target = hit.Collider.SceneObject;
        Tapped = target;
        _components.Clear();
        target.GetComponents(_components);
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                c.OnTapped();
            }
            catch (Exception e)
            {
                Engine.ReportException(e, c, "OnTapped");
            }
        }
    }
}
