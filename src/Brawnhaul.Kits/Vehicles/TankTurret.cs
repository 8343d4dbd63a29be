using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Vehicles;

/// <summary>
/// A turret that the driver traverses: its object turns about its own up axis under the keys Q and E (or , and .), two
/// held on-screen buttons and a gamepad's right stick, at <see cref="TraverseRate"/>, but only while the
/// <see cref="CarDrive"/> of the vehicle it sits on is enabled: a parked or empty vehicle's turret stays where it was
/// left. Read and turned every frame.
/// </summary>
public sealed class TankTurret : Component
{
    /// <summary>How fast the turret turns, degrees per second.</summary>
    public float TraverseRate = 60f;

    /// <summary>How far the turret turns either way from straight ahead, degrees; 180 or more turns it all the way round.</summary>
    public float TraverseLimit = 180f;

    /// <summary>On-screen buttons whose hold turns the turret left or right (either may be empty).</summary>
    public SceneObject? LeftButton;

    /// <summary>See <see cref="LeftButton"/>.</summary>
    public SceneObject? RightButton;

    private CarDrive? _drive;

    /// <summary>The turret's angle from straight ahead, degrees (positive right).</summary>
    public float Angle { get; private set; }

    /// <summary>The traverse asked for in the last frame, -1 (left) to 1 (right).</summary>
    public float Input { get; private set; }

    /// <inheritdoc/>
    protected internal override void Start()
    {
        _drive = GetComponentInParent<CarDrive>();
        Angle = MathUtil.DeltaAngle(0f, Transform.LocalEulerAngles.Y);
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        Input = 0f;
        InputState input = Engine.Input;
        if (_drive is not { IsActiveAndEnabled: true } || input.PlayHeldBack)
        {
            return;
        }

        float turn = (DriveInput.Held(false, RightButton) ? 1f : 0f) - (DriveInput.Held(false, LeftButton) ? 1f : 0f);
        if (_drive.Keyboard)
        {
            turn += (input.GetKey(Key.E) || input.GetKey(Key.Period) ? 1f : 0f) - (input.GetKey(Key.Q) || input.GetKey(Key.Comma) ? 1f : 0f);
        }

        if (_drive.Gamepad && input.GamepadConnected && turn == 0f)
        {
            turn = DriveInput.Stick(input.GetAxis(GamepadAxis.RightX));
        }

        Input = Math.Clamp(turn, -1f, 1f);
        if (Input == 0f)
        {
            return;
        }

        float limit = MathF.Min(TraverseLimit, 180f);
        float angle = Angle + (Input * TraverseRate * Engine.Input.TurnSensitivity * Engine.Time.DeltaTime);
        Angle = limit >= 180f ? MathUtil.DeltaAngle(0f, angle) : Math.Clamp(angle, -limit, limit);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Angle * (MathF.PI / 180f));
    }
}
