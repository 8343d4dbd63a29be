/*
 * Checks how a component's sequences and timed calls start, wait, resume and stop as the engine's
 * frames advance. Setup builds an engine with one Sequencer, whose methods append to Steps when
 * they run; the tests start them by name, move time on with RunFrame, Frames or Seconds, and
 * compare Steps. The order of Steps therefore shows both what ran and when. Time is stepped by the
 * tests, so no real waiting is involved.
 */
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Platform.Tests.Core;

public class SequenceTests
{
    private sealed class Sequencer : Component
    {
        public readonly List<string> Steps = new();

        /// <summary>
        /// Writes its first step before any wait and the other two after one wait each, so Steps
        /// shows how far an instance got. The tag tells apart instances running under the same
        /// name.
        /// </summary>
        public IEnumerator<Wait> Count(string tag, float wait)
        {
            Steps.Add(tag + "0");
            yield return Wait.Seconds(wait);
            Steps.Add(tag + "1");
            yield return Wait.Seconds(wait);
            Steps.Add(tag + "2");
        }

        public IEnumerator<Wait> Real(float wait)
        {
            yield return Wait.RealSeconds(wait);
            Steps.Add("real");
        }

        public IEnumerator<Wait> Zero()
        {
            Steps.Add("before");
            yield return Wait.Seconds(0f);
            Steps.Add("after");
        }

        /// <summary>
        /// Throws on its second step, from inside the engine's frame and not from the call that
        /// started it.
        /// </summary>
        public IEnumerator<Wait> Broken()
        {
            Steps.Add("first");
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom");
        }

        public void Later() => Steps.Add("later");

        /// <summary>
        /// Writes nothing until its wait is over, which makes it the sequence counterpart of Timed.
        /// </summary>
        public IEnumerator<Wait> Once(string tag, float wait)
        {
            yield return Wait.Seconds(wait);
            Steps.Add(tag);
        }

        /// <summary>
        /// The lambda captures tag and so allocates on each call; the allocation check further down
        /// calls StartTimedCall directly for that reason.
        /// </summary>
        public void Timed(string tag, float wait) =>
            StartTimedCall(tag, Wait.Seconds(wait), c => ((Sequencer)c).Steps.Add(tag));

        /// <summary>
        /// Runs while the component is enabled and starts another Count each frame. The 100 second
        /// wait keeps these from finishing during a test.
        /// </summary>
        protected internal override void Update()
        {
            // A condition tested every frame that holds every frame.
            StartSequenceUnlessFrozen(nameof(Count), "u", 100f);
        }
    }

    private static (Engine Engine, Sequencer Seq) Setup()
    {
        Engine e = TestScenes.NewEngine();
        Sequencer? seq = null;
        e.StartScene("t", s => seq = s.With<Sequencer>("S"));
        // Disabled before any frame is run, so Update does not add "u" entries to Steps. The test
        // of the repeated condition turns it on again.
        seq!.Enabled = false;
        return (e, seq);
    }

    [Fact]
    public void A_sequence_runs_its_first_step_at_once_and_resumes_after_its_wait()
    {
        (Engine e, Sequencer s) = Setup();
        s.StartSequence("Count", "a", 0.5f);
        Assert.Equal(new[] { "a0" }, s.Steps);
        // 0.45 s is short of the 0.5 s wait and the next 0.1 s passes it. The second wait counts
        // from that resumption, so a further 0.6 s completes the sequence.
        e.Seconds(0.45f);
        Assert.Equal(new[] { "a0" }, s.Steps);
        e.Seconds(0.1f);
        Assert.Equal(new[] { "a0", "a1" }, s.Steps);
        e.Seconds(0.6f);
        Assert.Equal(new[] { "a0", "a1", "a2" }, s.Steps);
        Assert.False(s.IsSequenceRunning("Count"));
    }

    [Fact]
    public void A_wait_of_zero_resumes_in_a_later_frame()
    {
        (Engine e, Sequencer s) = Setup();
        e.RunFrame(TestScenes.Frame);
        s.StartSequence("Zero");
        // Even a zero wait gives up control: the starting call returns before "after" is written.
        Assert.Equal(new[] { "before" }, s.Steps);
        e.RunFrame(TestScenes.Frame);
        Assert.Equal(new[] { "before", "after" }, s.Steps);
    }

    [Fact]
    public void Stopping_by_name_stops_every_instance_of_that_name_only()
    {
        (Engine e, Sequencer s) = Setup();
        s.StartSequence("Count", "a", 0.1f);
        s.StartSequence("Count", "b", 0.1f);
        s.StartSequence("Real", 0.1f);
        Assert.Equal(2, s.CountSequences("Count"));
        s.StopSequence("Count");
        e.Seconds(0.5f);
        // Both Count instances stop at their first step, while Real, under another name, still
        // finishes.
        Assert.Equal(new[] { "a0", "b0", "real" }, s.Steps);
    }

    [Fact]
    public void Stop_all_stops_every_sequence_but_not_delayed_calls()
    {
        (Engine e, Sequencer s) = Setup();
        s.StartSequence("Count", "a", 0.1f);
        s.Invoke("Later", 0.1f);
        s.StopAllSequences();
        e.Seconds(0.3f);
        Assert.Equal(new[] { "a0", "later" }, s.Steps);
    }

    [Fact]
    public void Clock_scale_zero_freezes_game_waits_but_not_real_ones()
    {
        (Engine e, Sequencer s) = Setup();
        s.StartSequence("Count", "a", 0.1f);
        s.StartSequence("Real", 0.1f);
        e.Time.TimeScale = 0f;
        e.Seconds(1f);
        // A full second passes with the scale at 0: the real wait of 0.1 s ends, but the game wait
        // has made no progress.
        Assert.Equal(new[] { "a0", "real" }, s.Steps);
        e.Time.TimeScale = 1f;
        // 0.15 s covers one wait of 0.1 s but not two, so a1 appears and a2 does not.
        e.Seconds(0.15f);
        Assert.Equal(new[] { "a0", "real", "a1" }, s.Steps);
    }

    [Fact]
    public void Disabling_keeps_sequences_running_deactivating_and_destroying_stop_them()
    {
        (Engine e, Sequencer s) = Setup();
        s.StartSequence("Count", "a", 0.1f);
        s.Enabled = false;
        e.Seconds(0.15f);
        Assert.Equal(new[] { "a0", "a1" }, s.Steps);
        // Switching the object off drops the sequence for good; switching it on again does not
        // resume it, so a2 never comes.
        s.SceneObject.SetActive(false);
        s.SceneObject.SetActive(true);
        e.Seconds(0.5f);
        Assert.Equal(new[] { "a0", "a1" }, s.Steps);
        // The reactivated object accepts new sequences. This one writes b0 at once, and destroying
        // the object stops it before b1.
        Assert.NotNull(s.StartSequence("Count", "b", 0.1f));
        e.Destroy(s.SceneObject);
        e.Seconds(0.5f);
        Assert.Equal(new[] { "a0", "a1", "b0" }, s.Steps);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_and_logged()
    {
        (Engine e, Sequencer s) = Setup();
        s.SceneObject.SetActive(false);
        // A refused start returns null and does not run even the first step.
        Assert.Null(s.StartSequence("Count", "a", 0.1f));
        Assert.Empty(s.Steps);
        Assert.True(e.Log.Contains("inactive"));
    }

    [Fact]
    public void A_throwing_step_ends_only_that_sequence()
    {
        (Engine e, Sequencer s) = Setup();
        s.StartSequence("Broken");
        s.StartSequence("Count", "a", 0.05f);
        e.Seconds(0.2f);
        // Broken throws in a frame where Count is also under way, and Count still reaches its last
        // step.
        Assert.Equal(new[] { "first", "a0", "a1", "a2" }, s.Steps);
        Assert.True(e.Log.Contains("boom"));
        Assert.True(e.Log.Contains("S"));
    }

    [Fact]
    public void A_condition_tested_every_frame_starts_no_copies_while_the_clock_is_frozen()
    {
        (Engine e, Sequencer s) = Setup();
        s.Enabled = true;
        e.Frames(3);
        // One start per frame over three frames. With the clock frozen, Update goes on running its
        // test, yet a hundred more frames must leave the count at 3.
        int running = s.CountSequences("Count");
        Assert.Equal(3, running);
        e.Time.TimeScale = 0f;
        e.Frames(100);
        Assert.Equal(running, s.CountSequences("Count"));
    }

    [Fact]
    public void Once_per_level_runs_a_reaction_a_single_time()
    {
        (Engine e, Sequencer s) = Setup();
        Assert.NotNull(s.StartSequenceOnce("Count", "a", 1f));
        // The second start is refused although the first is still waiting, and it adds no second
        // "a0".
        Assert.Null(s.StartSequenceOnce("Count", "a", 1f));
        Assert.True(e.Scene.FirstTime("boom"));
        Assert.False(e.Scene.FirstTime("boom"));
        Assert.Equal(new[] { "a0" }, s.Steps);
    }

    [Fact]
    public void An_unknown_sequence_name_is_logged_and_nothing_starts()
    {
        (Engine e, Sequencer s) = Setup();
        Assert.Null(s.StartSequence("NoSuchThing"));
        Assert.True(e.Log.Contains("no sequence NoSuchThing"));
    }

    [Fact]
    public void A_timed_call_takes_its_step_where_the_same_one_wait_sequence_would_in_start_order()
    {
        (Engine e, Sequencer s) = Setup();
        e.RunFrame(TestScenes.Frame);
        // Timed calls and sequences are started alternately with equal waits, so any difference in
        // when or in what order they are resumed would show in Steps.
        s.Timed("t1", 0.2f);
        s.StartSequence("Once", "s1", 0.2f);
        s.Timed("t2", 0f);
        s.StartSequence("Once", "s2", 0f);
        s.Timed("t3", 0.2f);
        Assert.Empty(s.Steps);
        // A timed call is counted under the name it was given, just as a sequence is.
        Assert.Equal(3, s.CountSequences("t1") + s.CountSequences("t2") + s.CountSequences("t3"));

        e.RunFrame(TestScenes.Frame);
        // The zero waits end in the next frame, in start order. The three 0.2 s waits follow
        // later, also in start order, with s1 between t1 and t3.
        Assert.Equal(new[] { "t2", "s2" }, s.Steps);
        e.Seconds(0.25f);
        Assert.Equal(new[] { "t2", "s2", "t1", "s1", "t3" }, s.Steps);
        Assert.False(s.IsSequenceRunning("t1"));
    }

    [Fact]
    public void A_timed_call_stops_by_name_and_with_its_object_and_its_record_is_used_again()
    {
        (Engine e, Sequencer s) = Setup();
        s.Timed("a", 0.1f);
        s.Timed("b", 0.1f);
        s.StopSequence("a");
        e.Seconds(0.2f);
        Assert.Equal(new[] { "b" }, s.Steps);

        s.Timed("c", 0.1f);
        // Deactivating the object drops the pending call, so "c" is never written, even after
        // reactivation.
        s.SceneObject.SetActive(false);
        s.SceneObject.SetActive(true);
        e.Seconds(0.2f);
        Assert.Equal(new[] { "b" }, s.Steps);

        // The finished calls' records are handed out again: once as many have run, starting them anew makes nothing.
        Action<Component> then = static c => ((Sequencer)c).Steps.Add("d");
        long bytes = 0;
        for (int round = 0; round < 2; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 3; i++)
            {
                s.StartTimedCall("d", Wait.Seconds(0.1f), then);
            }

            // Overwritten each round, so the assertion sees the second round alone; the first
            // leaves three finished records to reuse. The reading is taken before time advances,
            // which keeps growth of the Steps list out of it.
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            e.Seconds(0.2f);
        }

        Assert.Equal(0, bytes);
        Assert.Equal(new[] { "b", "d", "d", "d", "d", "d", "d" }, s.Steps);
    }
}
