using System.Numerics;

namespace Brawnhaul.Platform;

/// <summary>
/// Routes presses to buttons right after input is sampled: the topmost responsive button under the pointer takes a press
/// (and consumes it); it clicks when the press ends over it. A button's key clicks it when the key goes down.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Button> _buttons = new(32);
    private Button? _pressed;

    /// <summary>The UI reference point under the pointer in this frame.</summary>
    public Vector2 PointerUi { get; private set; }

    internal void Register(Button button)
    {
        if (!_buttons.Contains(button))
        {
            _buttons.Add(button);
        }
    }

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
            if (layout is null || !b.IsResponsive || layout.DrawIndex <= bestIndex || !layout.HitTest(uiPoint))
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
            bool byKey = b.Key != Key.None && input.GetKeyDown(b.Key);
            bool byPad = b.Pad is { } pad && input.GetButtonDown(pad);
            if ((byKey || byPad) && b.IsResponsive)
            {
                if (byKey)
                {
                    input.ConsumeKey(b.Key);
                }

                b.Click();

                // A click may disable or add buttons; the rest wait for their next key press.
                break;
            }
        }
    }

    /// <inheritdoc/>
    protected internal override void SceneUnloading(Scene scene)
    {
        _buttons.Clear();
        _pressed = null;
    }
}
