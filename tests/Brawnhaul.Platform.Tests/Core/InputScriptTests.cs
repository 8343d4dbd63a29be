/*
 * Checks how a text script becomes input that a running scene can read, and how mistakes in it are
 * reported. InputScript.Parse reads the text and throws a FormatException for a malformed line;
 * ScriptedInputSource then feeds the events to the engine frame by frame. Watcher notes in its
 * update what the engine's input reports, so its list shows the frame in which an event took
 * effect. A click on a missing object shows only during the run and goes to the log instead.
 */
using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Hosting;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Core;

public class InputScriptTests
{
    private sealed class Watcher : Component
    {
        public readonly List<string> Seen = new();

        protected internal override void Update()
        {
            InputState i = Engine.Input;
            long f = Engine.Time.FrameCount;
            // The checks are separate ifs, so one frame can note several changes; their order here
            // fixes the expected order, as in frame 3, where esc-up comes before down.
            if (i.GetKeyDown(Key.Escape))
            {
                Seen.Add(f + " esc-down");
            }

            if (i.GetKeyUp(Key.Escape))
            {
                Seen.Add(f + " esc-up");
            }

            if (i.GetPointerDown())
            {
                Seen.Add(f + " down " + i.PointerPosition.X + "," + i.PointerPosition.Y);
            }

            if (i.GetPointerUp())
            {
                Seen.Add(f + " up");
            }

            if (i.TryGetScriptedJoystick("MoveJoystick", out Vector2 v))
            {
                Seen.Add(f + " stick " + v.X + "," + v.Y);
            }
        }
    }

    [Fact]
    public void Events_apply_before_the_update_of_their_frame()
    {
        var script = new ScriptedInputSource(InputScript.Parse("""
            # a comment, then a blank line

            1 press Escape 2
            3 tap 640 180   # top quarter of the reference screen
            5 joystick MoveJoystick 0 1 2
            """));
        var e = TestScenes.NewEngine(new EngineOptions { Input = script, ScreenWidth = 1280, ScreenHeight = 720 });
        Watcher? w = null;
        e.StartScene("t", s => w = s.With<Watcher>("W"));
        e.Frames(9);
        // Escape is held in frames 1 and 2, so it goes up in 3. The script measures y from the top
        // and PointerPosition from the bottom: 720 - 180 = 540. The joystick's last argument, 2,
        // covers frames 5 and 6.
        Assert.Equal(new[] { "1 esc-down", "3 esc-up", "3 down 640,540", "4 up", "5 stick 0,1", "6 stick 0,1" }, w!.Seen);
        Assert.True(script.Finished);
    }

    [Theory]
    [InlineData("0 press", 1, "press takes 2 arguments")]
    [InlineData("x tap 1 2", 1, "is not a frame number")]
    [InlineData("\n\n3 jump", 3, "unknown verb")]
    [InlineData("1 key-down Hyper", 1, "unknown key")]
    [InlineData("1 press W 0", 1, "positive frame count")]
    [InlineData("1 tap 1 nan", 1, "is not a number")]
    [InlineData("1 pad-down Z", 1, "unknown gamepad button")]
    [InlineData("1 pad-axis LeftX", 1, "pad-axis takes 2 arguments")]
    [InlineData("1 pad-axis Throttle 1", 1, "unknown gamepad axis")]
    [InlineData("1 gamepad maybe", 1, "gamepad takes on or off")]
    [InlineData("1 tilt 0 0", 1, "tilt takes 3 arguments")]
    public void A_malformed_line_names_its_line_number(string text, int line, string message)
    {
        FormatException ex = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.Contains("line " + line + ":", ex.Message);
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void A_click_on_a_missing_path_is_logged_and_the_run_goes_on()
    {
        var script = new ScriptedInputSource(InputScript.Parse("0 click GUI/Nothing\n1 quit"));
        var e = TestScenes.NewEngine(new EngineOptions { Input = script, Log = PlatformLog.InMemory() });
        e.StartScene("t");
        // These are frames 0 and 1: the click fails in the first, and the quit in the second must
        // still apply.
        e.Frames(2);
        Assert.True(e.Log.Contains("click GUI/Nothing"));
        Assert.True(e.QuitRequested);
    }
}
