using System.Numerics;

namespace Brawnhaul.Platform.Joystick;

/// <summary>What a virtual joystick event carries: the joystick's name and its two axes (-1 to 1, zero at rest; y is up/forward).</summary>
public readonly record struct JoystickMove(string Name, Vector2 Axis);
