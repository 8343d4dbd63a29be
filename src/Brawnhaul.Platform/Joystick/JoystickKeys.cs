namespace Brawnhaul.Platform.Joystick;

/// <summary>Which keys push a virtual joystick.</summary>
public enum JoystickKeys
{
    /// <summary>No keys.</summary>
    None,

    /// <summary>W, A, S, D.</summary>
    Wasd,

    /// <summary>The arrow keys.</summary>
    Arrows,

    /// <summary>Both WASD and the arrow keys.</summary>
    WasdAndArrows,
}
