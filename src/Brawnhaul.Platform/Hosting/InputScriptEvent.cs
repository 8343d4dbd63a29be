using System.Numerics;
using Brawnhaul.Platform.Input;

namespace Brawnhaul.Platform.Hosting;

/// <summary>
/// One line of an input script: what happens before the update of frame <see cref="Frame"/>, counted from the start of the
/// run in <see cref="Segment"/> 0 and from the frame the previous <c>until</c> held in later segments. An <c>until</c>
/// line closes its segment: <see cref="Frame"/> is when its wait begins, <see cref="Frames"/> its bound. The gamepad lines
/// carry their button or axis (an axis's value in <see cref="Point"/>'s X); a tilt line its gravity in <see cref="Tilt"/>.
/// </summary>
public sealed record InputScriptEvent(int Line, long Frame, InputScriptVerb Verb, Key Key = Key.None, Vector2 Point = default, string Text = "", int Frames = 0, int Segment = 0, ScriptCondition? Condition = null)
{
    /// <summary>The button of a pad-down or pad-up line.</summary>
    public GamepadButton Button { get; init; }

    /// <summary>The axis of a pad-axis line.</summary>
    public GamepadAxis Axis { get; init; }

    /// <summary>The gravity of a tilt line.</summary>
    public Vector3 Tilt { get; init; }
}
