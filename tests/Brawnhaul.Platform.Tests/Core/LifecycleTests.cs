/*
 * Checks the order in which an engine calls component hooks through creation, activation, frames,
 * destruction and errors. Rec puts a Recorder at a path, labelled with the path's last part, and
 * tests compare Recorder.Journal with the hooks they expect. The journal is static, so the
 * constructor clears it, tests clear it again to drop entries from their own set-up, and the
 * "journal" collection keeps other tests from running alongside.
 */
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Core;

[Collection("journal")]
public class LifecycleTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row also starts with an empty
    /// journal.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    private static Recorder Rec(Scene s, string path, bool enabled = true)
    {
        Recorder r = s.With<Recorder>(path, c => c.label = path.Split('/')[^1]);
        // While StartScene builds the scene this is set before the component wakes, so a disabled
        // one gets Awake but no OnEnable.
        r.Enabled = enabled;
        return r;
    }

    [Fact]
    public void Creation_wakes_active_objects_in_file_order_then_start_runs_once_before_the_first_update()
    {
        Engine e = TestScenes.NewEngine();
        e.StartScene("t", s =>
        {
            Rec(s, "A");
            Rec(s, "A/B");
            Rec(s, "C");
        });
        Assert.Equal(new[] { "A:Awake", "A:OnEnable", "B:Awake", "B:OnEnable", "C:Awake", "C:OnEnable" }, Recorder.Journal);

        Recorder.Journal.Clear();
        // Two frames of 0.001 s stay below one fixed step, so no FixedUpdate entries mix in. The
        // second frame shows that Start is not repeated.
        e.RunFrame(0.001f);
        e.RunFrame(0.001f);
        Assert.Equal(
            new[] { "A:Start", "B:Start", "C:Start", "A:Update", "B:Update", "C:Update", "A:LateUpdate", "B:LateUpdate", "C:LateUpdate", "A:Update", "B:Update", "C:Update", "A:LateUpdate", "B:LateUpdate", "C:LateUpdate" },
            Recorder.Journal);
    }

    [Fact]
    public void A_start_handler_that_deactivates_a_later_object_stops_its_start_in_every_run()
    {
        for (int run = 0; run < 3; run++)
        {
            Recorder.Journal.Clear();
            Engine e = TestScenes.NewEngine();
            e.StartScene("t", s =>
            {
                Recorder first = Rec(s, "First");
                Rec(s, "Second");
                // Second is already awake and enabled when this runs but has not started, so it
                // gets OnDisable and loses its Start.
                first.OnStartAction = r => r.Engine.Scene.Find("Second")!.SetActive(false);
            });
            e.RunFrame(TestScenes.Frame);
            Assert.Contains("First:Start", Recorder.Journal);
            Assert.DoesNotContain("Second:Start", Recorder.Journal);
            Assert.Contains("Second:OnDisable", Recorder.Journal);
        }
    }

    [Fact]
    public void Inactive_objects_and_disabled_components_get_no_frame_hooks_and_wake_when_activated()
    {
        Engine e = TestScenes.NewEngine();
        Recorder? hidden = null;
        Recorder? off = null;
        e.StartScene("t", s =>
        {
            hidden = Rec(s, "Hidden");
            hidden.SceneObject.SetActive(false);
            off = Rec(s, "Off", enabled: false);
        });
        e.Frames(2);
        // A component on an inactive object is not even woken, while a disabled one on an active
        // object gets Awake alone.
        Assert.Equal(new[] { "Off:Awake" }, Recorder.Journal);

        Recorder.Journal.Clear();
        hidden!.SceneObject.SetActive(true);
        off!.Enabled = true;
        e.RunFrame(TestScenes.Frame);
        // Hidden gets its Awake only now, whereas Off had its own at creation and gets just
        // OnEnable. Both start before either updates.
        Assert.Equal(new[] { "Hidden:Awake", "Hidden:OnEnable", "Off:OnEnable", "Hidden:Start", "Off:Start", "Hidden:Update", "Off:Update", "Hidden:LateUpdate", "Off:LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void Enable_and_disable_hooks_follow_every_change_of_the_effective_state()
    {
        Engine e = TestScenes.NewEngine();
        Recorder? child = null;
        e.StartScene("t", s => child = Rec(s, "P/Child"));
        SceneObject parent = e.Scene.Find("P")!;
        Recorder.Journal.Clear();

        parent.SetActive(false);
        child!.Enabled = false;   // no change of the effective state: already inactive
        child.Enabled = true;
        parent.SetActive(true);
        child.SceneObject.SetActive(false);
        child.SceneObject.SetActive(false);

        // In turn: parent off disables the child; the two Enabled changes do nothing under an
        // inactive parent; parent on enables it; child off disables it; the repeated call changes
        // nothing.
        Assert.Equal(new[] { "Child:OnDisable", "Child:OnEnable", "Child:OnDisable" }, Recorder.Journal);
    }

    [Fact]
    public void Destruction_happens_at_the_end_of_the_frame_and_destroy_hooks_fire_once()
    {
        Engine e = TestScenes.NewEngine();
        Recorder? victim = null;
        e.StartScene("t", s =>
        {
            victim = Rec(s, "Victim");
            Rec(s, "Victim/Kid");
        });
        e.RunFrame(TestScenes.Frame);
        // Destroy only schedules the removal, so the object can still be found until the next
        // frame ends. The second call must not lead to a second OnDestroy.
        e.Destroy(victim!.SceneObject);
        e.Destroy(victim.SceneObject);
        Assert.True(victim.SceneObject.Exists());
        Assert.NotNull(e.Scene.Find("Victim"));

        Recorder.Journal.Clear();
        e.RunFrame(0.001f);
        // Both objects still get their updates in this frame; at its end both are disabled before
        // either gets OnDestroy.
        Assert.Equal(new[] { "Victim:Update", "Kid:Update", "Victim:LateUpdate", "Kid:LateUpdate", "Victim:OnDisable", "Kid:OnDisable", "Victim:OnDestroy", "Kid:OnDestroy" }, Recorder.Journal);
        // The variable still holds a reference, so a null check would not show that the object is
        // gone; Exists does.
        Assert.False(victim.SceneObject.Exists());
        Assert.False(victim.Exists());
        Assert.Null(e.Scene.Find("Victim"));

        Recorder.Journal.Clear();
        victim.SceneObject.SetActive(true);
        e.Frames(2);
        Assert.Empty(Recorder.Journal);
    }

    [Fact]
    public void Delayed_destruction_waits_for_game_time()
    {
        Engine e = TestScenes.NewEngine();
        e.StartScene("t", s => s.CreateObject("Corpse"));
        SceneObject corpse = e.Scene.Find("Corpse")!;
        e.Destroy(corpse, 1f);
        // Seconds runs one frame extra: 0.9 s gives 54 + 1 = 55 frames, about 0.92 s and still
        // short of 1. The later 0.2 s adds 13, which makes 68 frames or about 1.13 s.
        e.Seconds(0.9f);
        Assert.True(corpse.Exists());
        e.Seconds(0.2f);
        Assert.False(corpse.Exists());
    }

    [Fact]
    public void An_exception_in_one_hook_is_logged_with_the_path_and_the_frame_goes_on()
    {
        Engine e = TestScenes.NewEngine();
        e.StartScene("t", s =>
        {
            // Created before Good, so its Update throws first and Good's entry shows that the loop
            // went on.
            s.With<Thrower>("Bad/Apple");
            Rec(s, "Good");
        });
        e.RunFrame(TestScenes.Frame);
        Assert.Contains("Good:Update", Recorder.Journal);
        Assert.True(e.Log.Contains("Bad/Apple"));
        Assert.True(e.Log.Contains("NullReferenceException"));
    }

    [Fact]
    public void Components_added_at_run_time_wake_at_once_and_start_before_their_first_update()
    {
        Engine e = TestScenes.NewEngine();
        e.StartScene("t", s => s.CreateObject("Host"));
        e.RunFrame(TestScenes.Frame);
        // Added without With, so label is still empty and the entries begin with a colon.
        Recorder r = e.Scene.Find("Host")!.AddComponent<Recorder>();
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, Recorder.Journal);
        e.RunFrame(TestScenes.Frame);
        Assert.Equal(new[] { ":Awake", ":OnEnable", ":Start", ":Update", ":LateUpdate" }, Recorder.Journal);
        Assert.Same(r, e.Scene.FindObjectOfType<Recorder>());
    }

    [Theory]
    [InlineData(1f, 0.1f, 5)]
    [InlineData(1f, 0.019f, 0)]
    [InlineData(0.5f, 0.1f, 2)]
    [InlineData(0f, 0.1f, 0)]
    public void Fixed_steps_follow_game_time(float scale, float frame, int expectedSteps)
    {
        Engine e = TestScenes.NewEngine();
        e.StartScene("t", s => Rec(s, "F"));
        // A frame of zero length starts the component without using up game time, so the steps of
        // the next frame reach a started component.
        e.RunFrame(0f);
        e.Time.TimeScale = scale;
        Recorder.Journal.Clear();
        e.RunFrame(frame);
        // A step takes 0.02 s of scaled time: 0.5 * 0.1 = 0.05 s gives 2 steps with 0.01 s left
        // over, and 0.019 s gives none.
        Assert.Equal(expectedSteps, Recorder.Journal.Count(j => j == "F:FixedUpdate"));
    }

    private sealed class Thrower : Component
    {
        private readonly SceneObject? _missing = null;

        /// <summary>
        /// The ! only quiets the compiler; reading Name through the null field throws the
        /// NullReferenceException that the log check looks for.
        /// </summary>
        protected internal override void Update() => _ = _missing!.Name;
    }
}

/// <summary>
/// Parallel runs are turned off because tests writing to the one static journal at the same time
/// would mix their entries. A test class that compares Recorder.Journal belongs in this collection.
/// </summary>
[CollectionDefinition("journal", DisableParallelization = true)]
public class JournalCollection
{
}
