using System.Numerics;
using Brawnhaul.Game.Level;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Vehicles.Aircraft;

/// <summary>
/// The desktop's own way to give the aircraft's inputs, added to the touch zones: W/S or Up/Down climb and dive, A/D or
/// Left/Right bank, Q/E yaw, R or Shift opens the throttle and F or Ctrl closes it; on a gamepad the left stick steers,
/// the bumpers yaw and the triggers move the throttle. Holding the cannon's key, pad button or on-screen button keeps
/// it firing at its own rate. In tilt steering the arrow keys and the right stick tilt the desktop's "device" instead.
/// </summary>
public partial class PlayerController
{
    /// <summary>How fast the throttle keys and triggers move the throttle, per second.</summary>
    public const float ThrottleRate = 0.5f;

    /// <summary>Stick travel that counts as no input.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>The cannon's on-screen button: held down, the cannon keeps firing.</summary>
    public SceneObject? fireButton;

    private Vector2 DesktopStick(Vector2 drag)
    {
        InputState input = Engine.Input;
        if (input.PlayHeldBack)
        {
            // A panel is in front of play (the briefing): the stick rests at neutral.
            return Vector2.Zero;
        }

        Vector2 keys = new(
            Held(input, Key.D, Key.Right) - Held(input, Key.A, Key.Left),
            Held(input, Key.W, Key.Up) - Held(input, Key.S, Key.Down));
        if (input.GamepadConnected)
        {
            Vector2 stick = new(input.GetAxis(GamepadAxis.LeftX), input.GetAxis(GamepadAxis.LeftY));
            if (stick.Length() > StickDeadZone)
            {
                keys += stick;
            }
        }

        return Vector2.Clamp(drag + keys, -Vector2.One, Vector2.One);
    }

    private float DesktopRudder(float turn)
    {
        InputState input = Engine.Input;
        if (input.PlayHeldBack)
        {
            return 0f;
        }

        float rudder = (input.GetKey(Key.E) ? 1f : 0f) - (input.GetKey(Key.Q) ? 1f : 0f);
        if (input.GamepadConnected)
        {
            rudder += (input.GetButton(GamepadButton.RightBumper) ? 1f : 0f) - (input.GetButton(GamepadButton.LeftBumper) ? 1f : 0f);
        }

        return Math.Clamp(turn + rudder, -1f, 1f);
    }

    private void DesktopThrottle(TouchScreenVal1 strip)
    {
        InputState input = Engine.Input;
        if (input.PlayHeldBack)
        {
            return;
        }

        float push = Held(input, Key.R, Key.LeftShift) - Held(input, Key.F, Key.LeftControl);
        if (input.GamepadConnected)
        {
            push += input.GetAxis(GamepadAxis.RightTrigger) - input.GetAxis(GamepadAxis.LeftTrigger);
        }

        if (push != 0f)
        {
            strip.slideVal.X = Math.Clamp(strip.slideVal.X + (push * ThrottleRate * Engine.Time.DeltaTime), 0f, 1f);
        }
    }

    private void HoldFire()
    {
        InputState input = Engine.Input;
        if (input.PlayHeldBack)
        {
            return;
        }

        bool held = input.GetKey(Key.Space) || input.GetKey(Key.J)
            || (input.GamepadConnected && input.GetButton(GamepadButton.A))
            || (fireButton is not null && fireButton.ActiveInHierarchy && fireButton.GetComponent<Button>() is { IsHeld: true });
        if (held && !TimeController.isGamePaused)
        {
            Launch(0);
        }
    }

    private static float Held(InputState input, Key a, Key b) => input.GetKey(a) || input.GetKey(b) ? 1f : 0f;
}
