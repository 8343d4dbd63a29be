using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Hosting;
using Brawnhaul.Platform.Input;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// A session played on devices and recorded replays exactly: level 2 under a restless player's keys, clicks, drags,
/// gamepad and tilt, recorded as an input script, and that script played headless, end in the same state dump.
/// </summary>
[Collection("playthroughs")]
public class RecordReplayPlaythrough
{
    private const int Scene = 4;

    /// <summary>Seeded random play on every device, changing a little every frame, as a player's hands do.</summary>
    private sealed class RestlessPlayer(int seed) : IInputSource
    {
        private static readonly Key[] Keys = { Key.W, Key.A, Key.S, Key.D, Key.J, Key.K, Key.L, Key.U, Key.Space, Key.Enter, Key.Up, Key.Left };
        private static readonly GamepadButton[] Buttons = { GamepadButton.A, GamepadButton.X, GamepadButton.Y };
        private readonly Random _random = new(seed);
        private Vector2 _pointer = new(200f, 200f);
        private bool _held;

        public void Sample(Engine engine, RawInput raw)
        {
            raw.PointerTapped = false;
            if (_random.Next(6) == 0)
            {
                Key k = Keys[_random.Next(Keys.Length)];
                raw.SetKey(k, !raw.IsKeyHeld(k));
            }

            if (_random.Next(20) == 0)
            {
                _held = !_held;
                _pointer = new Vector2(_random.NextSingle() * engine.Screen.Width, _random.NextSingle() * engine.Screen.Height);
            }
            else if (_held)
            {
                _pointer += new Vector2((_random.NextSingle() - 0.5f) * 13.7f, (_random.NextSingle() - 0.5f) * 9.1f);
            }
            else if (_random.Next(40) == 0)
            {
                raw.PointerTapped = true;
                _pointer = new Vector2(_random.NextSingle() * engine.Screen.Width, _random.NextSingle() * engine.Screen.Height);
            }

            raw.PointerHeld = _held;
            raw.PointerPosition = _pointer;
            raw.GamepadConnected = true;
            if (_random.Next(15) == 0)
            {
                GamepadButton b = Buttons[_random.Next(Buttons.Length)];
                raw.SetButton(b, _random.Next(2) == 0);
            }

            raw.SetAxis(GamepadAxis.LeftX, MathF.Sin(engine.Time.FrameCount * 0.037f) * 0.8f);
            raw.SetAxis(GamepadAxis.LeftY, MathF.Cos(engine.Time.FrameCount * 0.023f) * 0.9f);
            raw.Tilt = Vector3.Normalize(new Vector3(MathF.Sin(engine.Time.FrameCount * 0.011f) * 0.3f, 0.1f, -1f));
        }
    }

    [Fact]
    public void A_recorded_session_replays_headless_to_the_same_state()
    {
        var script = new StringWriter();
        string recordedDump;
        using (Playthrough recorded = Playthrough.Start(Scene, string.Empty, devices: new InputRecorder(new RestlessPlayer(7), script)))
        {
            recorded.Run(1500);
            recordedDump = recorded.Session.StateDump();

            // Far enough to matter: past the briefing, the hero out on the street among the waves.
            Assert.True(recorded.IsActive("Hero Player"), "the level never started");
            Assert.NotEmpty(recorded.Dump().GetProperty("tagged").GetProperty("Enemy").EnumerateArray());
        }

        string text = script.ToString();
        Assert.True(text.Split('\n').Length > 300, "the player did too little to show anything");
        Assert.Contains("pad-axis LeftX", text);
        Assert.Contains("pointer-move", text);
        using Playthrough replayed = Playthrough.Start(Scene, text);
        replayed.Run(1500);

        Assert.Equal(recordedDump, replayed.Session.StateDump());
    }
}
