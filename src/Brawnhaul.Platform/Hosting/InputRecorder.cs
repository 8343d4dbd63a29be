using System.Globalization;
using System.Numerics;
using System.Text;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;

namespace Brawnhaul.Platform.Hosting;

/// <summary>
/// Records what a device source reports as an input script that replays the same run: every change of the keys, the
/// pointer (its presses, drags, releases and quick taps), the gamepad and the tilt becomes a line at the frame it
/// happened. What the script cannot say exactly is rounded before the engine sees it (pointer positions in reference pixels,
/// axes and tilt alike, to four decimals), so the recorded run and its replay read the very same input.
/// Between presses the pointer stays where the script last put it, as it does in a replay.
/// </summary>
public sealed class InputRecorder : IInputSource
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] Axes = Enum.GetValues<GamepadAxis>();

    private readonly IInputSource _device;
    private readonly TextWriter _out;
    private readonly bool[] _keys = new bool[RawInput.KeyCount];
    private readonly bool[] _buttons = new bool[RawInput.ButtonCount];
    private readonly float[] _axes = new float[RawInput.AxisCount];
    private readonly StringBuilder _line = new();
    private bool _pointerHeld;
    private bool _pad;
    private Vector2 _pointer;
    private Vector3 _tilt = new(0f, 0f, -1f);

    /// <param name="device">The devices to record.</param>
    /// <param name="output">Where the script's lines go; flushed by <see cref="Flush"/>.</param>
    /// <param name="header">Comment lines written first (how to replay: scene, seed, window size).</param>
    public InputRecorder(IInputSource device, TextWriter output, IEnumerable<string>? header = null)
    {
        _device = device;
        _out = output;
        foreach (string h in header ?? Array.Empty<string>())
        {
            _out.WriteLine("# " + h);
        }
    }

    /// <summary>Lines written so far, the header's comments not counted.</summary>
    public int Lines { get; private set; }

    /// <inheritdoc/>
    public void Sample(Engine engine, RawInput raw)
    {
        _device.Sample(engine, raw);
        long frame = engine.Time.FrameCount;
        for (int i = 0; i < Keys.Length; i++)
        {
            Key k = Keys[i];
            bool held = raw.IsKeyHeld(k);
            if (held != _keys[(int)k])
            {
                _keys[(int)k] = held;
                Write(frame, held ? "key-down" : "key-up", k.ToString());
            }
        }

        Pointer(engine, raw, frame);
        Gamepad(raw, frame);

        Vector3 tilt = new(Round(raw.Tilt.X, 4), Round(raw.Tilt.Y, 4), Round(raw.Tilt.Z, 4));
        if (tilt != _tilt)
        {
            _tilt = tilt;
            Write(frame, "tilt", Number(tilt.X), Number(tilt.Y), Number(tilt.Z));
        }

        raw.Tilt = _tilt;
    }

    /// <summary>Writes out what is buffered.</summary>
    public void Flush() => _out.Flush();

    private void Pointer(Engine engine, RawInput raw, long frame)
    {
        bool tapped = raw.PointerTapped;
        bool held = raw.PointerHeld;
        if (tapped || held || _pointerHeld)
        {
            Vector2 reference = ToReference(engine.Screen, raw.PointerPosition);
            string x = Number(reference.X);
            string y = Number(reference.Y);
            Vector2 at = ScriptedInputSource.ReferenceToScreen(engine.Screen, new Vector2(float.Parse(x, CultureInfo.InvariantCulture), float.Parse(y, CultureInfo.InvariantCulture)));
            if (tapped && !_pointerHeld)
            {
                // A press and release between two frames: the script's tap, which holds for this one frame.
                Write(frame, "tap", x, y);
                held = true;
                tapped = false;
            }
            else if (held && !_pointerHeld)
            {
                Write(frame, "pointer-down", x, y);
            }
            else if (!held && _pointerHeld)
            {
                Write(frame, "pointer-up", x, y);
            }
            else if (held && at != _pointer)
            {
                Write(frame, "pointer-move", x, y);
            }

            _pointer = at;
        }

        // A tap holds for one frame, as the script's does; the engine needs no tap flag after it.
        _pointerHeld = held && !raw.PointerTapped;
        raw.PointerTapped = false;
        raw.PointerHeld = held;
        raw.PointerPosition = _pointer;
    }

    private void Gamepad(RawInput raw, long frame)
    {
        if (raw.GamepadConnected != _pad)
        {
            _pad = raw.GamepadConnected;
            Write(frame, "gamepad", _pad ? "on" : "off");
        }

        for (int i = 0; i < Buttons.Length; i++)
        {
            GamepadButton b = Buttons[i];
            bool held = raw.Buttons[(int)b];
            if (held != _buttons[(int)b])
            {
                _buttons[(int)b] = held;
                Write(frame, held ? "pad-down" : "pad-up", b.ToString());
            }
        }

        for (int i = 0; i < Axes.Length; i++)
        {
            GamepadAxis a = Axes[i];
            float v = Round(raw.Axes[(int)a], 4);
            if (v != _axes[(int)a])
            {
                _axes[(int)a] = v;
                Write(frame, "pad-axis", a.ToString(), Number(v));
            }

            raw.SetAxis(a, v);
        }
    }

    private static Vector2 ToReference(Screen screen, Vector2 p) =>
        new(p.X * Screen.ReferenceWidth / screen.Width, (screen.Height - p.Y) * Screen.ReferenceHeight / screen.Height);

    private static float Round(float v, int digits) => float.Parse(Number(MathF.Round(v, digits)), CultureInfo.InvariantCulture);

    private static string Number(float v) => MathF.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);

    private void Write(long frame, string verb, params string[] args)
    {
        _line.Clear();
        _line.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(verb);
        foreach (string a in args)
        {
            _line.Append(' ').Append(a);
        }

        _out.WriteLine(_line.ToString());
        Lines++;
    }
}
