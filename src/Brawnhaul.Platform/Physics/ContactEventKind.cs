namespace Brawnhaul.Platform.Physics;

/// <summary>The hit callback a queued contact event turns into.</summary>
internal enum ContactEventKind : byte
{
    CollisionEnter,
    CollisionExit,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
}
