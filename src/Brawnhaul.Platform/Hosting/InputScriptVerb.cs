namespace Brawnhaul.Platform.Hosting;

/// <summary>The verbs of an input script.</summary>
public enum InputScriptVerb
{
    /// <summary><c>key-down KEY</c></summary>
    KeyDown,

    /// <summary><c>key-up KEY</c></summary>
    KeyUp,

    /// <summary><c>press KEY FRAMES</c>: down, then up FRAMES frames later.</summary>
    Press,

    /// <summary><c>pointer-down X Y</c></summary>
    PointerDown,

    /// <summary><c>pointer-move X Y</c></summary>
    PointerMove,

    /// <summary><c>pointer-up X Y</c></summary>
    PointerUp,

    /// <summary><c>tap X Y</c>: down, then up one frame later.</summary>
    Tap,

    /// <summary><c>click PATH</c>: a tap on the centre of the UI element or scene object at PATH.</summary>
    Click,

    /// <summary><c>joystick NAME X Y FRAMES</c>: hold the named on-screen joystick at those axis values.</summary>
    Joystick,

    /// <summary><c>quit</c></summary>
    Quit,

    /// <summary>
    /// <c>until CONDITION within FRAMES</c>: holds the lines after it until the condition holds; the run fails naming the
    /// line when it has not held FRAMES frames after the wait began.
    /// </summary>
    Until,

    /// <summary>Holds a gamepad button.</summary>
    PadDown,

    /// <summary>Lets a gamepad button go.</summary>
    PadUp,

    /// <summary>Sets a gamepad axis, until set again.</summary>
    PadAxis,

    /// <summary>Connects (on) or disconnects (off) the gamepad.</summary>
    Gamepad,

    /// <summary>Sets the device's tilt (gravity as the accelerometer reads it), until set again.</summary>
    Tilt,
}
