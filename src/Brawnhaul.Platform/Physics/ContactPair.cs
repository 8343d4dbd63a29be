using System.Numerics;

namespace Brawnhaul.Platform.Physics;

/// <summary>An open contact or trigger overlap between two colliders; <see cref="A"/> has the smaller shape id.</summary>
internal struct ContactPair
{
    public Collider A;
    public Collider B;
    public bool Trigger;

    /// <summary>Physics step in which the overlap pass last saw the two overlap.</summary>
    public long SeenStep;

    /// <summary>Physics step in which the pair opened (no stay in that step).</summary>
    public long OpenedStep;

    public Vector3 Point;

    /// <summary>From B towards A.</summary>
    public Vector3 Normal;
}
