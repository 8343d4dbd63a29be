using System.Numerics;

namespace Brawnhaul.Platform.Input;

/// <summary>One finger on the screen; positions are pixels from the bottom left corner, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
