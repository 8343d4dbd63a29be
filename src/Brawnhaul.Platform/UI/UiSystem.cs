using System.Numerics;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.UI;

/// <summary>
/// Routes presses to buttons right after input is sampled: the topmost responsive button under the pointer takes a press
/// (and consumes it); it clicks when the press ends over it. A button's key clicks it when the key goes down. While a
/// <see cref="ModalPanel"/> is drawn only buttons drawn on or above the topmost one answer, and the frame's presses are
/// captured so nothing below the panel sees them. Input an advert already captured reaches no button. A press within
/// <see cref="DoubleClickSeconds"/> of a pointer click that changed the scene reaches nothing on the new scene (it was
/// aimed at the old one). A screen or panel opened while the keys or the pad lead (not the pointer) shows its focus ring
/// as soon as its buttons are drawn, on the panel's <see cref="ModalPanel.First"/>, else where Enter acts, else the menu's
/// first button.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Button> _buttons = new(32);
    private readonly List<ModalPanel> _modals = new(8);
    private readonly List<Button> _pressedThisFrame = new(4);
    private readonly Dictionary<TextLabel, string> _hintTexts = new();
    private static readonly AudioClip FocusSound = AudioClip.Named("tick");
    private readonly List<MenuFocus> _menus = new(2);
    private Button? _focused;
    private Vector2 _stickBefore;
    private Button? _pressed;
    private int _modalFloor = int.MinValue;
    private int _hintVersion;
    // Whether the keys or the pad (not the pointer) drove the UI last, and whether the screen in front was opened so:
    // such a screen shows its ring from the start, so Enter or pad A press its first button at once.
    private bool _keysLead;
    private bool _ringOnOpen;
    private int _shownBefore;
    private double _lastPointerClick = double.NegativeInfinity;
    private double _pressesFrom = double.NegativeInfinity;

    /// <summary>
    /// How long after a pointer click that changed the scene a new press still belongs to the screen the click was on
    /// (the second half of a double click, or a press made while the next screen was loading), in real seconds.
    /// </summary>
    public const double DoubleClickSeconds = 0.5;

    /// <summary>The UI reference point under the pointer in this frame.</summary>
    public Vector2 PointerUi { get; private set; }

    internal void Register(Button button)
    {
        if (!_buttons.Contains(button))
        {
            _buttons.Add(button);
            ShowBoundKey(button);
        }
    }

    /// <summary>
    /// A button's key hint (its child "Key", as "J / X") names the key that plays the button's key now: the first part
    /// of the hint, where it names the button's default key, becomes the bound key.
    /// </summary>
    public static string HintFor(string hint, Key defaultKey, Key bound)
    {
        int slash = hint.IndexOf(" / ", StringComparison.Ordinal);
        string first = slash < 0 ? hint : hint[..slash];
        return bound == defaultKey || !first.Equals(KeyBindings.Label(defaultKey), StringComparison.OrdinalIgnoreCase)
            ? hint
            : KeyBindings.Label(bound) + (slash < 0 ? string.Empty : hint[slash..]);
    }

    private void ShowBoundKey(Button b)
    {
        if (b.Key == Key.None || b.Transform.Find("Key")?.SceneObject.GetComponent<TextLabel>() is not { } label)
        {
            return;
        }

        if (!_hintTexts.TryGetValue(label, out string? hint))
        {
            if (!Engine.Bindings.AnyChanged)
            {
                return;
            }

            hint = label.Text;
            _hintTexts[label] = hint;
        }

        label.Text = HintFor(hint, b.Key, Engine.Bindings.KeyFor(b.Key));
    }

    internal void Register(ModalPanel panel)
    {
        if (!_modals.Contains(panel))
        {
            _modals.Add(panel);
        }
    }

    internal void Unregister(ModalPanel panel) => _modals.Remove(panel);

    internal void Register(MenuFocus menu)
    {
        if (!_menus.Contains(menu))
        {
            _menus.Add(menu);
        }
    }

    internal void Unregister(MenuFocus menu) => _menus.Remove(menu);

    /// <summary>The button the menus' focus ring is on, or null (the ring shows once the arrows, d-pad or stick move it).</summary>
    public Button? Focused => _focused;

    /// <summary>True while the focus can move: a modal panel or a menu screen shows.</summary>
    public bool Navigating => ModalShown || _menus.Count > 0;

    /// <summary>The draw index of the topmost modal panel drawn in the latest frame, or <see cref="int.MinValue"/> when none is.</summary>
    public int ModalFloor => _modalFloor;

    /// <summary>True when a modal panel was drawn in the latest frame.</summary>
    public bool ModalShown => _modalFloor != int.MinValue;

    /// <summary>
    /// The brightness the dimming panels drawn in the latest frame (see <see cref="ModalPanel.Dims"/>) leave to what lies
    /// under them: 1 with none, 0.45 under one 55 % black. Drawing white times this over the dim looks as drawing it under.
    /// </summary>
    public float DimShade { get; private set; } = 1f;

    internal void Unregister(Button button)
    {
        _buttons.Remove(button);
        if (ReferenceEquals(_focused, button))
        {
            _focused = null;
        }

        if (ReferenceEquals(_pressed, button))
        {
            _pressed = null;
        }
    }

    /// <summary>The topmost responsive button under a UI reference point, or null.</summary>
    public Button? ButtonAt(Vector2 uiPoint)
    {
        Button? best = null;
        int bestIndex = int.MinValue;
        for (int i = 0; i < _buttons.Count; i++)
        {
            Button b = _buttons[i];
            RectLayout? layout = b.GetComponent<RectLayout>();
            if (layout is null || !b.IsResponsive || layout.DrawIndex <= bestIndex || layout.DrawIndex < _modalFloor || !layout.HitTest(uiPoint))
            {
                continue;
            }

            best = b;
            bestIndex = layout.DrawIndex;
        }

        return best;
    }

    /// <inheritdoc/>
    protected internal override void AfterInput()
    {
        InputState input = Engine.Input;
        if (Engine.Bindings.Version != _hintVersion)
        {
            _hintVersion = Engine.Bindings.Version;
            for (int i = 0; i < _buttons.Count; i++)
            {
                ShowBoundKey(_buttons[i]);
            }
        }

        RenderList frame = Engine.GetSystem<RenderSystem>().Frame;
        frame.SetScreen(Engine.Screen.Width, Engine.Screen.Height);
        PointerUi = frame.ScreenToUi(input.PointerPosition, Engine.Screen.Height);
        _modalFloor = TopmostModal();
        DimShade = Shade();
        if (input.Captured)
        {
            // An advert covers the screen: it took this frame's input for itself.
            return;
        }

        int shown = ShownModals();
        if (shown != _shownBefore)
        {
            _shownBefore = shown;
            _ringOnOpen = _keysLead;
        }

        bool confirmed = Navigate(input);
        if (input.GetPointerDown())
        {
            _keysLead = false;
            _ringOnOpen = false;
            // The mouse or a finger took over from the keys: the ring goes until they move it again.
            _focused = null;
            // A press aimed at the screen before this one reaches nothing on this screen.
            bool stale = Engine.Time.RealtimeSinceStartup < _pressesFrom;
            _pressed = stale ? null : ButtonAt(PointerUi);
            if (stale)
            {
                input.ConsumePointer();
            }
            else if (_pressed is not null)
            {
                input.ConsumePointer();
                _pressed.IsHeld = true;
                _pressed.SetHeldTint(true);
            }
        }
        else if (input.GetPointerUp() && _pressed is { } pressed)
        {
            _pressed = null;
            pressed.IsHeld = false;
            pressed.SetHeldTint(false);
            if (pressed.IsResponsive && ButtonAt(PointerUi) == pressed)
            {
                pressed.Click();
                _lastPointerClick = Engine.Time.RealtimeSinceStartup;
            }
        }

        if (!confirmed)
        {
            ClickByKeysAndPad(input);
        }

        // Read after this frame's presses acted: a key pressed on a screen without a ring does not press a button
        // through a ring it has only just called up.
        if (input.AnyKeyOrButtonDown && !input.GetPointerDown())
        {
            _keysLead = true;
        }

        input.PadBackIsEscape = Navigating && !PadBackTaken();
        if (ModalShown)
        {
            input.Capture();
        }
    }

    /// <summary>
    /// Every button whose key or pad button went down this frame is clicked, in registration order, so two buttons
    /// pressed in one frame (fire and get out, a punch and a kick) both answer; a key or a pad button clicks one button
    /// only. Once a click opens or closes a panel, changes the clock or asks for another scene, the rest of the frame's
    /// presses are dropped: what they were aimed at is no longer what the screen shows.
    /// </summary>
    private void ClickByKeysAndPad(InputState input)
    {
        _pressedThisFrame.Clear();
        ulong padsTaken = 0;
        for (int i = 0; i < _buttons.Count; i++)
        {
            Button b = _buttons[i];
            Key key = b.Key != Key.None && input.GetKeyDown(b.Key) ? b.Key
                : b.AltKey != Key.None && input.GetKeyDown(b.AltKey) ? b.AltKey
                : OtherKeyDown(input, b);
            ulong padBit = b.Pad is { } pad && input.GetButtonDown(pad) ? 1UL << ((int)pad & 63) : 0UL;
            padBit &= ~padsTaken;
            if ((key == Key.None && padBit == 0) || !b.IsResponsive || !IsAboveModal(b))
            {
                continue;
            }

            if (key != Key.None)
            {
                input.ConsumeKey(key);
            }

            padsTaken |= padBit;
            _pressedThisFrame.Add(b);
        }

        int shown = ShownModals();
        float clock = Engine.Time.TimeScale;
        for (int i = 0; i < _pressedThisFrame.Count; i++)
        {
            if (i > 0 && (ShownModals() != shown || Engine.Time.TimeScale != clock || Engine.SceneLoadPending))
            {
                break;
            }

            // An earlier click of this frame may have turned this button off.
            Button b = _pressedThisFrame[i];
            if (b.IsResponsive)
            {
                b.Click();
            }
        }

        _pressedThisFrame.Clear();
    }

    private static Key OtherKeyDown(InputState input, Button b)
    {
        for (int i = 0; i < b.OtherKeys.Count; i++)
        {
            if (input.GetKeyDown(b.OtherKeys[i]))
            {
                return b.OtherKeys[i];
            }
        }

        return Key.None;
    }

    // Panels up or coming up: one a click has just opened is not drawn yet, but is active.
    private int ShownModals()
    {
        int shown = 0;
        for (int i = 0; i < _modals.Count; i++)
        {
            shown += _modals[i].IsActiveAndEnabled ? 1 : 0;
        }

        return shown;
    }

    // True when a button on the screen in front answers pad B itself (a dialog's No, the options' Back).
    private bool PadBackTaken()
    {
        for (int i = 0; i < _buttons.Count; i++)
        {
            if (_buttons[i].Pad == GamepadButton.B && Focusable(_buttons[i]))
            {
                return true;
            }
        }

        return false;
    }

    // The arrows, the d-pad and the left stick move the focus; Enter or pad A press the button in focus (and nothing
    // else that frame). True when a focused button was pressed.
    private bool Navigate(InputState input)
    {
        Vector2 stick = new(input.GetAxis(GamepadAxis.LeftX), -input.GetAxis(GamepadAxis.LeftY));
        Vector2 stickBefore = _stickBefore;
        _stickBefore = stick;
        if (!Navigating)
        {
            _focused = null;
            return false;
        }

        if (_focused is not null && !Focusable(_focused))
        {
            _focused = null;
        }

        Vector2 step = Step(input, Key.Left, GamepadButton.DpadLeft, stick.X < -0.5f && stickBefore.X >= -0.5f, new Vector2(-1f, 0f))
            + Step(input, Key.Right, GamepadButton.DpadRight, stick.X > 0.5f && stickBefore.X <= 0.5f, new Vector2(1f, 0f))
            + Step(input, Key.Up, GamepadButton.DpadUp, stick.Y < -0.5f && stickBefore.Y >= -0.5f, new Vector2(0f, -1f))
            + Step(input, Key.Down, GamepadButton.DpadDown, stick.Y > 0.5f && stickBefore.Y <= 0.5f, new Vector2(0f, 1f));
        if (step != Vector2.Zero)
        {
            Focus(_focused is null ? FirstFocus() : Neighbour(_focused, step) ?? _focused);
        }
        else if (_focused is null && _ringOnOpen)
        {
            // Once the screen's buttons are drawn: until then there is nothing to put the ring on.
            Focus(FirstFocus());
        }

        if (_focused is not null && (input.GetKeyDown(Key.Enter) || input.GetButtonDown(GamepadButton.A)))
        {
            input.ConsumeKey(Key.Enter);
            _focused.Click();
            return true;
        }

        return false;
    }

    private static Vector2 Step(InputState input, Key key, GamepadButton pad, bool stick, Vector2 direction)
    {
        if (input.GetKeyDown(key))
        {
            input.ConsumeKey(key);
            return direction;
        }

        return input.GetButtonDown(pad) || stick ? direction : Vector2.Zero;
    }

    private void Focus(Button? b)
    {
        if (b is not null && !ReferenceEquals(b, _focused))
        {
            Engine.GetSystem<AudioSystem>().PlayInterface(FocusSound);
        }

        _focused = b;
        if (b is not null && b.GetComponent<FocusRing>() is null)
        {
            b.SceneObject.AddComponent<FocusRing>();
        }
    }

    private bool Focusable(Button b)
    {
        RectLayout? layout = b.GetComponent<RectLayout>();
        return b.IsResponsive && layout is not null && layout.WasDrawn && layout.DrawIndex >= _modalFloor;
    }

    // Where the ring starts: the topmost panel's or the menu's chosen button, else the top-left button that can take it
    // (reading order).
    private Button? FirstFocus()
    {
        if (ModalShown)
        {
            for (int i = 0; i < _modals.Count; i++)
            {
                ModalPanel m = _modals[i];
                if (m.IsShown && m.DrawIndex == _modalFloor && m.First is { } first && Focusable(first))
                {
                    return first;
                }
            }

            // Else where Enter acts on the panel anyway, so the ring never changes what Enter does.
            for (int i = 0; i < _buttons.Count; i++)
            {
                Button b = _buttons[i];
                if ((b.Key == Key.Enter || b.AltKey == Key.Enter) && Focusable(b))
                {
                    return b;
                }
            }
        }
        else
        {
            foreach (MenuFocus m in _menus)
            {
                if (m.First is { } first && Focusable(first))
                {
                    return first;
                }
            }
        }

        Button? best = null;
        for (int i = 0; i < _buttons.Count; i++)
        {
            Button b = _buttons[i];
            if (!Focusable(b))
            {
                continue;
            }

            UiRect r = b.GetComponent<RectLayout>()!.Rect;
            UiRect? br = best?.GetComponent<RectLayout>()!.Rect;
            if (br is not { } o || r.Y + 1f < o.Y || (MathF.Abs(r.Y - o.Y) <= 1f && r.X < o.X))
            {
                best = b;
            }
        }

        return best;
    }

    // The nearest button that lies in the direction of the step, preferring those straight ahead to those off to a side.
    private Button? Neighbour(Button from, Vector2 step)
    {
        Vector2 at = from.GetComponent<RectLayout>()!.Rect.Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _buttons.Count; i++)
        {
            Button b = _buttons[i];
            if (ReferenceEquals(b, from) || !Focusable(b))
            {
                continue;
            }

            Vector2 d = b.GetComponent<RectLayout>()!.Rect.Center - at;
            float along = Vector2.Dot(d, step);
            if (along <= 1f)
            {
                continue;
            }

            float aside = MathF.Abs((d.X * step.Y) - (d.Y * step.X));
            float score = along + aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        return best;
    }

    private bool IsAboveModal(Button b)
    {
        if (_modalFloor == int.MinValue)
        {
            return true;
        }

        RectLayout? layout = b.GetComponent<RectLayout>();
        return layout is not null && layout.WasDrawn && layout.DrawIndex >= _modalFloor;
    }

    private int TopmostModal()
    {
        int top = int.MinValue;
        for (int i = 0; i < _modals.Count; i++)
        {
            ModalPanel m = _modals[i];
            if (m.IsShown && m.DrawIndex > top)
            {
                top = m.DrawIndex;
            }
        }

        return top;
    }

    private float Shade()
    {
        float shade = 1f;
        for (int i = 0; i < _modals.Count; i++)
        {
            ModalPanel m = _modals[i];
            if (m.Dims && m.IsShown && m.GetComponent<Image>() is { Enabled: true } dim)
            {
                shade *= 1f - Math.Clamp(dim.Color.A, 0f, 1f);
            }
        }

        return shade;
    }

    /// <inheritdoc/>
    protected internal override void SceneUnloading(Scene scene)
    {
        _pressesFrom = _lastPointerClick + DoubleClickSeconds;
        _ringOnOpen = _keysLead;
        _shownBefore = 0;
        DimShade = 1f;
        _buttons.Clear();
        _modals.Clear();
        _hintTexts.Clear();
        _menus.Clear();
        _focused = null;
        _pressed = null;
        _modalFloor = int.MinValue;
    }
}
