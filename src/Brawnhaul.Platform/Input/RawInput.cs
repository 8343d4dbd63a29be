using System.Numerics;

namespace Brawnhaul.Platform.Input;

/// <summary>
/// The raw device state an <see cref="IInputSource"/> writes each frame: what is held now. The engine derives the
/// went-down and went-up edges from it. Pointer positions are screen pixels from the bottom left corner, y up.
/// </summary>
public sealed class RawInput
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    internal static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    internal readonly bool[] Keys = new bool[KeyCount];
    internal readonly bool[] Buttons = new bool[ButtonCount];
    internal readonly float[] Axes = new float[AxisCount];
    internal readonly Dictionary<string, Vector2> Joysticks = new(StringComparer.Ordinal);

    /// <summary>Pointer position in screen pixels, y up.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>True while the primary pointer button (or finger 0) is down.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>
    /// True when the primary button went down and up again since the last sample (a quick click); the engine reads it
    /// as a press in this frame and a release in the next, and clears it.
    /// </summary>
    public bool PointerTapped { get; set; }

    /// <summary>True when a gamepad is connected.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>Device tilt as an acceleration in g (x right, y up the screen, z out of it); (0, 0, -1) lying flat.</summary>
    public Vector3 Tilt { get; set; } = new(0f, 0f, -1f);

    /// <summary>True when the window has the keyboard focus.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Sets whether a key is held.</summary>
    public void SetKey(Key key, bool held) => Keys[(int)key] = held;

    /// <summary>Whether a key is held.</summary>
    public bool IsKeyHeld(Key key) => Keys[(int)key];

    /// <summary>Sets whether a gamepad button is held.</summary>
    public void SetButton(GamepadButton button, bool held) => Buttons[(int)button] = held;

    /// <summary>Sets a gamepad axis.</summary>
    public void SetAxis(GamepadAxis axis, float value) => Axes[(int)axis] = Math.Clamp(value, -1f, 1f);

    /// <summary>Holds the named on-screen joystick at these axis values (a script's joystick event).</summary>
    public void HoldJoystick(string name, Vector2 value) => Joysticks[name] = value;

    /// <summary>Lets go of the named on-screen joystick.</summary>
    public void ReleaseJoystick(string name) => Joysticks.Remove(name);

    /// <summary>Releases everything (focus lost, or a scripted run's reset).</summary>
    public void ReleaseAll()
    {
        Array.Clear(Keys);
        Array.Clear(Buttons);
        Array.Clear(Axes);
        Joysticks.Clear();
        PointerHeld = false;
        PointerTapped = false;
    }
}
