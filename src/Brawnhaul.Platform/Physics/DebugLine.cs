using System.Numerics;

namespace Brawnhaul.Platform.Physics;

/// <summary>A probe line for a debug view: from the ray's origin to its hit point (or its full length when it missed).</summary>
/// <param name="From">World start.</param>
/// <param name="To">World end.</param>
/// <param name="Hit">Whether the probe hit something at <paramref name="To"/>.</param>
public readonly record struct DebugLine(Vector3 From, Vector3 To, bool Hit);
