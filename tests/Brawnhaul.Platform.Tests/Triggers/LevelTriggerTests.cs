/*
 * Runs LevelTrigger inside a small engine scene and checks when it acts and what its action
 * changes. Level builds a Director object and a trigger aimed at it, lets the test's callback
 * configure that trigger, then runs one frame. The tests change a static field, the clock or an
 * object's position, advance more frames, and read the outcome from Director's counters, the
 * objects' states, ActCount and the log. Director's static fields are shared between tests, so
 * Level resets them and the collection keeps the class from running beside others.
 */
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;
using Brawnhaul.Platform.Triggers;

namespace Brawnhaul.Platform.Tests.Triggers;

/// <summary>
/// The string must match the CollectionDefinition at the end, which is what turns parallel running
/// off for these statics.
/// </summary>
[Collection("level trigger statics")]
public class LevelTriggerTests
{
    public sealed class Director : Component
    {
        /// <summary>
        /// Read by the triggers through the text "Director.knockedOut", so renaming the class or
        /// field breaks tests without a compile error.
        /// </summary>
        public static int knockedOut;
        public static bool gate;

        public int Runs;

        public int Messages;

        public void SetTar() => Messages++;

        public IEnumerator<Wait> levelComplete()
        {
            // An iterator body starts at its first advance, so Runs counts sequences that really
            // began. The 5 second wait then keeps the sequence alive for longer than the tests'
            // few frames.
            Runs++;
            yield return Wait.Seconds(5f);
        }
    }

    public sealed class Spawner : Component
    {
    }

    private static (Engine Engine, LevelTrigger Trigger, Director Director) Level(Action<LevelTrigger> setup)
    {
        Director.knockedOut = 0;
        Director.gate = false;
        // The triggers name components by string, so the registry is built from the assembly that
        // holds Director and Spawner. The in-memory log lets a test count messages.
        var engine = TestScenes.NewEngine(new EngineOptions { Log = PlatformLog.InMemory(), Registry = new ComponentRegistry(typeof(LevelTriggerTests).Assembly) });
        LevelTrigger? trigger = null;
        Director? director = null;
        engine.StartScene("t", s =>
        {
            SceneObject d = s.CreateObject("Director");
            director = d.AddComponent<Director>();
            Spawner sp = d.AddComponent<Spawner>();
            // Starts switched off so that an EnableComponent action leaves a visible change.
            sp.Enabled = false;
            trigger = s.CreateObject("Trigger").AddComponent<LevelTrigger>();
            trigger.target = d;
            // Runs after the default target is set, so a test can use or replace it, and before
            // the first frame, so the trigger never runs half configured.
            setup(trigger);
        });
        engine.RunFrame(1f / 60f);
        return (engine, trigger!, director!);
    }

    private static void Frames(Engine e, int n) => e.Frames(n);

    [Fact]
    public void One_trigger_applies_its_own_action_and_every_step_together_once()
    {
        SceneObject? door = null;
        SceneObject? stick = null;
        (Engine e, LevelTrigger t, Director d) = Level(t =>
        {
            door = t.SceneObject.Scene!.CreateObject("Door");
            door.SetActive(false);
            stick = t.SceneObject.Scene!.CreateObject("Stick");
            t.condition = TriggerCondition.TimeSinceStart;
            t.action = TriggerAction.EnableComponent;
            t.targetComponent = "Spawner";
            t.once = true;
            // The steps start from opposite states: the door was switched off above and the stick
            // is on, so each assertion below needs its step to have run.
            t.steps.Add(new TriggerStep { action = TriggerAction.Activate, target = door });
            t.steps.Add(new TriggerStep { action = TriggerAction.Deactivate, target = stick });
            t.steps.Add(new TriggerStep { action = TriggerAction.SendMessage, target = t.target, message = "SetTar" });
            t.steps.Add(new TriggerStep { action = TriggerAction.StartSequence, target = t.target, targetComponent = "Director", sequence = "levelComplete" });
        });
        Frames(e, 5);
        Assert.True(d.SceneObject.GetComponent<Spawner>()!.Enabled);
        Assert.True(door!.ActiveSelf);
        Assert.False(stick!.ActiveSelf);
        Assert.Equal(1, d.Messages);
        Assert.Equal(1, d.Runs);
        // The trigger's own action and its four steps count as one act.
        Assert.Equal(1, t.ActCount);
    }

    [Fact]
    public void A_static_field_condition_starts_the_sequence_once_while_it_runs_and_again_after_it_was_stopped()
    {
        (Engine e, LevelTrigger t, Director d) = Level(t =>
        {
            t.field = "Director.knockedOut";
            t.compare = Comparison.Equal;
            t.value = 3;
            t.targetComponent = "Director";
            t.sequence = "levelComplete";
        });
        // One below the value compared with, so Equal must not hold yet.
        Director.knockedOut = 2;
        Frames(e, 5);
        Assert.Equal(0, d.Runs);

        Director.knockedOut = 3;
        // The condition holds on all 30 frames, yet the running sequence is not started a second
        // time.
        Frames(e, 30);
        Assert.Equal(1, d.Runs);
        Assert.Equal(1, d.CountSequences("levelComplete"));

        // The field is still 3 and once is not set, so stopping the sequence lets the trigger
        // start it again: Runs goes from 1 to 2.
        d.StopSequence("levelComplete");
        Frames(e, 2);
        Assert.Equal(2, d.Runs);
    }

    [Fact]
    public void Once_acts_a_single_time_and_a_frozen_clock_starts_nothing()
    {
        (Engine e, LevelTrigger t, Director d) = Level(t =>
        {
            t.field = "Director.gate";
            t.compare = Comparison.Equal;
            // A bool field is compared as a number here, with true matching 1.
            t.value = 1;
            t.targetComponent = "Director";
            t.sequence = "levelComplete";
            t.once = true;
        });
        Director.gate = true;
        // The condition is already met, so only the stopped clock can hold the trigger back.
        e.Time.TimeScale = 0f;
        Frames(e, 3);
        Assert.Equal(0, d.Runs);
        e.Time.TimeScale = 1f;
        Frames(e, 3);
        // Without once, this stop would bring a second run, as in the test above.
        d.StopSequence("levelComplete");
        Frames(e, 3);
        Assert.Equal(1, d.Runs);
        Assert.Equal(1, t.ActCount);
    }

    [Theory]
    [InlineData(TriggerCondition.TimeSinceStart, 60, false)]
    [InlineData(TriggerCondition.TimeSinceStart, 150, true)]
    [InlineData(TriggerCondition.ObjectActive, 10, true)]
    public void Conditions_on_time_and_objects_switch_components(TriggerCondition condition, int frames, bool expectEnabled)
    {
        (Engine e, LevelTrigger t, Director d) = Level(t =>
        {
            t.condition = condition;
            // The threshold lies between the two time rows: 60 frames fall short of 2 seconds and
            // 150 go past it. The ObjectActive row needs no such wait, as its subject is the
            // active Director object.
            t.seconds = 2f;
            t.subject = t.target;
            t.action = TriggerAction.EnableComponent;
            t.targetComponent = "Spawner";
        });
        Frames(e, frames);
        Assert.Equal(expectEnabled, d.GetComponent<Spawner>()!.Enabled);
    }

    [Fact]
    public void A_tagged_object_entering_the_zone_activates_the_target()
    {
        (Engine e, LevelTrigger t, _) = Level(t =>
        {
            t.condition = TriggerCondition.TagInZone;
            t.zoneTag = "Player";
            t.action = TriggerAction.Activate;
            t.SceneObject.AddComponent<BoxCollider>().IsTrigger = true;
            t.Transform.LocalScale = new System.Numerics.Vector3(4f);
            // Hidden first, so being active at the end can only come from the trigger.
            t.target!.SetActive(false);
        });
        SceneObject hero = e.Scene.CreateObject("Hero");
        hero.Tag = "Player";
        // Far outside the zone, to show that the right tag alone is not enough.
        hero.Transform.LocalPosition = new System.Numerics.Vector3(20f, 0f, 0f);
        hero.AddComponent<SphereCollider>().Radius = 0.5f;
        Frames(e, 10);
        Assert.False(t.target!.ActiveSelf);

        hero.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        Frames(e, 10);
        Assert.True(t.target.ActiveSelf);
    }

    [Fact]
    public void A_field_that_names_nothing_is_logged_once_and_the_trigger_stays_quiet()
    {
        (Engine e, LevelTrigger t, _) = Level(t =>
        {
            t.field = "Nobody.nothing";
            t.action = TriggerAction.Deactivate;
        });
        Frames(e, 3);
        // Four frames have run, counting the one in Level, so a count of 1 shows that the message
        // is not repeated each frame.
        Assert.Equal(1, e.Log.Count("level trigger on Trigger: field: \"Nobody.nothing\" does not name a class of the game"));
        Assert.NotNull(e.Scene.Find("Director"));
    }
}

[CollectionDefinition("level trigger statics", DisableParallelization = true)]
public sealed class LevelTriggerCollection
{
}
