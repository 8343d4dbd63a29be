using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Kits.Vehicles;

/// <summary>
/// The boat's helm: while enabled it hands the player's controls to the <see cref="BoatHull"/> on its object: the boat's
/// on-screen buttons (ahead, astern, port, starboard; held through <see cref="SetButton"/> or read from the buttons named
/// in the level data), the keys W/S or Up/Down and A/D or Left/Right, and a gamepad's triggers (right ahead, left astern)
/// and left stick. While its <see cref="InputPanel"/> is hidden, or while it is disabled, it lets go of the helm and the
/// boat drifts to a stop. Read every frame, handed to the hull in each fixed update.
/// </summary>
public sealed class BoatDrive : Component
{
    /// <summary>Stick travel that counts as no input.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>Whether the keys steer the boat.</summary>
    public bool Keyboard = true;

    /// <summary>Whether a gamepad steers the boat.</summary>
    public bool Gamepad = true;

    /// <summary>On-screen buttons whose hold steers the boat (any may be empty): ahead, astern, port, starboard.</summary>
    public SceneObject? AheadButton;

    /// <summary>See <see cref="AheadButton"/>.</summary>
    public SceneObject? AsternButton;

    /// <summary>See <see cref="AheadButton"/>.</summary>
    public SceneObject? PortButton;

    /// <summary>See <see cref="AheadButton"/>.</summary>
    public SceneObject? StarboardButton;

    /// <summary>When set, the boat takes no input while this object is not active in the hierarchy (the level took the helm away).</summary>
    public SceneObject? InputPanel;

    private readonly bool[] _held = new bool[4];
    private BoatHull? _hull;
    private float _throttle;
    private float _rudder;
    private bool _locked;

    /// <summary>The hull this helm steers.</summary>
    public BoatHull? Hull => _hull;

    /// <summary>The throttle as the last frame read it, -1 (astern) to 1 (ahead).</summary>
    public float ThrottleInput => _throttle;

    /// <summary>The rudder as the last frame read it, -1 (port) to 1 (starboard).</summary>
    public float RudderInput => _rudder;

    /// <summary>
    /// Holds or lets go of a helm button, in the car's terms (accelerate is ahead, brake is astern, left and right the
    /// rudder; the handbrake does nothing); takes effect in the next fixed step. Ignored while disabled.
    /// </summary>
    public void SetButton(DriveButton button, bool held)
    {
        if (button == DriveButton.Handbrake || (!IsActiveAndEnabled && held))
        {
            return;
        }

        _held[(int)button] = held;
    }

    /// <summary>Whether a helm button is held through the API.</summary>
    public bool IsHeld(DriveButton button) => button != DriveButton.Handbrake && _held[(int)button];

    /// <inheritdoc/>
    protected internal override void Awake() => _hull = GetComponent<BoatHull>();

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        Array.Clear(_held);
        _throttle = 0f;
        _rudder = 0f;
        _hull?.ReleaseControls();
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        _locked = (InputPanel is not null && !InputPanel.ActiveInHierarchy) || Engine.Input.PlayHeldBack;
        if (_locked)
        {
            _throttle = 0f;
            _rudder = 0f;
            return;
        }

        InputState input = Engine.Input;
        bool ahead = Held(DriveButton.Accelerate, AheadButton);
        bool astern = Held(DriveButton.BrakeReverse, AsternButton);
        bool port = Held(DriveButton.Left, PortButton);
        bool starboard = Held(DriveButton.Right, StarboardButton);
        if (Keyboard)
        {
            ahead |= input.GetKey(Key.W) || input.GetKey(Key.Up);
            astern |= input.GetKey(Key.S) || input.GetKey(Key.Down);
            port |= input.GetKey(Key.A) || input.GetKey(Key.Left);
            starboard |= input.GetKey(Key.D) || input.GetKey(Key.Right);
        }

        float throttle = (ahead ? 1f : 0f) - (astern ? 1f : 0f);
        float rudder = (starboard ? 1f : 0f) - (port ? 1f : 0f);
        if (Gamepad && input.GamepadConnected)
        {
            float pad = input.GetAxis(GamepadAxis.RightTrigger) - input.GetAxis(GamepadAxis.LeftTrigger);
            if (throttle == 0f)
            {
                throttle = pad;
            }

            float stick = input.GetAxis(GamepadAxis.LeftX);
            if (rudder == 0f && MathF.Abs(stick) > StickDeadZone)
            {
                rudder = stick;
            }
        }

        _throttle = throttle;
        _rudder = rudder;
    }

    /// <inheritdoc/>
    protected internal override void FixedUpdate()
    {
        if (_locked)
        {
            _hull?.ReleaseControls();
        }
        else
        {
            _hull?.SetControls(_throttle, _rudder);
        }
    }

    private bool Held(DriveButton button, SceneObject? onScreen) =>
        _held[(int)button] || (onScreen is not null && onScreen.ActiveInHierarchy && onScreen.GetComponent<Button>() is { IsHeld: true });
}
