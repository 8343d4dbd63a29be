namespace Brawnhaul.Platform.Physics;

/// <summary>How a body of the physics world moves.</summary>
internal enum BodyKind
{
    /// <summary>Never moved so far; Jitter2 keeps it asleep and out of its solver.</summary>
    Static,

    /// <summary>Follows its transform (a kinematic rigid body, a moved static collider, a character mover).</summary>
    Kinematic,

    /// <summary>Simulated; writes its pose back to its transform after every step.</summary>
    Dynamic,
}
