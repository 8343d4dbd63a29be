using Brawnhaul.Platform.SceneGraph;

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

        DriveInput d = DriveInput.Read(Engine.Input, Keyboard, Gamepad,
            Held(DriveButton.Accelerate, AheadButton), Held(DriveButton.BrakeReverse, AsternButton),
            Held(DriveButton.Left, PortButton), Held(DriveButton.Right, StarboardButton), handbrake: false);

        // One lever: ahead and astern on the buttons and keys, else the triggers against each other.
        float keys = (d.Up ? 1f : 0f) - (d.Down ? 1f : 0f);
        _throttle = keys != 0f ? keys : d.PadAccelerate - d.PadBrake;
        _rudder = d.Steer;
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

    private bool Held(DriveButton button, SceneObject? onScreen) => DriveInput.Held(_held[(int)button], onScreen);
}
