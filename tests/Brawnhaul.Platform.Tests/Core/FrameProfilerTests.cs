/*
 * Checks how the frame profiler charges time and allocated bytes to the stages of a frame. Apart
 * from the switching test, each test runs a scene holding one small component, Allocator or Stall,
 * whose cost is known, and compares the profiler's figures with that cost. Finish is called before
 * the figures are read, so that the last frame run is among them. The timing checks leave wide
 * margins, since a sleep does not last an exact time.
 */
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Core;

public class FrameProfilerTests
{
    /// <summary>
    /// Names the hook in which Allocator allocates; the theory pairs it with the stage that must be
    /// charged, so FixedUpdate goes with FixedSteps.
    /// </summary>
    public enum Phase
    {
        Update,
        LateUpdate,
        FixedUpdate,
    }

    // Allocates a known amount in one phase of the frame, so the profiler's bytes show which stage it charged.
    private sealed class Allocator : Component
    {
        public Phase In = Phase.Update;
        public int Bytes = 64 * 1024;
        /// <summary>
        /// Storing the array in a field makes it outlive the hook, so the allocation cannot be
        /// optimised away.
        /// </summary>
        public object? Kept;

        protected internal override void Update()
        {
            if (In == Phase.Update)
            {
                Kept = new byte[Bytes];
            }
        }

        protected internal override void LateUpdate()
        {
            if (In == Phase.LateUpdate)
            {
                Kept = new byte[Bytes];
            }
        }

        protected internal override void FixedUpdate()
        {
            if (In == Phase.FixedUpdate)
            {
                Kept = new byte[Bytes];
            }
        }
    }

    [Theory]
    [InlineData(Phase.Update, FrameStage.Update)]
    [InlineData(Phase.LateUpdate, FrameStage.LateUpdate)]
    [InlineData(Phase.FixedUpdate, FrameStage.FixedSteps)]
    public void Work_is_charged_to_the_stage_of_the_frame_that_ran_it(Phase phase, FrameStage stage)
    {
        var engine = new Engine();
        engine.StartScene("t", s => s.CreateObject("A").AddComponent<Allocator>().In = phase);
        // A little over one fixed step a frame: every frame runs one.
        for (int i = 0; i < 10; i++)
        {
            engine.RunFrame(0.021f);
        }

        FrameProfiler p = engine.Profiler;
        p.Finish();
        Assert.Equal(10, p.FrameCount);
        // Nine at least: the first frame's fixed step runs before the component has started.
        Assert.True(p.AllocatedBytes(stage) >= 9 * 64 * 1024, stage + ": " + p.AllocatedBytes(stage));
        // A stage below 64 KiB cannot have been charged even one buffer; the bound still leaves
        // room for small allocations of the engine itself.
        for (int s = 0; s < FrameProfiler.StageCount; s++)
        {
            if ((FrameStage)s != stage)
            {
                Assert.True(p.AllocatedBytes((FrameStage)s) < 64 * 1024, (FrameStage)s + " was charged " + p.AllocatedBytes((FrameStage)s));
            }
        }
    }

    [Fact]
    public void Switching_returns_the_stage_it_leaves_so_nested_work_can_hand_back()
    {
        var p = new FrameProfiler();
        p.BeginFrame();
        Assert.Equal(FrameStage.Other, p.Switch(FrameStage.Physics));
        // The caller keeps the stage that Switch returns and passes it back when the nested work
        // ends: Physics, then Callbacks, then Physics again.
        FrameStage outer = p.Switch(FrameStage.Callbacks);
        Assert.Equal(FrameStage.Physics, outer);
        Assert.Equal(FrameStage.Callbacks, p.Switch(outer));
        Assert.Equal(FrameStage.Physics, p.Current);
    }

    [Fact]
    public void The_stages_of_a_frame_add_up_to_the_frame_and_the_history_keeps_the_latest()
    {
        var engine = new Engine();
        engine.StartScene("t", s => s.CreateObject("A").AddComponent<Allocator>().In = Phase.Update);
        // 30 frames more than the history holds, so the oldest must drop out of it while
        // FrameCount still counts them.
        int frames = FrameProfiler.HistoryLength + 30;
        for (int i = 0; i < frames; i++)
        {
            engine.RunFrame(1f / 60f);
        }

        FrameProfiler p = engine.Profiler;
        p.Finish();
        Assert.Equal(frames, p.FrameCount);
        Assert.Equal(FrameProfiler.HistoryLength, p.HistoryCount);
        // Counting from 0, the last index held is HistoryLength - 1; the one after it reads as 0
        // instead of throwing.
        Assert.Equal(0f, p.HistoryMilliseconds(FrameProfiler.HistoryLength, FrameStage.Update));

        double stages = 0;
        for (int s = 0; s < FrameProfiler.StageCount; s++)
        {
            stages += p.MeanMilliseconds((FrameStage)s);
            Assert.True(p.PercentileMilliseconds((FrameStage)s, 95) <= p.MaxMilliseconds((FrameStage)s) + 1e-9);
        }

        using var table = new StringWriter();
        p.WriteTable(table);
        string text = table.ToString();
        Assert.Contains("frame profile: " + frames + " frames", text, StringComparison.Ordinal);
        for (int s = 0; s < FrameProfiler.StageCount; s++)
        {
            Assert.Contains("| " + FrameProfiler.StageName((FrameStage)s) + " |", text, StringComparison.Ordinal);
        }

        // The frame row is the sum of the stage rows, to the table's three decimals (compared by tolerance, since rounding
        // both sides to a precision splits values either side of a rounding edge).
        string frameRow = text.Split('\n').Single(l => l.StartsWith("| frame |", StringComparison.Ordinal));
        // The row begins with a bar, so Split gives an empty string at 0, the name at 1 and the
        // mean at 2.
        double frameMean = double.Parse(frameRow.Split('|')[2], System.Globalization.CultureInfo.InvariantCulture);
        // Rounding to three decimals moves a value by at most 0.0005, so 0.0006 admits the
        // rounding and little else.
        Assert.Equal(stages, frameMean, 0.0006);
    }

    [Fact]
    public void A_reset_counts_only_the_frames_that_start_after_it()
    {
        var engine = new Engine();
        engine.StartScene("t", s => s.CreateObject("A").AddComponent<Allocator>().In = Phase.Update);
        for (int i = 0; i < 5; i++)
        {
            engine.RunFrame(1f / 60f);
        }

        // Finish has not been called yet, so the fifth frame may still be open here; it must not
        // be counted among the later ones.
        engine.Profiler.ResetTotals();
        for (int i = 0; i < 3; i++)
        {
            engine.RunFrame(1f / 60f);
        }

        engine.Profiler.Finish();
        Assert.Equal(3, engine.Profiler.FrameCount);
        // Three buffers are 196,608 bytes. The upper bound, 262,143, is one byte short of four, so
        // a buffer from a frame before the reset would fail the test.
        Assert.InRange(engine.Profiler.AllocatedBytes(FrameStage.Update), 3 * 64 * 1024, (4 * 64 * 1024) - 1);
    }

    // Holds up its scene's frame number At (counted from the scene's first update) for 60 ms.
    private sealed class Stall : Component
    {
        public int At = -1;
        private int _frame;

        protected internal override void Update()
        {
            // The counter is raised before the comparison, so the first update is frame 1 and the
            // default At of -1 causes no stall.
            if (++_frame == At)
            {
                Thread.Sleep(60);
            }
        }
    }

    // A slow frame in the first 60 of a scene is its load settling; after them it is a hitch in play.
    [Theory]
    [InlineData(-1, 30, false)]
    [InlineData(-1, 75, true)]
    [InlineData(80, 20, false)]
    [InlineData(80, 70, true)]
    public void Worst_after_60_leaves_out_the_first_60_frames_of_each_scene(int secondSceneAt, int stallAt, bool counted)
    {
        var engine = new Engine();
        // With no second scene the stall goes into this one; otherwise this scene gets -1 and only
        // the second one stalls.
        engine.StartScene("first", s => s.CreateObject("A").AddComponent<Stall>().At = secondSceneAt < 0 ? stallAt : -1);
        for (int i = 1; i <= 160; i++)
        {
            if (i == secondSceneAt)
            {
                // Frame 20 of this scene is pass 99 of the loop (80 + 19). That is past 60
                // overall, yet it must be left out, because the 60 frames are counted afresh for
                // each scene.
                engine.StartScene("second", s => s.CreateObject("B").AddComponent<Stall>().At = stallAt);
            }

            engine.RunFrame(1f / 60f);
        }

        engine.Profiler.Finish();
        double worst = engine.Profiler.MaxFrameAfterSettleMilliseconds;
        // Without this check the uncounted cases would pass even if no stall had taken place.
        Assert.True(engine.Profiler.MaxMilliseconds(FrameStage.Update) >= 55, "the stall did not happen");
        Assert.True(counted ? worst >= 55 : worst < 50, "stalled at " + stallAt + ": worst after 60 " + worst + " ms");
    }
}
