using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Vehicles;

/// <summary>
/// The drive component: while enabled it hands the player's controls to the <see cref="RaycastCar"/> on its object: the
/// on-screen driving buttons (held through <see cref="SetButton"/>, <see cref="Press"/> and <see cref="Release"/>, which
/// the game's button handlers call, or read from the buttons named in the level data), the keys W/S or Up/Down, A/D or
/// Left/Right and Space for the handbrake, and a gamepad's triggers (right accelerates, left brakes and reverses), left
/// stick and A button (handbrake). Disabled (the driver got out), it lets go of every control, forgets held buttons and
/// parks the car: the brakes stop it and it takes no input. Read every frame, handed to the car in each fixed update.
/// </summary>
public sealed class CarDrive : Component
{
    /// <summary>Whether the keys drive the car.</summary>
    public bool Keyboard = true;

    /// <summary>Whether a gamepad drives the car.</summary>
    public bool Gamepad = true;

    /// <summary>On-screen buttons whose hold drives the car (any may be empty): accelerate, brake or reverse, left, right, handbrake.</summary>
    public SceneObject? AccelerateButton;

    /// <summary>See <see cref="AccelerateButton"/>.</summary>
    public SceneObject? BrakeButton;

    /// <summary>See <see cref="AccelerateButton"/>.</summary>
    public SceneObject? LeftButton;

    /// <summary>See <see cref="AccelerateButton"/>.</summary>
    public SceneObject? RightButton;

    /// <summary>See <see cref="AccelerateButton"/>.</summary>
    public SceneObject? HandbrakeButton;

    /// <summary>
    /// When set, the car takes no input (buttons, keys or pad) while this object is not active in the hierarchy: a level
    /// that takes the driving buttons away stops the keys and the pad too. Empty, the car takes input whenever play does
    /// (never under a modal panel: see <see cref="InputState.PlayHeldBack"/>).
    /// </summary>
    public SceneObject? InputPanel;

    private readonly bool[] _held = new bool[5];
    private RaycastCar? _car;
    private float _accelerate;
    private float _brake;
    private float _steer;
    private bool _handbrake;
    private bool _locked;
    private bool _drove;

    /// <summary>The car this component drives.</summary>
    public RaycastCar? Car => _car;

    /// <summary>The accelerator as the last frame read it, 0 to 1.</summary>
    public float AccelerateInput => _accelerate;

    /// <summary>The brake-or-reverse pedal as the last frame read it, 0 to 1.</summary>
    public float BrakeInput => _brake;

    /// <summary>The steering as the last frame read it, -1 (left) to 1 (right).</summary>
    public float SteerInput => _steer;

    /// <summary>The handbrake as the last frame read it.</summary>
    public bool HandbrakeInput => _handbrake;

    /// <summary>The drive among <paramref name="drives"/> that is on and takes its input from <paramref name="panel"/>, or null.</summary>
    public static CarDrive? DrivenFrom(IReadOnlyList<CarDrive> drives, SceneObject panel)
    {
        for (int i = 0; i < drives.Count; i++)
        {
            if (drives[i].IsActiveAndEnabled && drives[i].InputPanel == panel)
            {
                return drives[i];
            }
        }

        return null;
    }

    /// <summary>Holds or lets go of a driving button; takes effect in the next fixed step. Ignored while disabled.</summary>
    public void SetButton(DriveButton button, bool held)
    {
        if (IsActiveAndEnabled || !held)
        {
            _held[(int)button] = held;
        }
    }

    /// <summary>A driving button went down (a button handler's press).</summary>
    public void Press(DriveButton button) => SetButton(button, true);

    /// <summary>A driving button came up (a button handler's release).</summary>
    public void Release(DriveButton button) => SetButton(button, false);

    /// <summary>Whether a driving button is held through the API.</summary>
    public bool IsHeld(DriveButton button) => _held[(int)button];

    /// <inheritdoc/>
    protected internal override void Awake() => _car = GetComponent<RaycastCar>();

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        Array.Clear(_held);
        _accelerate = 0f;
        _brake = 0f;
        _steer = 0f;
        _handbrake = false;

        // Only a car this drive has driven is parked: one that starts with its drive off (traffic) keeps rolling free.
        if (_drove)
        {
            _car?.Park();
        }
        else
        {
            _car?.ReleaseControls();
        }

        _drove = false;
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if ((InputPanel is not null && !InputPanel.ActiveInHierarchy) || Engine.Input.PlayHeldBack)
        {
            _accelerate = 0f;
            _brake = 0f;
            _steer = 0f;
            _handbrake = false;
            _locked = true;
            return;
        }

        _locked = false;

        DriveInput d = DriveInput.Read(Engine.Input, Keyboard, Gamepad,
            Held(DriveButton.Accelerate, AccelerateButton), Held(DriveButton.BrakeReverse, BrakeButton),
            Held(DriveButton.Left, LeftButton), Held(DriveButton.Right, RightButton), Held(DriveButton.Handbrake, HandbrakeButton));

        // Pedals: the button or key pressed fully, or the trigger as far as it goes, whichever is more.
        _accelerate = MathF.Max(d.Up ? 1f : 0f, d.PadAccelerate);
        _brake = MathF.Max(d.Down ? 1f : 0f, d.PadBrake);
        _steer = d.Steer;
        _handbrake = d.Handbrake || d.PadHandbrake;
    }

    /// <inheritdoc/>
    protected internal override void FixedUpdate()
    {
        // Without its panel the car is let go, as a disabled drive lets go of it, and rolls to a stop.
        if (_locked)
        {
            _car?.ReleaseControls();
        }
        else
        {
            _car?.SetControls(_accelerate, _brake, _steer, _handbrake);
            _drove = true;
        }
    }

    private bool Held(DriveButton button, SceneObject? onScreen) => DriveInput.Held(_held[(int)button], onScreen);
}
