using System.Numerics;

namespace Brawnhaul.Platform.Input;

/// <summary>
/// What the game reads about input in this frame: keys, the pointer and touches (pixels from the bottom left, y up),
/// gamepad, tilt and the on-screen joysticks held by scripts. Computed once at the start of the frame from <see cref="RawInput"/>.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keys = new bool[RawInput.KeyCount];
    private readonly bool[] _keysBefore = new bool[RawInput.KeyCount];
    private readonly bool[] _buttons = new bool[RawInput.ButtonCount];
    private readonly bool[] _buttonsBefore = new bool[RawInput.ButtonCount];
    private readonly float[] _axes = new float[RawInput.AxisCount];
    private readonly Touch[] _touch = new Touch[1];
    private readonly HashSet<Key> _consumedKeys = new();
    private readonly List<Key> _takenUntilUp = new(4);
    private bool _pointerHeld;
    private bool _pointerBefore;
    private bool _pointerConsumed;
    private bool _captured;
    private bool _playHeld;
    private bool _padBack;
    private Vector2 _pointerBeforePosition;

    /// <summary>How fast drags and sticks turn the view, as a factor of each stick's own turn speed (the player's option).</summary>
    public float TurnSensitivity { get; set; } = 1f;

    /// <summary>The player's keys, applied to the raw keys every frame; none until the engine sets them.</summary>
    internal KeyBindings? Bindings { get; set; }

    /// <summary>The raw state sources write into.</summary>
    public RawInput Raw { get; } = new();

    /// <summary>Pointer position in screen pixels, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the last frame.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Number of fingers on the screen (the mouse counts as finger 0 while its button is held or lifting).</summary>
    public int TouchCount { get; private set; }

    /// <summary>Device tilt (see <see cref="RawInput.Tilt"/>).</summary>
    public Vector3 Tilt { get; private set; }

    /// <summary>True when a gamepad is connected.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>True when the window has focus.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>True when the back key (Escape) was released in this frame.</summary>
    public bool BackKeyUp => GetKeyUp(Key.Escape);

    /// <summary>The touch at <paramref name="index"/> (0 to <see cref="TouchCount"/> - 1).</summary>
    public Touch GetTouch(int index) => index >= 0 && index < TouchCount ? _touch[index] : default;

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => _keys[(int)key];

    /// <summary>True in the frame the key went down (unless a UI element consumed it).</summary>
    public bool GetKeyDown(Key key) => GetKeyWentDown(key) && !IsCaptured(key) && !_consumedKeys.Contains(key);

    /// <summary>
    /// True in the frame the key went down, whatever the screen shows and whoever took the press: for the program's own
    /// keys (frame statistics, fullscreen, screenshot), which work on every screen, panels and adverts included.
    /// </summary>
    public bool GetKeyWentDown(Key key) => _keys[(int)key] && !_keysBefore[(int)key];

    /// <summary>True in the frame the key went up (unless a UI element or an advert consumed it).</summary>
    public bool GetKeyUp(Key key) => !_keys[(int)key] && _keysBefore[(int)key] && !IsCaptured(key) && !_consumedKeys.Contains(key);

    /// <summary>True while the primary pointer button is held.</summary>
    public bool GetPointer() => _pointerHeld;

    /// <summary>True in the frame the primary pointer button went down.</summary>
    public bool GetPointerDown() => _pointerHeld && !_pointerBefore;

    /// <summary>True when the pointer press of this frame was not taken by a UI element or an advert.</summary>
    public bool PointerFree => !_pointerConsumed;

    /// <summary>True in the frame the primary pointer button went down and no UI element took the press.</summary>
    public bool GetPointerDownUnconsumed() => GetPointerDown() && !_pointerConsumed;

    /// <summary>True in the frame the primary pointer button went up.</summary>
    public bool GetPointerUp() => !_pointerHeld && _pointerBefore;

    /// <summary>True while the gamepad button is held.</summary>
    public bool GetButton(GamepadButton button) => _buttons[(int)button];

    /// <summary>True in the frame the gamepad button went down.</summary>
    public bool GetButtonDown(GamepadButton button) => _buttons[(int)button] && !_buttonsBefore[(int)button] && !_captured;

    /// <summary>True in the frame the gamepad button went up.</summary>
    public bool GetButtonUp(GamepadButton button) => !_buttons[(int)button] && _buttonsBefore[(int)button] && !_captured;

    /// <summary>
    /// True when a keyboard key or a gamepad button went down in this frame, whoever takes it: the keys or the pad, not
    /// the pointer, are playing now.
    /// </summary>
    public bool AnyKeyOrButtonDown { get; private set; }

    /// <summary>A gamepad axis.</summary>
    public float GetAxis(GamepadAxis axis) => _axes[(int)axis];

    /// <summary>The axis values a script holds the named on-screen joystick at, if it does.</summary>
    public bool TryGetScriptedJoystick(string name, out Vector2 value) => Raw.Joysticks.TryGetValue(name, out value);

    /// <summary>Marks this frame's pointer press as taken by a UI element, so world taps ignore it.</summary>
    public void ConsumePointer() => _pointerConsumed = true;

    /// <summary>True when a UI element took this frame's pointer press.</summary>
    public bool PointerConsumed => _pointerConsumed;

    /// <summary>
    /// Takes every press of this frame (pointer, keys and gamepad buttons going down or up) for a modal panel or an
    /// advert: later listeners see none of them. Held keys and sticks still read as held. The back key (Escape) is the
    /// system's, not the panel's: its listeners (a dialog that closes, a notice that leads back) still hear it, unless
    /// a button or an advert consumed it.
    /// </summary>
    public void Capture()
    {
        _captured = true;
        _pointerConsumed = true;
    }

    /// <summary>True when a modal panel or an advert took this frame's presses.</summary>
    public bool Captured => _captured;

    /// <summary>
    /// True while the screen in front is not play: a modal panel (the mission dialog and the intro under it, a result,
    /// pause or options panel) or an advert holds this frame's input. What plays the game (the drives, the sticks, an
    /// aircraft's controls) reads nothing then, held keys and sticks included, so play starts when the panel goes.
    /// </summary>
    public bool PlayHeldBack => _captured || _playHeld;

    /// <summary>
    /// Holds play back for this frame although no panel is drawn (a level's intro before its briefing shows): call it
    /// every frame, right after input is sampled, for as long as play has not begun.
    /// </summary>
    public void HoldPlay() => _playHeld = true;

    private bool IsCaptured(Key key) => _captured && key != Key.Escape;

    /// <summary>
    /// Marks this frame's key press as taken (a button's key), so other listeners of the key ignore it. A key taken while
    /// held stays taken until it is released, its release included: a panel closed by Escape going down does not leave
    /// the screen under it a release of Escape to act on.
    /// </summary>
    public void ConsumeKey(Key key)
    {
        _consumedKeys.Add(key);
        if (_keys[(int)key] && !_takenUntilUp.Contains(key))
        {
            _takenUntilUp.Add(key);
        }
    }

    /// <summary>
    /// True while the screen in front is a menu or a panel with no button of its own on pad B: a press of B that starts
    /// then is the back key (Escape) until B is let go. Set by the UI each frame for the next.
    /// </summary>
    public bool PadBackIsEscape { get; set; }

    // Decided when B goes down and kept for the whole press, so the back key goes up when B does, whatever shows by then.
    private void PadBackAsEscape()
    {
        int b = (int)GamepadButton.B;
        if (_buttons[b] && !_buttonsBefore[b])
        {
            _padBack = PadBackIsEscape;
        }
        else if (!_buttons[b])
        {
            _padBack = false;
        }

        if (_padBack)
        {
            _keys[(int)Key.Escape] = true;
        }
    }

    private static bool AnyWentDown(bool[] now, bool[] before)
    {
        for (int i = 0; i < now.Length; i++)
        {
            if (now[i] && !before[i])
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Takes the raw state as this frame's input.</summary>
    internal void Advance()
    {
        Array.Copy(_keys, _keysBefore, _keys.Length);
        Array.Copy(Raw.Keys, _keys, _keys.Length);
        Bindings?.Apply(_keys);
        Array.Copy(_buttons, _buttonsBefore, _buttons.Length);
        Array.Copy(Raw.Buttons, _buttons, _buttons.Length);
        Array.Copy(Raw.Axes, _axes, _axes.Length);
        PadBackAsEscape();
        AnyKeyOrButtonDown = AnyWentDown(_keys, _keysBefore) || AnyWentDown(_buttons, _buttonsBefore);
        _consumedKeys.Clear();
        for (int i = _takenUntilUp.Count - 1; i >= 0; i--)
        {
            Key k = _takenUntilUp[i];
            _consumedKeys.Add(k);
            if (!_keys[(int)k])
            {
                _takenUntilUp.RemoveAt(i);
            }
        }

        _pointerConsumed = false;
        _captured = false;
        _playHeld = false;
        _pointerBefore = _pointerHeld;

        // A press and release between two samples (a quick click, a touchpad tap) still counts: it reads as held in
        // this frame and goes up in the next.
        _pointerHeld = Raw.PointerHeld || Raw.PointerTapped;
        Raw.PointerTapped = false;
        _pointerBeforePosition = PointerPosition;
        PointerPosition = Raw.PointerPosition;
        PointerDelta = PointerPosition - _pointerBeforePosition;
        Tilt = Raw.Tilt;
        GamepadConnected = Raw.GamepadConnected;
        HasFocus = Raw.HasFocus;

        TouchPhase? phase = null;
        if (_pointerHeld && !_pointerBefore)
        {
            phase = TouchPhase.Began;
        }
        else if (_pointerHeld)
        {
            phase = PointerDelta.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
        }
        else if (_pointerBefore)
        {
            phase = TouchPhase.Ended;
        }

        if (phase is { } p)
        {
            _touch[0] = new Touch(0, PointerPosition, p == TouchPhase.Began ? Vector2.Zero : PointerDelta, p);
            TouchCount = 1;
        }
        else
        {
            TouchCount = 0;
        }
    }
}
