/*
 * Shows that joystick events stay inside the engine that raised them and that Dispose ends with no
 * listener left. Street builds an engine with one named stick and one recording listener; its
 * tests hold W, run frames and then read the listener's events, the hook counts and the log.
 */
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Joystick;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Touch;

/// <summary>An engine's joystick events are its own, and disposing it lets every listener go.</summary>
public sealed class EngineTeardownTests
{
    /// <summary>Subscribes on enable and never lets go, as a careless listener would.</summary>
    public sealed class Leaky : Component
    {
        /// <summary>
        /// No OnDisable undoes this, so the subscription outlasts the component and Dispose has to
        /// find it.
        /// </summary>
        protected internal override void OnEnable() => Engine.Joysticks.Moved += Ignore;

        private static void Ignore(JoystickMove m)
        {
        }
    }

    /// <summary>Counts its disable and destroy hooks.</summary>
    public sealed class Hooks : Component
    {
        public int Disabled;
        public int Destroyed;

        protected internal override void OnDisable() => Disabled++;

        protected internal override void OnDestroy() => Destroyed++;
    }

    private static (Engine Engine, VirtualJoystickTests.Listener Listener) Street()
    {
        Engine e = TestScenes.NewEngine();
        VirtualJoystickTests.Listener? listener = null;
        e.StartScene("street", s =>
        {
            s.With<VirtualJoystick>("Move", j => j.JoystickName = "Move_Turn_Joystick");
            listener = s.With<VirtualJoystickTests.Listener>("Listener");
        });
        e.Frames(1);
        return (e, listener!);
    }

    [Fact]
    public void The_sticks_of_one_engine_reach_only_the_listeners_of_that_engine()
    {
        (Engine a, VirtualJoystickTests.Listener heardByA) = Street();
        (Engine b, VirtualJoystickTests.Listener heardByB) = Street();
        a.Input.Raw.SetKey(Key.W, true);
        a.Frames(2);
        b.Frames(2);
        // One move event for each of the two frames with W held. The second engine ran as many
        // frames with a stick of the same name, so its silence does not come from a lack of
        // frames.
        Assert.Equal(2, heardByA.Events.Count);
        Assert.Empty(heardByB.Events);
    }

    [Fact]
    public void A_disposed_engine_unloads_its_scene_and_leaves_nothing_subscribed()
    {
        (Engine e, VirtualJoystickTests.Listener listener) = Street();
        Hooks hooks = e.Scene.Find("Listener")!.AddComponent<Hooks>();
        e.Input.Raw.SetKey(Key.W, true);
        e.Frames(1);
        // The listener subscribes to Moved and to MoveEnded, and each counts as one.
        Assert.Equal(2, e.Joysticks.ListenerCount);

        e.Dispose();

        // The held stick was let go on the way down, and heard, before its listener unsubscribed.
        Assert.Equal("end Move_Turn_Joystick", listener.Events[^1]);
        Assert.Equal((1, 1), (hooks.Disabled, hooks.Destroyed));
        Assert.Equal(0, e.Joysticks.ListenerCount);
        Assert.False(e.Log.Contains("still subscribed"));
        Assert.Empty(e.Scene.Objects);
        Assert.True(listener.SceneObject.IsDestroyed);
        Assert.Throws<ObjectDisposedException>(() => e.RunFrame(TestScenes.Frame));
        // A second Dispose must pass quietly, although RunFrame now throws.
        e.Dispose();
    }

    [Fact]
    public void A_listener_that_never_lets_go_is_named_in_the_log_and_dropped_at_teardown()
    {
        Engine e = TestScenes.NewEngine();
        e.StartScene("t", s => s.With<Leaky>("Leaky"));
        e.Dispose();
        // Leaky subscribes to Moved alone, hence the count of 1.
        Assert.True(e.Log.Contains("engine disposed with 1 joystick listeners still subscribed"));
        Assert.Equal(0, e.Joysticks.ListenerCount);
    }
}
