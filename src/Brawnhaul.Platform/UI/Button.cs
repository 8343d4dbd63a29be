using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.UI;

/// <summary>
/// A UI button: a press that starts and ends on it (pointer down, then up inside) or its <see cref="Key"/> going down
/// clicks it. A click calls every <see cref="OnClick"/> handler in order and then <see cref="Clicked"/>. A button ignores
/// taps and its key while its component is disabled, its object is inactive, it was not drawn in the latest frame, or its
/// object's image is disabled. Presses are handled right after input is sampled, so handlers run before the updates;
/// a handled press is consumed (world taps and other listeners of the key ignore it).
/// </summary>
public class Button : Component, INameChecked
{
    private static readonly AudioClip ClickSound = AudioClip.Named("click");

    /// <summary>The handlers bound in level data.</summary>
    public List<ButtonCall> OnClick = new();

    /// <summary>A key that clicks the button; <see cref="Brawnhaul.Platform.Input.Key.None"/> for none.</summary>
    public Key Key = Key.None;

    /// <summary>A second key that clicks the button, for example the back key (Escape) on a pause button and on Resume.</summary>
    public Key AltKey = Key.None;

    /// <summary>
    /// Further keys that click the button, for example the pause key on Resume, so the one key toggles the pause.
    /// </summary>
    public List<Key> OtherKeys = new();

    /// <summary>A gamepad button that clicks the button as its key does; null for none.</summary>
    public GamepadButton? Pad;

    /// <summary>False to keep the button drawn but unresponsive.</summary>
    public bool Interactable = true;

    /// <summary>Tint of the image while the button is held.</summary>
    public Color PressedTint = new(0.8f, 0.8f, 0.8f);

    private Image? _image;
    private Color _restColor;
    private bool _tinted;

    /// <summary>Raised after the bound handlers of a click; for code that builds buttons itself.</summary>
    public event Action<Button>? Clicked;

    /// <summary>True while a press that began on the button is held.</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>True when taps and the key reach the button now.</summary>
    public bool IsResponsive
    {
        get
        {
            if (!IsActiveAndEnabled || !Interactable)
            {
                return false;
            }

            _image ??= GetComponent<Image>();
            if (_image is not null && !_image.Enabled)
            {
                return false;
            }

            RectLayout? layout = GetComponent<RectLayout>();
            return layout is null || layout.WasDrawn;
        }
    }

    /// <summary>Clicks the button as a tap would: calls the handlers, then <see cref="Clicked"/>, at once.</summary>
    public void Click()
    {
        // Menus and panels click; the HUD's buttons in play make the sounds of what they do instead.
        if (Engine.FindSystem<UiSystem>() is { Navigating: true })
        {
            Engine.GetSystem<AudioSystem>().PlayInterface(ClickSound);
        }

        for (int i = 0; i < OnClick.Count; i++)
        {
            ButtonCall call = OnClick[i];
            try
            {
                Invoke(call);
            }
            catch (Exception e)
            {
                Engine.ReportException(e, this, "button handler " + call.Method);
            }
        }

        Clicked?.Invoke(this);
    }

    internal void SetHeldTint(bool held)
    {
        _image ??= GetComponent<Image>();
        if (_image is null || held == _tinted)
        {
            return;
        }

        if (held)
        {
            _restColor = _image.Color;
            _image.Color = new Color(_restColor.R * PressedTint.R, _restColor.G * PressedTint.G, _restColor.B * PressedTint.B, _restColor.A);
        }
        else
        {
            _image.Color = _restColor;
        }

        _tinted = held;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Engine.GetSystem<UiSystem>().Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        SetHeldTint(false);
        IsHeld = false;
        Engine.FindSystem<UiSystem>()?.Unregister(this);
    }

    /// <inheritdoc/>
    public void CheckNames(NameCheck check)
    {
        for (int i = 0; i < OnClick.Count; i++)
        {
            ButtonCall call = OnClick[i];
            string field = "OnClick[" + i + "].Method";
            if (call.Method.Length == 0)
            {
                check.Fault(field, "needs a method name");
                continue;
            }

            if (call.Component.Length > 0 && !check.Registry.TryGet(call.Component, out _))
            {
                check.Fault("OnClick[" + i + "].Component", "no component class \"" + call.Component + "\"");
                continue;
            }

            // A call aimed by tag reaches an object the data cannot see here: the method must at least exist in the game.
            bool found = call.Target is null && call.TargetTag.Length > 0
                ? check.AnyClassHandles(call.Method, call.Component, call.Arguments)
                : NameCheck.Handles(call.Target ?? SceneObject, call.Method, call.Component, call.Arguments);
            if (!found)
            {
                string on = call.Target is null && call.TargetTag.Length > 0 ? "the game's classes" : "\"" + (call.Target ?? SceneObject).Name + "\"";
                check.Fault(field, "no " + (call.Component.Length > 0 ? call.Component + "." : string.Empty) + call.Method + " on " + on);
            }
        }
    }

    private void Invoke(ButtonCall call)
    {
        SceneObject? target = call.Target ?? (call.TargetTag.Length > 0 ? Engine.Scene.FindWithTag(call.TargetTag) : SceneObject);
        if (!target.Exists())
        {
            Engine.Log.Write("button " + SceneObject.Path + ": the target of " + call.Method + " is gone");
            return;
        }

        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed || (call.Component.Length > 0 && c.GetType().Name != call.Component))
            {
                continue;
            }

            MethodLookup.Call(c, call.Method, call.Arguments, out bool found);
            if (found)
            {
                return;
            }
        }

        Engine.Log.Write("button " + SceneObject.Path + ": no " + (call.Component.Length > 0 ? call.Component + "." : string.Empty) + call.Method + " on " + target.Path);
    }
}
