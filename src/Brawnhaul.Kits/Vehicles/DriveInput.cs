using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Kits.Vehicles;

/// <summary>
/// The player's driving controls as one frame read them, for every drive (car, truck, bus, tank and boat): the four
/// directions and the handbrake as held on screen, through a drive's API or on the keys (W/S or Up/Down, A/D or
/// Left/Right, Space), and a gamepad's triggers, left stick (past <see cref="StickDeadZone"/>) and A button. A drive only
/// chooses how the keys and the pad combine into its own controls; <see cref="Steer"/> is the one steering rule they share.
/// </summary>
public readonly record struct DriveInput(bool Up, bool Down, bool Left, bool Right, bool Handbrake, float PadAccelerate, float PadBrake, float PadSteer, bool PadHandbrake)
{
    /// <summary>Stick travel that counts as no input.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>The steering of the buttons and keys alone, -1 (left), 0 or 1 (right).</summary>
    public float KeySteer => (Right ? 1f : 0f) - (Left ? 1f : 0f);

    /// <summary>The steering, -1 (left) to 1 (right): the buttons' and keys' while they steer, else the stick's.</summary>
    public float Steer => KeySteer != 0f ? KeySteer : PadSteer;

    /// <summary>
    /// Reads the keys and the pad of <paramref name="input"/> over what the buttons hold (<paramref name="up"/> to
    /// <paramref name="handbrake"/>). The keys count only with <paramref name="keyboard"/>, the pad only with
    /// <paramref name="gamepad"/> and while one is connected.
    /// </summary>
    public static DriveInput Read(InputState input, bool keyboard, bool gamepad, bool up, bool down, bool left, bool right, bool handbrake)
    {
        if (keyboard)
        {
            up |= input.GetKey(Key.W) || input.GetKey(Key.Up);
            down |= input.GetKey(Key.S) || input.GetKey(Key.Down);
            left |= input.GetKey(Key.A) || input.GetKey(Key.Left);
            right |= input.GetKey(Key.D) || input.GetKey(Key.Right);
            handbrake |= input.GetKey(Key.Space);
        }

        if (!gamepad || !input.GamepadConnected)
        {
            return new DriveInput(up, down, left, right, handbrake, 0f, 0f, 0f, false);
        }

        return new DriveInput(up, down, left, right, handbrake,
            input.GetAxis(GamepadAxis.RightTrigger), input.GetAxis(GamepadAxis.LeftTrigger), Stick(input.GetAxis(GamepadAxis.LeftX)),
            input.GetButton(GamepadButton.A));
    }

    /// <summary>A stick's travel with the dead zone taken out: 0 within <see cref="StickDeadZone"/>, else as it stands.</summary>
    public static float Stick(float travel) => MathF.Abs(travel) > StickDeadZone ? travel : 0f;

    /// <summary>Whether a driving button is held: through a drive's API (<paramref name="held"/>) or on screen.</summary>
    public static bool Held(bool held, SceneObject? onScreen) =>
        held || (onScreen is not null && onScreen.ActiveInHierarchy && onScreen.GetComponent<Button>() is { IsHeld: true });
}
