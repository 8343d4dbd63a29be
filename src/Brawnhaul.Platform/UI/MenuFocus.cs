using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.UI;

/// <summary>
/// Marks a menu screen: while it is active, the arrow keys, the pad's d-pad and left stick move a focus ring between
/// the screen's buttons, and Enter or pad A presses the one in focus (as they do on any shown <see cref="ModalPanel"/>).
/// </summary>
public class MenuFocus : Component
{
    /// <summary>The button the ring starts on; the top-left one when empty.</summary>
    public Button? First;

    /// <inheritdoc/>
    protected internal override void OnEnable() => Engine.GetSystem<UiSystem>().Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Engine.FindSystem<UiSystem>()?.Unregister(this);
}
