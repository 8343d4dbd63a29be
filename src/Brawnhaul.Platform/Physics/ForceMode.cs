namespace Brawnhaul.Platform.Physics;

/// <summary>How <see cref="RigidBody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next physics step (mass matters).</summary>
    Force,

    /// <summary>An impulse in newton-seconds, changing the velocity at once (mass matters).</summary>
    Impulse,

    /// <summary>A change of velocity in metres per second, at once (mass ignored).</summary>
    VelocityChange,

    /// <summary>An acceleration in metres per second squared, acting over the next physics step (mass ignored).</summary>
    Acceleration,
}
