using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Cameras;

/// <summary>
/// A perspective camera. Of the enabled cameras on active objects the one with the highest <see cref="Depth"/> draws the
/// world (the earliest made wins a tie); the UI is drawn over it. The main camera is the one tagged "MainCamera".
/// </summary>
public class Camera : Component
{
    /// <summary>The tag of the main camera's object.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees; read when the frame is drawn.</summary>
    public float FieldOfView = 60f;

    /// <summary>Near clip plane distance.</summary>
    public float NearClip = 0.3f;

    /// <summary>Far clip plane distance.</summary>
    public float FarClip = 1000f;

    /// <summary>Draw priority among enabled cameras; the highest draws.</summary>
    public float Depth;

    /// <summary>The colour the frame is cleared to when this camera draws.</summary>
    public Color BackgroundColor = new(0.53f, 0.74f, 0.92f);

    /// <summary>
    /// A ray from this camera through <paramref name="screenPoint"/> (pixels from the bottom left, y up, on the current
    /// screen), starting on the near plane. Uses the camera's pose at the time of the call.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        Screen screen = Engine.Screen;
        return ScreenPointToRay(screenPoint, screen.Width, screen.Height);
    }

    /// <summary>A ray through <paramref name="screenPoint"/> on a screen of the given size (see <see cref="ScreenPointToRay(Vector2)"/>).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, int screenWidth, int screenHeight)
    {
        float aspect = screenWidth / (float)Math.Max(1, screenHeight);
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float nx = ((screenPoint.X / screenWidth) * 2f) - 1f;
        float ny = ((screenPoint.Y / screenHeight) * 2f) - 1f;
        var local = new Vector3(nx * tanHalf * aspect, ny * tanHalf, 1f);
        Quaternion rotation = Transform.Rotation;
        Vector3 direction = Vector3.Normalize(Vector3.Transform(local, rotation));
        Vector3 origin = Transform.Position + (direction * (NearClip / Vector3.Dot(direction, Vector3.Transform(Vector3.UnitZ, rotation))));
        return new Ray(origin, direction);
    }

    /// <summary>
    /// The screen point of a world point (pixels from the bottom left, y up) and its distance in front of the camera;
    /// false when the point is behind the camera.
    /// </summary>
    public bool WorldToScreenPoint(Vector3 world, out Vector2 screenPoint)
    {
        Screen screen = Engine.Screen;
        Vector3 local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (local.Z <= 1e-4f)
        {
            screenPoint = default;
            return false;
        }

        float aspect = screen.Width / (float)screen.Height;
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float nx = local.X / (local.Z * tanHalf * aspect);
        float ny = local.Y / (local.Z * tanHalf);
        screenPoint = new Vector2((nx + 1f) * 0.5f * screen.Width, (ny + 1f) * 0.5f * screen.Height);
        return true;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        Engine.GetSystem<CameraSystem>().Register(this);

        // A camera means the world is drawn and can be tapped, so those systems join with the first one.
        Engine.GetSystem<RenderSystem>();
        Engine.GetSystem<SceneTapSystem>();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Engine.FindSystem<CameraSystem>()?.Unregister(this);
}
