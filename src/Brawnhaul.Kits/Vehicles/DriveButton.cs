namespace Brawnhaul.Kits.Vehicles;

/// <summary>The on-screen driving buttons a <see cref="CarDrive"/> answers.</summary>
public enum DriveButton
{
    /// <summary>The accelerator.</summary>
    Accelerate,

    /// <summary>The brake, which backs the car up once it stands.</summary>
    BrakeReverse,

    /// <summary>Steer left.</summary>
    Left,

    /// <summary>Steer right.</summary>
    Right,

    /// <summary>The handbrake.</summary>
    Handbrake,
}
