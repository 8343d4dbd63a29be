namespace Brawnhaul.Platform.Input;

/// <summary>Gamepad buttons in the common layout (A is the bottom face button).</summary>
public enum GamepadButton
{
#pragma warning disable CS1591 // The names say what they are.
    A, B, X, Y, LeftBumper, RightBumper, Back, Start, Guide, LeftStick, RightStick, DpadUp, DpadDown, DpadLeft, DpadRight,
#pragma warning restore CS1591
}
