/*
 * Checks that input written down by InputRecorder reads the same when its script is played back.
 * Run builds a fresh engine on a given input source and returns what a Reader component saw in
 * each frame. The test calls it twice, first with a recorder wrapped around a Device, then with a
 * ScriptedInputSource parsed from the recorded text, and compares the two lists.
 */
using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Hosting;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Core;

public class InputRecorderTests
{
    /// <summary>
    /// A device that plays a list of changes, one a frame, and then holds still; like a mouse, it reports the button
    /// afresh every frame (up unless the frame holds it).
    /// </summary>
    private sealed class Device(params Action<RawInput>[] frames) : IInputSource
    {
        private int _next;

        public void Sample(Engine engine, RawInput raw)
        {
            // Only the pointer's button is cleared here; a key is let go by a later action, such
            // as W, set in frame 0 and released in frame 3.
            raw.PointerHeld = false;
            raw.PointerTapped = false;
            if (_next < frames.Length)
            {
                frames[_next++](raw);
            }
        }
    }

    /// <summary>Writes down, every frame, what the engine's input reads.</summary>
    private sealed class Reader : Component
    {
        public readonly List<string> Seen = new();

        protected internal override void Update()
        {
            InputState i = Engine.Input;
            // The digits kept here decide how closely the two runs must agree: three decimals for
            // the position, five for axis and tilt.
            Seen.Add(FormattableString.Invariant(
                $"{Engine.Time.FrameCount} W{i.GetKey(Key.W)} P{i.GetPointer()}@{i.PointerPosition.X:0.###},{i.PointerPosition.Y:0.###} pad{i.GamepadConnected} A{i.GetButton(GamepadButton.A)} LX{i.GetAxis(GamepadAxis.LeftX):0.#####} T{i.Tilt.X:0.#####}"));
        }
    }

    private static List<string> Run(IInputSource input, int frames, int width, int height)
    {
        Engine e = TestScenes.NewEngine(new EngineOptions { Input = input, ScreenWidth = width, ScreenHeight = height });
        Reader? r = null;
        e.StartScene("t", s => r = s.With<Reader>("R"));
        e.Frames(frames);
        return r!.Seen;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 613)]
    public void A_recorded_run_and_its_replay_read_the_same_input_every_frame(int width, int height)
    {
        var device = new Device(
            raw => raw.SetKey(Key.W, true),
            raw => { raw.PointerPosition = new Vector2(333.3333f, 200.1f); raw.PointerHeld = true; },
            raw => { raw.PointerPosition = new Vector2(350.77f, 190.123f); raw.PointerHeld = true; },
            raw => raw.SetKey(Key.W, false),
            raw => { raw.PointerPosition = new Vector2(900f, 100f); raw.PointerTapped = true; },
            raw => { raw.GamepadConnected = true; raw.SetButton(GamepadButton.A, true); raw.SetAxis(GamepadAxis.LeftX, 0.123456f); },
            raw => { raw.SetButton(GamepadButton.A, false); raw.Tilt = new Vector3(0.1234567f, 0f, -0.99f); raw.PointerPosition = new Vector2(5f, 5f); },
            raw => raw.SetAxis(GamepadAxis.LeftX, 0f),
            raw => raw.PointerHeld = true);
        var script = new StringWriter();
        var recorder = new InputRecorder(device, script, new[] { "replay with --scene 0" });
        // Ten frames for nine changes: frames count from 0, so the last change falls in frame 8,
        // and in frame 9 the device reports the pointer up again.
        List<string> recorded = Run(recorder, 10, width, height);

        string text = script.ToString();
        Assert.StartsWith("# replay with --scene 0", text);
        Assert.Contains("tap ", text);
        // 0.123456 is written with four decimals while Reader shows five, so the lists below can
        // match only if the live run also read 0.1235 and not 0.12346.
        Assert.Contains("pad-axis LeftX 0.1235", text);
        List<string> replayed = Run(new ScriptedInputSource(InputScript.Parse(text)), 10, width, height);
        Assert.Equal(recorded, replayed);

        // The quick tap reads as a press in its frame and a release in the next; a move with nothing held is not written.
        Assert.Contains(recorded, l => l.StartsWith("4 WFalse PTrue", StringComparison.Ordinal));
        Assert.Contains(recorded, l => l.StartsWith("5 WFalse PFalse", StringComparison.Ordinal));
        Assert.DoesNotContain("6 pointer", text);
        // The device's frame 8 holds the pointer without setting a position; the line still
        // carries one, so the replay presses at the same place.
        Assert.Matches(@"\n8 pointer-down [0-9.]+ [0-9.]+\n", text);
    }
}
