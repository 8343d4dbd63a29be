using System.Numerics;

namespace Brawnhaul.Platform.Physics;

/// <summary>A hit callback waiting to be dispatched to both sides.</summary>
internal struct ContactEvent
{
    public ContactEventKind Kind;
    public Collider A;
    public Collider B;
    public Vector3 Point;

    /// <summary>From B towards A.</summary>
    public Vector3 Normal;

    /// <summary>B's velocity minus A's.</summary>
    public Vector3 RelativeVelocity;
}
