using System.Numerics;

namespace Brawnhaul.Platform;

/// <summary>
/// One line of an input script: what happens before the update of frame <see cref="Frame"/>, counted from the start of the
/// run in <see cref="Segment"/> 0 and from the frame the previous <c>until</c> held in later segments. An <c>until</c>
/// line closes its segment: <see cref="Frame"/> is when its wait begins, <see cref="Frames"/> its bound.
/// </summary>
public sealed record InputScriptEvent(int Line, long Frame, InputScriptVerb Verb, Key Key = Key.None, Vector2 Point = default, string Text = "", int Frames = 0, int Segment = 0, ScriptCondition? Condition = null);
