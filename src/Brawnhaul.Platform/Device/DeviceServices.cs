using System.Numerics;
using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.Device;

/// <summary>
/// The phone services the game calls: vibration and the cursor. A vibration asks a connected gamepad to rumble
/// (the desktop reads <see cref="RumbleStrength"/>); without one it shakes the view briefly (the renderer reads
/// <see cref="ShakeOffset"/>). Both decay in real time, so a paused game still stops shaking.
/// </summary>
public sealed class DeviceServices : EngineSystem
{
    /// <summary>How long one vibration lasts, in real seconds.</summary>
    public const float VibrationSeconds = 0.4f;

    /// <summary>Largest view offset of a shake, in world units.</summary>
    public const float ShakeAmplitude = 0.12f;

    private float _rumbleLeft;
    private float _shakeLeft;

    /// <summary>Gamepad rumble strength 0 to 1 the desktop applies this frame.</summary>
    public float RumbleStrength { get; private set; }

    /// <summary>Offset in camera space added to the drawing camera this frame (zero when not shaking).</summary>
    public Vector3 ShakeOffset { get; private set; }

    /// <summary>Number of vibrations asked for since start (for tests and the state dump).</summary>
    public int VibrationCount { get; private set; }

    /// <summary>Vibrates the device: rumble on a connected gamepad, else a short shake of the view. Takes effect this frame.</summary>
    public void Vibrate()
    {
        VibrationCount++;
        if (Engine.Input.GamepadConnected)
        {
            _rumbleLeft = VibrationSeconds;
            RumbleStrength = 1f;
        }
        else
        {
            _shakeLeft = VibrationSeconds;
            UpdateShake();
        }
    }

    /// <summary>Shows or hides the cursor (the desktop applies <see cref="Screen.CursorVisible"/> every frame).</summary>
    public void SetCursorVisible(bool visible) => Engine.Screen.CursorVisible = visible;

    /// <summary>Holds the cursor in the window, or frees it.</summary>
    public void SetCursorLocked(bool locked) => Engine.Screen.CursorLocked = locked;

    /// <inheritdoc/>
    protected internal override void AfterInput()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        _rumbleLeft = MathF.Max(0f, _rumbleLeft - dt);
        RumbleStrength = _rumbleLeft > 0f ? _rumbleLeft / VibrationSeconds : 0f;
        _shakeLeft = MathF.Max(0f, _shakeLeft - dt);
        UpdateShake();
    }

    private void UpdateShake()
    {
        if (_shakeLeft <= 0f)
        {
            ShakeOffset = Vector3.Zero;
            return;
        }

        // A fast wobble that fades out; frame-count driven so headless runs shake the same way each time.
        float strength = ShakeAmplitude * (_shakeLeft / VibrationSeconds);
        float t = Engine.Time.FrameCount;
        ShakeOffset = new Vector3(MathF.Sin(t * 2.1f) * strength, MathF.Cos(t * 2.7f) * strength, 0f);
    }
}
