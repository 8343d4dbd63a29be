using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.UI;

/// <summary>
/// Marks a UI element as a modal panel (a result or pause panel, a dialog): while it is drawn, the pointer, the keys and
/// the gamepad belong to it. Only buttons drawn on or above the topmost drawn modal panel answer; everything drawn below
/// it, and every listener that reads input after the UI (world taps, the joystick, the game's own key checks), sees no
/// press in those frames. Needs a <see cref="RectLayout"/> on the same object.
/// </summary>
public class ModalPanel : Component
{
    private RectLayout? _layout;

    /// <summary>
    /// True for a panel that dims the screen under the panels over it (a dark image across the screen): whatever draws
    /// above the canvases of the HUD (the joystick) darkens itself by the image's opacity while it is shown.
    /// </summary>
    public bool Dims;

    /// <summary>
    /// The button the focus ring starts on while this panel is the topmost one (a dialog's safe answer); the top-left
    /// button of the panel when empty.
    /// </summary>
    public Button? First;

    /// <summary>True when the panel was drawn in the latest frame, so it holds the input now.</summary>
    public bool IsShown => IsActiveAndEnabled && (_layout ??= GetComponent<RectLayout>()) is { WasDrawn: true };

    /// <summary>The panel's place in the latest frame's draw order.</summary>
    public int DrawIndex => _layout?.DrawIndex ?? int.MinValue;

    /// <inheritdoc/>
    protected internal override void OnEnable() => Engine.GetSystem<UiSystem>().Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Engine.FindSystem<UiSystem>()?.Unregister(this);
}
