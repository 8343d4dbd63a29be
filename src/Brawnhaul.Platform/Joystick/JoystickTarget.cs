namespace Brawnhaul.Platform.Joystick;

/// <summary>What a virtual joystick moves by itself, as its level data sets it up.</summary>
public enum JoystickTarget
{
    /// <summary>Nothing; listeners read the events.</summary>
    None,

    /// <summary>The target's transform is turned and moved directly.</summary>
    Transform,

    /// <summary>The target's character mover is moved (with gravity unless flying) and turned.</summary>
    CharacterMover,

    /// <summary>The target's rigid body gets the velocity and is turned.</summary>
    RigidBody,
}
