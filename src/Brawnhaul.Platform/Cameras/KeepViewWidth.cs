using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Cameras;

/// <summary>
/// Keeps what a camera shows across at least what it shows on a screen of <see cref="Aspect"/>: on a narrower screen
/// (4:3, a portrait window) the vertical field of view widens until the sides are back in view; on a wider one it stays
/// as set. The field of view the camera had when this started is the one meant for <see cref="Aspect"/>. Applied in
/// late update, so the frame is drawn and rays are cast with the widened view.
/// </summary>
public sealed class KeepViewWidth : Component
{
    /// <summary>The width over height the camera's field of view was set for.</summary>
    public float Aspect = 16f / 9f;

    private Camera? _camera;
    private float _baseFieldOfView;

    /// <summary>
    /// The vertical field of view, in degrees, that shows across what <paramref name="baseFieldOfView"/> shows at
    /// <paramref name="designAspect"/> on a screen of <paramref name="aspect"/>.
    /// </summary>
    public static float FieldOfViewFor(float baseFieldOfView, float designAspect, float aspect)
    {
        if (aspect <= 0f || aspect >= designAspect)
        {
            return baseFieldOfView;
        }

        float tanHalf = MathF.Tan(baseFieldOfView * 0.5f * MathF.PI / 180f) * designAspect / aspect;
        return MathF.Min(2f * MathF.Atan(tanHalf) * 180f / MathF.PI, 120f);
    }

    /// <inheritdoc/>
    protected internal override void Start()
    {
        _camera = GetComponent<Camera>();
        _baseFieldOfView = _camera?.FieldOfView ?? 60f;
        Apply();
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate() => Apply();

    private void Apply()
    {
        if (_camera is null)
        {
            return;
        }

        Screen screen = Engine.Screen;
        _camera.FieldOfView = FieldOfViewFor(_baseFieldOfView, Aspect, screen.Height > 0 ? (float)screen.Width / screen.Height : Aspect);
    }
}
