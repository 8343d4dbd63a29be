using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Cameras;

/// <summary>
/// Keeps the enabled cameras and answers which one draws and which is the main camera. It also serves
/// <see cref="Engine.WorldToScreen"/>, so input scripts can click scene objects through the drawing camera.
/// </summary>
public sealed class CameraSystem : EngineSystem, IWorldToScreen
{
    private readonly List<Camera> _cameras = new();

    /// <summary>The enabled cameras on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>
    /// The camera that draws now: the highest depth among enabled cameras, the earliest made on a tie; null when there is
    /// none. Read at any time; it follows enabling and disabling at once.
    /// </summary>
    public Camera? Drawing
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                Camera c = _cameras[i];
                if (best is null || c.Depth > best.Depth || (c.Depth == best.Depth && c.SceneObject.Order < best.SceneObject.Order))
                {
                    best = c;
                }
            }

            return best;
        }
    }

    /// <summary>The first enabled camera whose object is tagged "MainCamera"; null when there is none.</summary>
    public Camera? Main
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                Camera c = _cameras[i];
                if (c.SceneObject.CompareTag(Camera.MainCameraTag) && (best is null || c.SceneObject.Order < best.SceneObject.Order))
                {
                    best = c;
                }
            }

            return best;
        }
    }

    /// <inheritdoc/>
    public bool TryWorldToScreen(Vector3 world, out Vector2 screenPoint)
    {
        Camera? c = Drawing;
        if (c is null)
        {
            screenPoint = default;
            return false;
        }

        return c.WorldToScreenPoint(world, out screenPoint);
    }

    internal void Register(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void Unregister(Camera camera) => _cameras.Remove(camera);

    /// <inheritdoc/>
    protected internal override void OnAttached() => Engine.WorldToScreen ??= this;

    /// <inheritdoc/>
    protected internal override void SceneUnloading(Scene scene) => _cameras.Clear();
}
