using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;
using RlKey = Raylib_cs.KeyboardKey;
using Raylib = Raylib_cs.Raylib;

namespace Brawnhaul.Desktop.Native;

/// <summary>
/// The desktop's devices as the engine's raw input: the mouse is finger 0 and the pointer, the keyboard passes through by
/// key name, gamepad 0 passes through, and the arrow keys and the right stick tilt the "phone".
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    private const int Gamepad = 0;

    // The furthest the arrow keys or the right stick tilt the device, in radians.
    private const float MaxTilt = 0.6f;

    // How fast the synthesised tilt follows the keys, per second: a phone turns, it does not jump.
    private const float TiltRate = 6f;

    private static readonly (RlButton From, Brawnhaul.Platform.Input.GamepadButton To)[] ButtonMap =
    {
        (RlButton.RightFaceDown, Brawnhaul.Platform.Input.GamepadButton.A),
        (RlButton.RightFaceRight, Brawnhaul.Platform.Input.GamepadButton.B),
        (RlButton.RightFaceLeft, Brawnhaul.Platform.Input.GamepadButton.X),
        (RlButton.RightFaceUp, Brawnhaul.Platform.Input.GamepadButton.Y),
        (RlButton.LeftTrigger1, Brawnhaul.Platform.Input.GamepadButton.LeftBumper),
        (RlButton.RightTrigger1, Brawnhaul.Platform.Input.GamepadButton.RightBumper),
        (RlButton.MiddleLeft, Brawnhaul.Platform.Input.GamepadButton.Back),
        (RlButton.MiddleRight, Brawnhaul.Platform.Input.GamepadButton.Start),
        (RlButton.Middle, Brawnhaul.Platform.Input.GamepadButton.Guide),
        (RlButton.LeftThumb, Brawnhaul.Platform.Input.GamepadButton.LeftStick),
        (RlButton.RightThumb, Brawnhaul.Platform.Input.GamepadButton.RightStick),
        (RlButton.LeftFaceUp, Brawnhaul.Platform.Input.GamepadButton.DpadUp),
        (RlButton.LeftFaceDown, Brawnhaul.Platform.Input.GamepadButton.DpadDown),
        (RlButton.LeftFaceLeft, Brawnhaul.Platform.Input.GamepadButton.DpadLeft),
        (RlButton.LeftFaceRight, Brawnhaul.Platform.Input.GamepadButton.DpadRight),
    };

    private readonly Key[] _keys;
    private readonly RlKey[] _rlKeys;
    private Vector2 _tiltAngles;
    // Only a window that had the focus can lose it: without a window manager (a bare X server) a window never gets
    // the focus, and starting a level paused there would be wrong.
    private bool _hadFocus;

    // The server's button events, where there are any: raylib alone loses a press and release that fall between two
    // polls.
    private readonly X11ButtonEvents? _buttonEvents = X11ButtonEvents.Open();

    public RaylibInputSource()
    {
        // The engine's key names are raylib's without the KEY_ prefix, so the table is made by name once.
        var keys = new List<Key>();
        var rlKeys = new List<RlKey>();
        foreach (Key k in Enum.GetValues<Key>())
        {
            if (k != Key.None && Enum.TryParse(k.ToString(), out RlKey rl))
            {
                keys.Add(k);
                rlKeys.Add(rl);
            }
        }

        _keys = keys.ToArray();
        _rlKeys = rlKeys.ToArray();
    }

    /// <summary>Keys of the engine that raylib has no name for (empty unless the two enums drift apart).</summary>
    public static IReadOnlyList<Key> UnmappedKeys()
    {
        var missing = new List<Key>();
        foreach (Key k in Enum.GetValues<Key>())
        {
            if (k != Key.None && !Enum.TryParse(k.ToString(), out RlKey _))
            {
                missing.Add(k);
            }
        }

        return missing;
    }

    /// <inheritdoc/>
    public void Dispose() => _buttonEvents?.Dispose();

    /// <summary>Called when the window loses the focus (after everything held was let go).</summary>
    public event Action<Engine>? FocusLost;

    /// <inheritdoc/>
    public void Sample(Engine engine, RawInput raw)
    {
        bool focus = Raylib.IsWindowFocused();
        raw.HasFocus = focus;
        // Drained every frame, so a tap counts in the frame after it happened and never later.
        bool tapped = _buttonEvents?.DrainTapped() ?? false;
        if (!focus)
        {
            // Nothing stays held while another window has the keyboard: its key-up would never reach us.
            raw.ReleaseAll();
            _tiltAngles = Vector2.Zero;
            raw.Tilt = TiltFromAngles(_tiltAngles);
            if (_hadFocus)
            {
                _hadFocus = false;
                FocusLost?.Invoke(engine);
            }

            return;
        }

        _hadFocus = true;
        for (int i = 0; i < _keys.Length; i++)
        {
            raw.SetKey(_keys[i], Raylib.IsKeyDown(_rlKeys[i]));
        }

        // A key pressed and let go between two polls is not down at either, but raylib queues its press: it counts as
        // held for this frame, so the tap is not lost (the next poll lets it go).
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            int i = Array.IndexOf(_rlKeys, (RlKey)code);
            if (i >= 0)
            {
                raw.SetKey(_keys[i], true);
            }
        }

        // raylib counts from the top left, y down; the engine from the bottom left, y up.
        Vector2 mouse = Raylib.GetMousePosition();
        raw.PointerPosition = new Vector2(mouse.X, engine.Screen.Height - mouse.Y);
        raw.PointerHeld = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        // The server's events see a tap raylib missed; they come from every window, so only one made with the
        // pointer over ours counts.
        if (!raw.PointerHeld && (Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left) || (tapped && Raylib.IsCursorOnScreen())))
        {
            raw.PointerTapped = true;
        }

        bool pad = Raylib.IsGamepadAvailable(Gamepad);
        raw.GamepadConnected = pad;
        Vector2 rightStick = Vector2.Zero;
        if (pad)
        {
            for (int i = 0; i < ButtonMap.Length; i++)
            {
                raw.SetButton(ButtonMap[i].To, Raylib.IsGamepadButtonDown(Gamepad, ButtonMap[i].From));
            }

            raw.SetAxis(Brawnhaul.Platform.Input.GamepadAxis.LeftX, Raylib.GetGamepadAxisMovement(Gamepad, RlAxis.LeftX));
            raw.SetAxis(Brawnhaul.Platform.Input.GamepadAxis.LeftY, -Raylib.GetGamepadAxisMovement(Gamepad, RlAxis.LeftY));
            rightStick = new Vector2(
                Raylib.GetGamepadAxisMovement(Gamepad, RlAxis.RightX),
                -Raylib.GetGamepadAxisMovement(Gamepad, RlAxis.RightY));
            raw.SetAxis(Brawnhaul.Platform.Input.GamepadAxis.RightX, rightStick.X);
            raw.SetAxis(Brawnhaul.Platform.Input.GamepadAxis.RightY, rightStick.Y);
            // raylib reports triggers from -1 (released) to 1; the engine from 0 to 1.
            raw.SetAxis(Brawnhaul.Platform.Input.GamepadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(Gamepad, RlAxis.LeftTrigger) + 1f) * 0.5f);
            raw.SetAxis(Brawnhaul.Platform.Input.GamepadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(Gamepad, RlAxis.RightTrigger) + 1f) * 0.5f);
        }

        Vector2 push = rightStick;
        push.X += (raw.IsKeyHeld(Key.Right) ? 1f : 0f) - (raw.IsKeyHeld(Key.Left) ? 1f : 0f);
        push.Y += (raw.IsKeyHeld(Key.Up) ? 1f : 0f) - (raw.IsKeyHeld(Key.Down) ? 1f : 0f);
        push = Vector2.Clamp(push, -Vector2.One, Vector2.One) * MaxTilt;
        float t = Math.Clamp(engine.Time.UnscaledDeltaTime * TiltRate, 0f, 1f);
        _tiltAngles = Vector2.Lerp(_tiltAngles, push, t);
        raw.Tilt = TiltFromAngles(_tiltAngles);
    }

    /// <summary>Gravity as the phone's accelerometer reads it when rolled by x and pitched by y (radians); flat is (0, 0, -1).</summary>
    public static Vector3 TiltFromAngles(Vector2 angles)
    {
        float sx = MathF.Sin(angles.X);
        float sy = MathF.Sin(angles.Y);
        return new Vector3(sx, sy, -MathF.Sqrt(MathF.Max(0f, 1f - (sx * sx) - (sy * sy))));
    }
}
