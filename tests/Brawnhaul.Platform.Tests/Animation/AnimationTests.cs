/*
 * Checks the animator's state machine, the simpler clip player and the loading of their JSON
 * definitions. Most tests use NewRig, which builds a body with one animated arm joint and a small
 * library made from the Clips and Hero texts. A test then plays states or sets parameters, runs
 * frames at 60 to the second and reads the state or the arm's pose. The last two tests need no
 * rig: one validates the shipped library, the other feeds in faulty definitions.
 */
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Animation;

public sealed class AnimationTests
{
    /// <summary>
    /// The clips are made so that the arm's pose tells which one plays and how far it is: idle
    /// keeps it at 0, swing turns it evenly to 90 degrees in 1 s, and punch moves it 1 along Z in
    /// 0.5 s. The last key of raise comes at 0.5 s of a 1 s clip, so the arm holds 90 degrees for
    /// the second half.
    /// </summary>
    private const string Clips = """
    { "clips": [
      { "name": "idle", "length": 1, "loop": true, "tracks": [ { "joint": "Arm", "times": [0, 1], "rotations": [[0, 0, 0], [0, 0, 0]] } ] },
      { "name": "swing", "length": 1, "loop": true, "tracks": [ { "joint": "Arm", "times": [0, 1], "rotations": [[0, 0, 0], [0, 0, 90]] } ] },
      { "name": "raise", "length": 1, "loop": false, "tracks": [ { "joint": "Arm", "times": [0, 0.5], "rotations": [[0, 0, 0], [0, 0, 90]] } ] },
      { "name": "punch", "length": 0.5, "loop": false, "tracks": [ { "joint": "Arm", "times": [0, 0.5], "rotations": [[0, 0, 0], [0, 0, 0]], "positions": [[0, 0, 0], [0, 0, 1]] } ] }
    ] }
    """;

    /// <summary>
    /// A state without a clip entry plays the clip of its own name, as idle and punch do. Death can
    /// be entered from any state and has no way out; punch leaves by itself at its end. The zero
    /// fades make these transitions switch at once, so tests can check poses without blending.
    /// </summary>
    private const string Hero = """
    { "name": "hero", "parameters": ["isDead", "isWalking"], "default": "idle",
      "states": [
        { "name": "idle" },
        { "name": "walk", "clip": "swing" },
        { "name": "punch", "tag": "Action", "loop": false },
        { "name": "death", "clip": "raise", "loop": false }
      ],
      "transitions": [
        { "from": "*", "to": "death", "when": { "isDead": true }, "fade": 0 },
        { "from": "punch", "to": "idle", "atEnd": true, "fade": 0 },
        { "from": "idle", "to": "walk", "when": { "isWalking": true }, "fade": 0 },
        { "from": "walk", "to": "idle", "when": { "isWalking": false }, "fade": 0 }
      ] }
    """;

    private static AnimationLibrary Library()
    {
        var lib = new AnimationLibrary();
        lib.AddClips(Clips);
        lib.AddAnimator(Hero);
        return lib;
    }

    private sealed class Rig
    {
        public Engine Engine = null!;
        public Animator Animator = null!;
        public ClipPlayer Player = null!;
        public Transform Arm = null!;

        /// <summary>
        /// Euler angles above 180 are folded to negative ones, so 359.9 reads as -0.1 and compares
        /// well with an expected 0.
        /// </summary>
        public float ArmAngle
        {
            get
            {
                float z = MathUtil.ToEuler(Arm.LocalRotation).Z;
                return z > 180f ? z - 360f : z;
            }
        }
    }

    /// <summary>
    /// The library is put in before the scene starts, so the controller name can be resolved when
    /// the animator first runs. The arm sits two levels below the animated body, which makes the
    /// joint lookup by name go deeper than direct children. Player stays null unless asked for. The
    /// one frame at the end brings the animator into its default state.
    /// </summary>
    private static Rig NewRig(bool withClipPlayer = false)
    {
        var rig = new Rig { Engine = TestScenes.NewEngine() };
        rig.Engine.GetSystem<AnimationSystem>().Library = Library();
        rig.Engine.StartScene("t", s =>
        {
            SceneObject body = s.CreateObject("Hero");
            rig.Arm = s.CreateObject("Arm", s.CreateObject("Torso", body)).Transform;
            rig.Animator = body.AddComponent<Animator>();
            rig.Animator.Controller = "hero";
            if (withClipPlayer)
            {
                rig.Player = body.AddComponent<ClipPlayer>();
            }
        });
        rig.Engine.Frames(1);
        return rig;
    }

    [Fact]
    public void A_punch_is_tagged_Action_and_returns_to_idle_when_its_clip_ends()
    {
        Rig rig = NewRig();
        Assert.True(rig.Animator.IsInState("idle"));
        rig.Animator.Play("punch");
        // The tag is already there before any frame has run, so game code can test for a running
        // action right after Play.
        Assert.True(rig.Animator.HasTag("Action"));
        rig.Engine.Frames(20); // 0.33 s of 0.5
        Assert.True(rig.Animator.IsInState("punch"));
        Assert.True(rig.Animator.GetCurrentStateInfo(0).IsTag("Action"));
        // Together 32 frames, 0.53 s, just past the 0.5 s clip, so the atEnd transition has fired.
        rig.Engine.Frames(12);
        Assert.True(rig.Animator.IsInState("idle"));
        Assert.False(rig.Animator.HasTag("Action"));
    }

    [Theory]
    [InlineData("isWalking", true, "walk")]
    [InlineData("isDead", true, "death")]
    [InlineData("isDead", false, "idle")]
    public void Boolean_parameters_drive_transitions(string parameter, bool value, string expected)
    {
        Rig rig = NewRig();
        rig.Animator.SetBool(parameter, value);
        Assert.Equal(value, rig.Animator.GetBool(parameter));
        rig.Engine.Frames(1);
        Assert.Equal(expected, rig.Animator.CurrentStateName);
    }

    [Fact]
    public void Walking_stops_when_the_parameter_falls_back()
    {
        Rig rig = NewRig();
        rig.Animator.SetBool("isWalking", true);
        rig.Engine.Frames(3);
        rig.Animator.SetBool("isWalking", false);
        rig.Engine.Frames(1);
        Assert.True(rig.Animator.IsInState("idle"));
    }

    [Fact]
    public void Normalized_time_counts_cycles_of_a_looping_state()
    {
        Rig rig = NewRig();
        // Without this parameter the transition for isWalking false would take the walk state back
        // to idle on the next frame.
        rig.Animator.SetBool("isWalking", true);
        rig.Animator.Play("walk");
        rig.Engine.Frames(90); // 1.5 s of a 1 s clip
        // Normalized time is not wrapped at a loop: 90 frames give 1.5 cycles, and the half cycle
        // puts the arm at 45 of 90 degrees.
        Assert.Equal(1.5f, rig.Animator.NormalizedTime, 2);
        Assert.Equal(45f, rig.ArmAngle, 0);
    }

    [Fact]
    public void Playing_the_current_state_again_keeps_it_running()
    {
        Rig rig = NewRig();
        rig.Animator.Play("death");
        // Game code may ask for the same state every frame. If Play or CrossFade restarted it, its
        // time would stay near 0 instead of reaching 2 cycles after 120 frames of a 1 s clip.
        for (int i = 0; i < 120; i++)
        {
            rig.Animator.Play("death");
            rig.Animator.CrossFade("death", 0.2f);
            rig.Engine.Frames(1);
        }

        Assert.Equal(2f, rig.Animator.NormalizedTime, 1);
        Assert.Equal(90f, rig.ArmAngle, 0); // held at the clip's end, not back at its start
    }

    [Fact]
    public void Play_with_a_time_restarts_even_the_current_state()
    {
        Rig rig = NewRig();
        rig.Animator.SetBool("isWalking", true);
        rig.Animator.Play("walk");
        rig.Engine.Frames(30);
        // The explicit time is what forces the restart; Play with the name alone lets a current
        // state run on.
        rig.Animator.Play("walk", 0f);
        Assert.Equal(0f, rig.Animator.NormalizedTime, 3);
    }

    [Fact]
    public void A_cross_fade_blends_the_old_pose_into_the_new_one()
    {
        Rig rig = NewRig();
        rig.Animator.Play("death");
        rig.Engine.Frames(60); // arm held at 90
        rig.Animator.CrossFade("idle", 0.5f);
        // The target becomes the current state as soon as the fade begins, while the pose still
        // comes mostly from the old one.
        Assert.True(rig.Animator.IsInState("idle"));
        rig.Engine.Frames(15); // a quarter second: halfway
        Assert.True(rig.Animator.IsFading);
        Assert.Equal(45f, rig.ArmAngle, 0);
        // 35 frames in all, 0.58 s, go past the 0.5 s fade, so only the idle pose is left.
        rig.Engine.Frames(20);
        Assert.False(rig.Animator.IsFading);
        Assert.Equal(0f, rig.ArmAngle, 0);
    }

    [Fact]
    public void Unknown_states_are_logged_and_change_nothing()
    {
        Rig rig = NewRig();
        rig.Engine.Frames(10);
        float time = rig.Animator.NormalizedTime;
        rig.Animator.Play("moonwalk");
        rig.Animator.CrossFade("moonwalk", 0.2f);

        Assert.True(rig.Animator.IsInState("idle"));
        Assert.False(rig.Animator.IsFading);
        Assert.Equal(time, rig.Animator.NormalizedTime);
        // Play and CrossFade each log one line. No frame runs between reading the time and
        // checking it, so it can be compared exactly.
        Assert.Equal(2, rig.Engine.Log.Lines.Count(l => l == "animator Hero: no state named moonwalk"));
    }

    [Fact]
    public void Clip_player_plays_cross_fades_and_stops_by_name()
    {
        Rig rig = NewRig(withClipPlayer: true);
        ClipPlayer p = rig.Player;
        Assert.True(p.Play("punch"));
        Assert.True(p.IsPlaying("punch"));
        rig.Engine.Frames(15);
        Assert.True(p.Play("punch")); // already playing: keeps its time
        // 31 frames since the first Play pass the clip's 0.5 s. Had the second Play restarted it,
        // only 16 would have gone by and it would still be playing.
        rig.Engine.Frames(16);
        Assert.False(p.IsPlaying("punch"));
        Assert.Equal(1f, rig.Arm.LocalPosition.Z, 2); // held at the end

        Assert.False(p.Play("nope"));
        p.CrossFade("swing", 0.3f);
        Assert.True(p.IsPlaying("swing"));
        // Stopping a clip that isn't the one playing has no effect; the name must match.
        p.Stop("idle");
        Assert.True(p.IsPlaying("swing"));
        p.Stop("swing");
        Assert.False(p.IsPlayingAny);
    }

    [Fact]
    public void Clip_player_with_a_clip_list_refuses_other_clips()
    {
        Rig rig = NewRig(withClipPlayer: true);
        // Once the list is set, Play returns false for a clip outside it, even though the library
        // knows that clip.
        rig.Player.Clips = new[] { "swing" };
        Assert.False(rig.Player.Play("punch"));
        Assert.True(rig.Player.Play("swing"));
    }

    /// <summary>
    /// Both components write the same arm joint, so the last call decides who drives it. The chosen
    /// clips hold the arm at 90 and at 0 degrees, which shows the owner from the pose alone.
    /// </summary>
    [Fact]
    public void The_one_told_most_recently_drives_a_rig_shared_by_animator_and_clip_player()
    {
        Rig rig = NewRig(withClipPlayer: true);
        rig.Animator.Play("death"); // arm raises to 90
        rig.Engine.Frames(60);
        Assert.Equal(90f, rig.ArmAngle, 0);

        rig.Player.Play("idle"); // arm at 0
        rig.Engine.Frames(5);
        Assert.Equal(0f, rig.ArmAngle, 0);

        // Repeating the current state doesn't restart it, but it still counts as a new order. The
        // arm is back at 90 after one frame because death has kept its place at the end of its
        // clip.
        rig.Animator.Play("death"); // already current, but told again: it takes the rig back
        rig.Engine.Frames(1);
        Assert.Equal(90f, rig.ArmAngle, 0);
    }

    [Fact]
    public void The_content_holds_every_clip_and_valid_animators()
    {
        AnimationLibrary lib = AnimationLibrary.Default;
        // Clip names are looked up as exact strings, so case and spaces matter.
        string[] named =
        {
            "punch", "attack1", "attack2", "attack4", "attack", "Fly", "Flying Mode", "flying", "idle", "idle2", "walk", "run",
            "death", "death2", "hit", "kick", "boxidle", "boxwalk", "talking", "sluit", "jumpStand", "climbstop", "dieforward",
            "Move_Walk225",
        };
        foreach (string clip in named)
        {
            Assert.True(lib.Clips.ContainsKey(clip), "missing clip " + clip);
        }

        foreach (string animator in new[] { "hero", "enemy", "ally", "citizen" })
        {
            AnimatorDefinition d = lib.Animators[animator];
            foreach (AnimatorStateDefinition s in d.States)
            {
                // A state may have an empty clip name, meaning that it plays nothing; any other
                // name must exist in the library.
                Assert.True(s.Clip.Length == 0 || lib.Clips.ContainsKey(s.Clip), animator + "." + s.Name + " plays a missing clip");
            }
        }

        AnimatorDefinition hero = lib.Animators["hero"];
        foreach (string state in new[] { "punch", "attack1", "attack2", "attack4" })
        {
            // The attack states need this tag because HasTag is how a running attack is
            // recognised.
            Assert.Equal("Action", hero.States[hero.IndexOf(state)].Tag);
        }
    }

    /// <summary>
    /// The rows are, in order: no states at all, a transition to an undeclared state, a condition
    /// on an undeclared parameter, and two states of one name. Assert.Throws wants exactly
    /// ArgumentException, so a derived type would fail the test.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "a", "states": [] }""")]
    [InlineData("""{ "name": "a", "states": [ { "name": "x" } ], "transitions": [ { "to": "y" } ] }""")]
    [InlineData("""{ "name": "a", "states": [ { "name": "x" } ], "transitions": [ { "to": "x", "when": { "p": true } } ] }""")]
    [InlineData("""{ "name": "a", "states": [ { "name": "x" }, { "name": "x" } ] }""")]
    public void Faulty_animator_definitions_are_refused(string json)
    {
        Assert.Throws<ArgumentException>(() => new AnimationLibrary().AddAnimator(json));
    }
}
