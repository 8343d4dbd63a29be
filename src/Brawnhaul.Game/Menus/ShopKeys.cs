using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Menus;

/// <summary>
/// The shop from the keyboard and the gamepad: the arrow keys (or A and D, the pad's d-pad and bumpers) tap the arrow on
/// their side, Enter (or Space, the pad's A) taps the select sign; each does exactly what a tap on that object does.
/// </summary>
public class ShopKeys : Component
{
    /// <summary>The shop whose objects the keys tap.</summary>
    [Needed]
    public excavatorselectionscript? shop;

    /// <summary>The select sign.</summary>
    public SceneObject? select;

    protected override void Update()
    {
        InputState input = Engine.Input;
        excavatorselectionscript s = shop!;
        if (s.left is not null && (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A) || input.GetButtonDown(GamepadButton.DpadLeft) || input.GetButtonDown(GamepadButton.LeftBumper)))
        {
            s.Tap(s.left);
        }

        if (s.right is not null && (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D) || input.GetButtonDown(GamepadButton.DpadRight) || input.GetButtonDown(GamepadButton.RightBumper)))
        {
            s.Tap(s.right);
        }

        if (select is not null && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetButtonDown(GamepadButton.A)))
        {
            s.Tap(select);
        }
    }
}
