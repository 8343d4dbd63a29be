using System.Numerics;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Hosting;

/// <summary>
/// Plays an <see cref="InputScript"/> into the engine's input, on top of an optional device source: what the script
/// holds stays held whatever the devices report. Frames count from 0 and keep counting across scene loads. An
/// <c>until</c> line holds the rest of the script until its condition holds; when its bound passes first, the run fails:
/// <see cref="Failure"/> says which line, the message is logged and the engine is asked to quit.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly InputScript _script;
    private readonly IInputSource? _device;
    private readonly HashSet<Key> _heldKeys = new();
    private readonly List<(long Frame, Key Key)> _keyReleases = new();
    private readonly Dictionary<string, (Vector2 Value, long Until)> _joysticks = new(StringComparer.Ordinal);
    private readonly List<string> _expired = new();
    private int _next;
    private long _anchor;
    private bool _pointerHeld;
    private bool _pointerScripted;
    private long _pointerReleaseFrame = -1;
    private Vector2 _pointer;
    private readonly HashSet<GamepadButton> _heldButtons = new();
    private readonly Dictionary<GamepadAxis, float> _axes = new();
    private bool? _gamepad;
    private Vector3? _tilt;

    /// <summary>
    /// Plays <paramref name="script"/>, over <paramref name="device"/> when given; <paramref name="registry"/> resolves
    /// the script's <c>Class.field</c> conditions (a <see cref="FormatException"/> naming the line when one is not there).
    /// The script's frames count from <paramref name="startFrame"/>: 0 for a script that plays from the start of the run,
    /// the frame it takes over at for one handed to a run already going.
    /// </summary>
    public ScriptedInputSource(InputScript script, IInputSource? device = null, ComponentRegistry? registry = null, long startFrame = 0)
    {
        script.Bind(registry);
        _script = script;
        _device = device;
        _anchor = startFrame;
    }

    /// <summary>True once every event has been applied.</summary>
    public bool Finished => _next >= _script.Events.Count && _keyReleases.Count == 0 && _pointerReleaseFrame < 0 && _joysticks.Count == 0;

    /// <summary>Why the run failed (an <c>until</c> whose bound passed, naming its line), or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>The <c>until</c> line the script is held on now, or null when it is not waiting.</summary>
    public InputScriptEvent? Waiting { get; private set; }

    /// <inheritdoc/>
    public void Sample(Engine engine, RawInput raw)
    {
        _device?.Sample(engine, raw);
        long frame = engine.Time.FrameCount;
        for (int i = _keyReleases.Count - 1; i >= 0; i--)
        {
            if (_keyReleases[i].Frame <= frame)
            {
                _heldKeys.Remove(_keyReleases[i].Key);
                raw.SetKey(_keyReleases[i].Key, false);
                _keyReleases.RemoveAt(i);
            }
        }

        if (_pointerReleaseFrame >= 0 && _pointerReleaseFrame <= frame)
        {
            _pointerHeld = false;
            _pointerReleaseFrame = -1;
        }

        Waiting = null;
        while (Failure is null && _next < _script.Events.Count && _anchor + _script.Events[_next].Frame <= frame)
        {
            InputScriptEvent e = _script.Events[_next];
            if (e.Verb == InputScriptVerb.Until && !Holds(engine, e, frame))
            {
                break;
            }

            Apply(engine, raw, e, frame);
            _next++;
        }

        foreach (Key k in _heldKeys)
        {
            raw.SetKey(k, true);
        }

        foreach (GamepadButton b in _heldButtons)
        {
            raw.SetButton(b, true);
        }

        foreach (KeyValuePair<GamepadAxis, float> a in _axes)
        {
            raw.SetAxis(a.Key, a.Value);
        }

        if (_gamepad is { } pad)
        {
            raw.GamepadConnected = pad;
        }

        if (_tilt is { } tilt)
        {
            raw.Tilt = tilt;
        }

        if (_pointerScripted)
        {
            raw.PointerPosition = _pointer;
            raw.PointerHeld = _pointerHeld;
        }

        _expired.Clear();
        foreach (KeyValuePair<string, (Vector2 Value, long Until)> j in _joysticks)
        {
            if (j.Value.Until <= frame)
            {
                _expired.Add(j.Key);
            }
            else
            {
                raw.HoldJoystick(j.Key, j.Value.Value);
            }
        }

        foreach (string name in _expired)
        {
            _joysticks.Remove(name);
            raw.ReleaseJoystick(name);
        }
    }

    // The state the previous frame left decides; once it holds, the following lines count their frames from here.
    private bool Holds(Engine engine, InputScriptEvent e, long frame)
    {
        if (e.Condition!.Holds(engine))
        {
            return true;
        }

        long begins = _anchor + e.Frame;
        if (frame - begins >= e.Frames)
        {
            Failure = "input script line " + e.Line + ": until " + e.Text + " within " + e.Frames + ": still not so at frame " + frame
                + " (waiting since frame " + begins + ")";
            engine.Log.Write(Failure);
            engine.Quit();
        }
        else
        {
            Waiting = e;
        }

        return false;
    }

    private void Apply(Engine engine, RawInput raw, InputScriptEvent e, long frame)
    {
        switch (e.Verb)
        {
            case InputScriptVerb.KeyDown:
                _heldKeys.Add(e.Key);
                break;
            case InputScriptVerb.KeyUp:
                _heldKeys.Remove(e.Key);
                raw.SetKey(e.Key, false);
                break;
            case InputScriptVerb.Press:
                _heldKeys.Add(e.Key);
                _keyReleases.Add((frame + e.Frames, e.Key));
                break;
            case InputScriptVerb.PointerDown:
                MovePointer(engine, e.Point);
                _pointerHeld = true;
                break;
            case InputScriptVerb.PointerMove:
                MovePointer(engine, e.Point);
                break;
            case InputScriptVerb.PointerUp:
                MovePointer(engine, e.Point);
                _pointerHeld = false;
                break;
            case InputScriptVerb.Tap:
                MovePointer(engine, e.Point);
                _pointerHeld = true;
                _pointerReleaseFrame = frame + 1;
                break;
            case InputScriptVerb.Click:
                Click(engine, e, frame);
                break;
            case InputScriptVerb.Joystick:
                _joysticks[e.Text] = (e.Point, frame + e.Frames);
                break;
            case InputScriptVerb.Quit:
                engine.Quit();
                break;
            case InputScriptVerb.Until:
                _anchor = frame;
                break;
            case InputScriptVerb.PadDown:
                _heldButtons.Add(e.Button);
                break;
            case InputScriptVerb.PadUp:
                _heldButtons.Remove(e.Button);
                raw.SetButton(e.Button, false);
                break;
            case InputScriptVerb.PadAxis:
                _axes[e.Axis] = e.Point.X;
                break;
            case InputScriptVerb.Gamepad:
                _gamepad = e.Text == "on";
                break;
            case InputScriptVerb.Tilt:
                _tilt = e.Tilt;
                break;
        }
    }

    private void MovePointer(Engine engine, Vector2 reference)
    {
        _pointerScripted = true;
        _pointer = ReferenceToScreen(engine.Screen, reference);
    }

    /// <summary>A point of the 1280x720 reference screen (top left origin) in screen pixels from the bottom left.</summary>
    public static Vector2 ReferenceToScreen(Screen screen, Vector2 reference) =>
        new(reference.X * screen.Width / Screen.ReferenceWidth, screen.Height - (reference.Y * screen.Height / Screen.ReferenceHeight));

    private void Click(Engine engine, InputScriptEvent e, long frame)
    {
        SceneObject? target = engine.Scene.Find(e.Text);
        if (target is null)
        {
            engine.Log.Write("input script line " + e.Line + ": click " + e.Text + ": no active object at that path");
            return;
        }

        if (!TryLocate(engine, target, out Vector2 point))
        {
            engine.Log.Write("input script line " + e.Line + ": click " + e.Text + ": not on screen");
            return;
        }

        _pointerScripted = true;
        _pointer = point;
        _pointerHeld = true;
        _pointerReleaseFrame = frame + 1;
    }

    private static bool TryLocate(Engine engine, SceneObject target, out Vector2 point)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IClickTarget c && c.TryGetScreenCenter(engine, out point))
            {
                return true;
            }
        }

        if (engine.WorldToScreen is { } projector && projector.TryWorldToScreen(target.Transform.Position, out point))
        {
            return true;
        }

        point = default;
        return false;
    }
}
