/*
 * Checks scripts whose until lines hold back the lines after them until the game reaches some
 * state. Run resets Board's static fields and starts a scene with a Board and a Watcher on
 * Director and an inactive Door; tests then step the engine and compare the frames that Watcher
 * noted. The script is sampled before components update, so a change made in one frame's update is
 * seen in the next frame. Syntax errors come from InputScript.Parse, while field names are checked
 * when the ScriptedInputSource is built.
 */
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Hosting;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Core;

/// <summary>Input scripts that wait on the game's state with <c>until</c> lines instead of pinning frame numbers.</summary>
public class InputScriptWaitTests
{
    /// <summary>The shared fields the conditions read, as the game's blackboard holds them.</summary>
    public sealed class Board : Component
    {
        public static int count;
        public static bool flag;
        public static float level;
        public static string phase = "closed";

        // Not part of the blackboard: a constant and a read-only field.
        public const int Limit = 3;
        public static readonly int Fixed = 3;

        /// <summary>Activates "Door" in the update of frame <see cref="OpenAt"/>.</summary>
        public long OpenAt = long.MaxValue;

        protected internal override void Update()
        {
            // The default OpenAt, long.MaxValue, is never reached in a test run, so the Door stays
            // inactive unless a test passes a frame.
            if (Engine.Time.FrameCount == OpenAt)
            {
                // The Door is inactive until this call, so the lookup has to include inactive
                // objects.
                Engine.Scene.FindIncludingInactive("Door")!.SetActive(true);
            }
        }
    }

    /// <summary>Writes down the frames in which Escape goes down and the pointer is pressed.</summary>
    private sealed class Watcher : Component
    {
        public readonly List<string> Seen = new();

        protected internal override void Update()
        {
            if (Engine.Input.GetKeyDown(Key.Escape))
            {
                Seen.Add(Engine.Time.FrameCount + " esc");
            }

            if (Engine.Input.GetPointerDown())
            {
                Seen.Add(Engine.Time.FrameCount + " tap");
            }
        }
    }

    /// <summary>
    /// Built over the test assembly, which is how a script can name Board and its fields.
    /// </summary>
    private static readonly ComponentRegistry Registry = new(typeof(InputScriptWaitTests).Assembly);

    private static (Engine Engine, ScriptedInputSource Script, Board Board, Watcher Watcher) Run(string text, long openAt = long.MaxValue, long startFrame = 0)
    {
        // Static fields keep what the previous test left in them; without the reset a condition
        // such as Board.count = 3 could hold at once.
        Board.count = 0;
        Board.flag = false;
        Board.level = 0f;
        Board.phase = "closed";
        var script = new ScriptedInputSource(InputScript.Parse(text), registry: Registry, startFrame: startFrame);
        Engine e = TestScenes.NewEngine(input: script, registry: Registry);
        Board? board = null;
        Watcher? watcher = null;
        // The name lobby and index 7 differ from the scene "next" with index 8 that the scene
        // conditions wait for, so those start out false.
        e.StartScene("lobby", s =>
        {
            board = s.With<Board>("Director", b => b.OpenAt = openAt);
            watcher = s.With<Watcher>("Director");
            s.CreateObject("Door").SetActive(false);
        }, index: 7);
        return (e, script, board!, watcher!);
    }

    [Fact]
    public void Lines_after_an_until_wait_for_its_condition_and_count_their_frames_from_the_frame_it_held()
    {
        (Engine e, ScriptedInputSource script, _, Watcher w) = Run("""
            2 press Escape 1
            until active Door within 100
            +0 press Escape 1
            +3 tap 640 360
            until Board.count >= 2 within 100
            +1 press Escape 1
            """, openAt: 10);

        // The door opens in frame 10's update; the script sees it before frame 11's.
        e.Frames(30);
        // The first wait ends in frame 11, so +0 is 11 and +3 is 14. Board.count is still 0, which
        // leaves the second until waiting.
        Assert.Equal(new[] { "2 esc", "11 esc", "14 tap" }, w.Seen);
        Assert.False(script.Finished);
        Assert.Equal("Board.count >= 2", script.Waiting?.Text);

        // Frames 0 to 29 have run, so the script sees the new count in frame 30 and +1 falls in
        // 31.
        Board.count = 2;
        e.Frames(5);
        Assert.Equal(new[] { "2 esc", "11 esc", "14 tap", "31 esc" }, w.Seen);
        Assert.True(script.Finished);
        Assert.Null(script.Failure);
    }

    [Fact]
    public void An_until_whose_bound_passes_fails_the_run_naming_its_line_and_applies_nothing_after_it()
    {
        (Engine e, ScriptedInputSource script, _, Watcher w) = Run("""
            1 press Escape 1
            # the door never opens
            until active Door within 20
            +0 press Escape 1
            """);
        // Runs frames 0 to 20. The wait began in frame 1, so its bound of 20 is reached in frame
        // 21, the next one to run.
        e.Frames(21);
        Assert.Null(script.Failure);
        Assert.False(e.QuitRequested);

        e.Frames(1);
        Assert.Equal("input script line 3: until active Door within 20: still not so at frame 21 (waiting since frame 1)", script.Failure);
        Assert.True(e.Log.Contains(script.Failure!));
        Assert.True(e.QuitRequested);
        // Extra frames, to show that the press after the failed until is not applied late.
        e.Frames(5);
        Assert.Equal(new[] { "1 esc" }, w.Seen);
    }

    [Fact]
    public void A_script_handed_over_later_counts_its_frames_and_its_waits_bounds_from_the_frame_it_starts_at()
    {
        // Started at frame 40: its first press is due at 42, and its wait of 20 frames is not over before 60.
        (Engine e, ScriptedInputSource script, _, Watcher w) = Run("""
            2 press Escape 1
            until active Door within 20
            +1 tap 1 1
            """, openAt: 55, startFrame: 40);
        e.Frames(70);
        Assert.Null(script.Failure);
        // The press falls at 40 + 2 = 42, where the wait begins, with its bound at 62. The door
        // opens in the update of 55 and is seen in 56, so +1 gives 57. Counted from frame 0, the
        // wait would have run out at 22.
        Assert.Equal(new[] { "42 esc", "57 tap" }, w.Seen);
    }

    [Fact]
    public void A_frame_on_an_until_line_delays_the_start_of_its_wait()
    {
        (Engine e, _, _, Watcher w) = Run("""
            until active Door within 100
            +0 press Escape 1
            +20 until active Door within 5
            +0 tap 1 1
            """, openAt: 3);
        e.Frames(30);

        // The door is open from frame 4 on, but the second wait only begins 20 frames after the first held.
        Assert.Equal(new[] { "4 esc", "24 tap" }, w.Seen);
    }

    /// <summary>
    /// Pairs a condition with the step that makes it true. A condition added here must be false in
    /// the state that Run sets up (count 0, flag false, level 0, phase closed), or the test reports
    /// that it held too early.
    /// </summary>
    public static TheoryData<string, Action<Engine>> Conditions => new()
    {
        { "active Door", e => e.Scene.FindIncludingInactive("Door")!.SetActive(true) },
        { "inactive Director", e => e.Scene.Find("Director")!.SetActive(false) },
        { "scene 8", e => e.StartScene("next", index: 8) },
        { "scene next", e => e.StartScene("next", index: 8) },
        { "timeScale = 0", e => e.Time.TimeScale = 0f },
        { "Board.count = 3", _ => Board.count = 3 },
        { "Board.count > 2", _ => Board.count = 3 },
        { "Board.count != 0", _ => Board.count = -1 },
        { "Board.count <= -1", _ => Board.count = -1 },
        { "Board.level < -0.5", _ => Board.level = -0.75f },
        { "Board.flag = true", _ => Board.flag = true },
        { "Board.flag != false", _ => Board.flag = true },
        { "Board.phase = open", _ => Board.phase = "open" },
        { "Board.phase != closed", _ => Board.phase = "3" },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_condition_holds_once_the_state_it_names_is_reached(string condition, Action<Engine> reach)
    {
        (Engine e, ScriptedInputSource script, _, _) = Run("until " + condition + " within 50\n+0 quit\n");
        e.Frames(3);
        Assert.False(e.QuitRequested, condition + " held too early");
        Assert.Equal(condition, script.Waiting?.Text);

        // For "inactive Director" this switches off Board and Watcher as well; the script still
        // goes on, since the engine samples it and no component drives it.
        reach(e);
        e.Frames(2);
        Assert.True(e.QuitRequested, condition + " never held");
        Assert.Null(script.Failure);
    }

    [Theory]
    [InlineData("1 press W 1\nuntil active Door", 2, "expected until <condition> within <frames>")]
    [InlineData("until within 5", 1, "expected until <condition> within <frames>")]
    [InlineData("until active Door within 0", 1, "positive frame count")]
    [InlineData("until Board.count ~ 3 within 5", 1, "unknown comparison")]
    [InlineData("until Board.flag > true within 5", 1, "compares only with = or !=")]
    [InlineData("until timeScale = zero within 5", 1, "is not a number")]
    [InlineData("until the door opens within 5", 1, "unknown condition")]
    [InlineData("until active Door within 5\n\n40 press W 1", 3, "after an until, write frames as +N")]
    [InlineData("until active Door within 5\n+x press W 1", 2, "is not a frame number")]
    public void A_malformed_until_line_names_its_line_number(string text, int line, string message)
    {
        // After an until, frames must be relative, because the frame in which the wait ends is not
        // known while parsing; that is why "40 press W 1" is refused.
        FormatException ex = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.Contains("line " + line + ":", ex.Message);
        Assert.Contains(message, ex.Message);
    }

    [Theory]
    [InlineData("until Nobody.count = 1 within 5", "does not name a class of the game")]
    [InlineData("until Board.missing = 1 within 5", "is not a shared static field")]
    [InlineData("until Board.Limit = 3 within 5", "is not a shared static field")]
    [InlineData("until Board.Fixed = 3 within 5", "is not a shared static field")]
    [InlineData("until Board.phase > 3 within 5", "compare it with = or !=")]
    [InlineData("until Board.count = open within 5", "is not a number or a flag")]
    public void A_field_the_game_does_not_share_fails_before_the_run_starts(string text, string message)
    {
        // Parsing succeeds, since these lines are well formed; the constructor is the step that
        // gets the registry and can look the field up.
        InputScript script = InputScript.Parse("1 press W 1\n" + text);
        FormatException ex = Assert.Throws<FormatException>(() => new ScriptedInputSource(script, registry: Registry));
        Assert.Contains("line 2:", ex.Message);
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void A_click_path_may_hold_spaces_as_object_names_do()
    {
        // A click path runs to the end of the line instead of stopping at the first space, and the
        // subject of an until runs up to "within".
        InputScriptEvent click = Assert.Single(InputScript.Parse("5 click GUI/Hero Player/Punch\n").Events);
        Assert.Equal("GUI/Hero Player/Punch", click.Text);
        InputScriptEvent until = Assert.Single(InputScript.Parse("until active Hero Player within 9\n").Events);
        Assert.Equal("Hero Player", until.Condition!.Subject);
    }
}
