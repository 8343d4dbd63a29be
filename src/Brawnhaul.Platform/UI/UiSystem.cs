using System.Numerics;

namespace Brawnhaul.Platform;

/// <summary>
/// Routes presses to buttons right after input is sampled: the topmost responsive button under the pointer takes a press
/// (and consumes it); it clicks when the press ends over it. A button's key clicks it when the key goes down. While a
/// <see cref="ModalPanel"/> is drawn only buttons drawn on or above the topmost one answer, and the frame's presses are
/// captured so nothing below the panel sees them. Input an advert already captured reaches no button.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Button> _buttons = new(32);
    private readonly List<ModalPanel> _modals = new(8);
    private Button? _pressed;
    private int _modalFloor = int.MinValue;

    /// <summary>The UI reference point under the pointer in this frame.</summary>
    public Vector2 PointerUi { get; private set; }

    internal void Register(Button button)
    {
        if (!_buttons.Contains(button))
        {
            _buttons.Add(button);
        }
    }

    internal void Register(ModalPanel panel)
    {
        if (!_modals.Contains(panel))
        {
            _modals.Add(panel);
        }
    }

    internal void Unregister(ModalPanel panel) => _modals.Remove(panel);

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

        if (input.GetPointerDown())
        {
            _pressed = ButtonAt(PointerUi);
            if (_pressed is not null)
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
            }
        }

        for (int i = 0; i < _buttons.Count; i++)
        {
            Button b = _buttons[i];
            Key key = b.Key != Key.None && input.GetKeyDown(b.Key) ? b.Key
                : b.AltKey != Key.None && input.GetKeyDown(b.AltKey) ? b.AltKey
                : Key.None;
            bool byKey = key != Key.None;
            bool byPad = b.Pad is { } pad && input.GetButtonDown(pad);
            if ((byKey || byPad) && b.IsResponsive && IsAboveModal(b))
            {
                if (byKey)
                {
                    input.ConsumeKey(key);
                }

                b.Click();

                // A click may disable or add buttons; the rest wait for their next key press.
                break;
            }
        }

        if (ModalShown)
        {
            input.Capture();
        }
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
        DimShade = 1f;
        _buttons.Clear();
        _modals.Clear();
        _pressed = null;
        _modalFloor = int.MinValue;
    }
}
