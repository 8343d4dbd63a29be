using System.Numerics;

namespace Brawnhaul.Platform;

/// <summary>One line of an input script: what happens before the update of frame <see cref="Frame"/>.</summary>
public sealed record InputScriptEvent(int Line, long Frame, InputScriptVerb Verb, Key Key = Key.None, Vector2 Point = default, string Text = "", int Frames = 0);
