namespace Brawnhaul.Platform.Joystick;

/// <summary>Which gamepad stick pushes a virtual joystick.</summary>
public enum JoystickStick
{
    /// <summary>No stick.</summary>
    None,

    /// <summary>The left stick.</summary>
    Left,

    /// <summary>The right stick.</summary>
    Right,
}
