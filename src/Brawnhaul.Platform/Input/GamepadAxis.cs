namespace Brawnhaul.Platform.Input;

/// <summary>Gamepad axes, each -1 to 1 (triggers 0 to 1); sticks are y-up.</summary>
public enum GamepadAxis
{
#pragma warning disable CS1591 // The names say what they are.
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
#pragma warning restore CS1591
}
