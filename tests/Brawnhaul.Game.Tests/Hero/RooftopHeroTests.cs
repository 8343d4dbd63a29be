/*
 * Plays the rooftop level's hero in a small hand-built scene and checks his punches and kicks, his
 * reactions to surfaces and named triggers, and his flight. Rooftop.Start builds the scene, spawns
 * the shipped hero and guard, wires the hero's three components to the objects they switch, and
 * runs two frames before handing over. Tests then press, walk or move the hero, step the engine
 * and read the result from the HUD objects, the clip playing, the messages the second camera heard
 * and flags held on the component types. Those flags are reached through the types and not through
 * an instance, so they are shared by whatever runs in the same process.
 */
using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Tests.Hero;

/// <summary>The clip-player hero of the rooftop level: his melee against the one guard, his reactions to what he touches, his flight.</summary>
public class RooftopHeroTests : GameTest
{
    /// <summary>
    /// A roof (top at y 0, x and z from -10 to 10) with a puddle on it, the street 0.2 lower beyond x 10 tagged "floor",
    /// the shipped clip-player hero at the origin facing +z and the shipped guard, the HUD objects his components switch,
    /// the main camera with the failure and success panels, and the second camera recording its messages.
    /// </summary>
    private sealed class Rooftop
    {
        public required Engine Engine { get; init; }

        public required SceneObject Hero { get; init; }

        public required SceneObject Guard { get; init; }

        public required Messages Camera2 { get; init; }

        public Scene Scene => Engine.Scene;

        public CharacterMover Mover => Hero.GetComponent<CharacterMover>()!;

        public HeroAttackController Melee => Hero.GetComponent<HeroAttackController>()!;

        public animationsControl Reactions => Hero.GetComponent<animationsControl>()!;

        public supermanFlying Flight => Hero.GetComponent<supermanFlying>()!;

        /// <summary>
        /// Inactive objects are found as well, since many checks concern hidden ones, and a
        /// misspelt path throws here instead of passing as "not shown".
        /// </summary>
        public SceneObject Find(string path) => Scene.FindIncludingInactive(path) ?? throw new InvalidOperationException("no " + path);

        /// <summary>
        /// Looks at the whole chain of parents, so a stick or button under a hidden group counts as
        /// hidden even when its own switch is on.
        /// </summary>
        public bool Shown(string path) => Find(path).ActiveInHierarchy;

        // Shown where it always is, and answering presses.
        public bool Usable(string path) => Shown(path) && Find(path).GetComponent<Button>()!.Interactable;

        /// <summary>
        /// The index is the scene number, which some reactions depend on: 15 is the rooftop level,
        /// and the tests pass 7 for another one. Without guardAt the guard stands 1.3 ahead of the
        /// hero, within punching reach.
        /// </summary>
        public static Rooftop Start(int index = 15, Vector3? guardAt = null)
        {
            Engine e = TestScenes.NewEngine();
            Scene s = e.StartScene("rooftop", null, index);
            Box(s, "Roof", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), "Untagged");
            Box(s, "Puddle", new Vector3(-6f, 0.05f, 0f), new Vector3(3f, 0.1f, 3f), GameTags.Water);
            Box(s, "Street", new Vector3(20f, -0.7f, 0f), new Vector3(20f, 1f, 20f), GameTags.floor);
            foreach (string path in new[] { "GUI/Buttons/Punch", "GUI/Buttons/Kick", "GUI/Fly", "GUI/Sticks/Walk", "GUI/Sticks/Fake", "GUI/Sticks/Climb", "GUI/Sticks/Flight", "Hang", "Alarm/Armed", "Alarm/Warning", "Alarm/Siren", "Passenger", "Drop-off" })
            {
                TestScenes.MakePath(s, path);
            }

            foreach (string path in new[] { "GUI/Buttons/Punch", "GUI/Buttons/Kick" })
            {
                // The image carries the colour that dims and the button the Interactable state,
                // and the melee tests read both.
                s.Find(path)!.AddComponent<Image>();
                s.Find(path)!.AddComponent<Button>();
            }

            // The sleeping guards start inactive and the fakes below start active, so the alarm
            // has something to swap in both directions.
            foreach (string guard in new[] { "Enemy2", "Enemy3", "Enemy4", "Enemy5", "Enemy6", "Enemy7", "Enemy8" })
            {
                TestScenes.MakePath(s, "Guards/" + guard).SetActive(false);
            }

            foreach (string fake in new[] { "Enemy1fake", "Enemy2fake", "Enemy3fake" })
            {
                TestScenes.MakePath(s, "Guards/" + fake);
            }

            // Switched off only after the paths have been made; from here on they have to be
            // looked up with FindIncludingInactive.
            s.Find("Alarm/Warning")!.SetActive(false);
            s.Find("Alarm/Siren")!.SetActive(false);
            SceneObject camera = TestScenes.MakePath(s, "Main Camera");
            camera.Tag = GameTags.MainCamera;
            GameDialogs dialogs = camera.AddComponent<GameDialogs>();
            dialogs.failed = Hidden(s, "GUI/Failed");
            dialogs.success = Hidden(s, "GUI/Success");
            camera.AddComponent<JoystickEvent>();
            SceneObject second = TestScenes.MakePath(s, "Second Camera");
            second.Tag = GameTags.maincamera2;
            Messages messages = second.AddComponent<Messages>();

            // Turned half round, so that the guard faces the hero, who looks along +z.
            SceneObject guardObject = e.Spawn(TestPaths.ShippedContent.GetTemplate("rooftop-guard"), guardAt ?? new Vector3(0f, 0f, 1.3f), MathUtil.Euler(0f, 180f, 0f));
            guardObject.Name = "Enemy1";
            guardObject.Transform.SetParent(s.Find("Guards")!.Transform);
            SceneObject hero = e.Spawn(TestPaths.ShippedContent.GetTemplate("rooftop-hero"), Vector3.Zero, Quaternion.Identity);
            HeroAttackController melee = hero.GetComponent<HeroAttackController>()!;
            melee.PunchBtn = s.Find("GUI/Buttons/Punch");
            melee.KickBtn = s.Find("GUI/Buttons/Kick");
            // The melee and the reactions below get the same guard object, so a guard woken by the
            // alarm is also the one that punches are aimed at.
            melee.Enemy1 = guardObject;
            animationsControl reactions = hero.GetComponent<animationsControl>()!;
            reactions.joystickorg = s.Find("GUI/Sticks/Walk");
            reactions.joystickfake = s.Find("GUI/Sticks/Fake");
            reactions.joystickup = s.Find("GUI/Sticks/Climb");
            reactions.climb1Position = s.Find("Hang");
            reactions.buttons = s.Find("GUI/Buttons");
            reactions.MainCamera = camera;
            reactions.alarm = s.Find("Alarm/Armed");
            reactions.warning = s.FindIncludingInactive("Alarm/Warning");
            reactions.warningsound = s.FindIncludingInactive("Alarm/Siren");
            reactions.Enemy1 = guardObject;
            reactions.Enemy2 = s.FindIncludingInactive("Guards/Enemy2");
            reactions.Enemy3 = s.FindIncludingInactive("Guards/Enemy3");
            reactions.Enemy4 = s.FindIncludingInactive("Guards/Enemy4");
            reactions.Enemy5 = s.FindIncludingInactive("Guards/Enemy5");
            reactions.Enemy6 = s.FindIncludingInactive("Guards/Enemy6");
            reactions.Enemy7 = s.FindIncludingInactive("Guards/Enemy7");
            reactions.Enemy8 = s.FindIncludingInactive("Guards/Enemy8");
            reactions.Enemy1fake = s.Find("Guards/Enemy1fake");
            reactions.Enemy2fake = s.Find("Guards/Enemy2fake");
            reactions.Enemy3fake = s.Find("Guards/Enemy3fake");
            supermanFlying flight = hero.GetComponent<supermanFlying>()!;
            flight.flybtn = s.Find("GUI/Fly");
            flight.joystick2 = s.Find("GUI/Sticks/Flight");
            flight.mainCamera1 = camera;
            flight.mainCamera2 = second;
            flight.person1 = s.Find("Passenger");
            flight.destination = s.Find("Drop-off");
            // The frames run only after every reference above is set, so the components' first
            // updates already see a wired scene. They also send the second camera its first
            // message, f_herostart, because the hero starts below the flight line.
            e.Frames(2);
            return new Rooftop { Engine = e, Hero = hero, Guard = guardObject, Camera2 = messages };
        }

        /// <summary>Moves the hero's mover by <paramref name="step"/> in each of <paramref name="frames"/> frames, as a stick would.</summary>
        public void Walk(Vector3 step, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // The mover is given one step before each frame, so the distance covered is step
                // times frames unless something blocks the way.
                Mover.Move(step);
                Engine.Frames(1);
            }
        }

        public void Seconds(float seconds) => Engine.Seconds(seconds);

        private static void Box(Scene s, string name, Vector3 at, Vector3 size, string tag)
        {
            SceneObject o = s.CreateObject(name);
            o.Tag = tag;
            o.Transform.Position = at;
            o.AddComponent<BoxCollider>().Size = size;
        }

        private static SceneObject Hidden(Scene s, string path)
        {
            SceneObject o = TestScenes.MakePath(s, path);
            o.SetActive(false);
            return o;
        }
    }

    /// <summary>The second camera's stand-in: records the camera messages it hears.</summary>
    public sealed class Messages : Component
    {
        /// <summary>
        /// Keeps the messages in the order they arrive, repeats included, so tests can check both
        /// sequence and count.
        /// </summary>
        public readonly List<string> Heard = new();

        public void SetTar() => Heard.Add("SetTar");

        public void SetTar2() => Heard.Add("SetTar2");

        public void f_herofly() => Heard.Add("f_herofly");

        public void f_herostart() => Heard.Add("f_herostart");
    }

    /// <summary>
    /// The guard's first three children are his pips, so the pip number is simply the child index;
    /// a spent pip shows the hero's theNewMaterial.
    /// </summary>
    private static Material PipLook(SceneObject guard, int pip) => guard.Transform.GetChild(pip)!.SceneObject.GetComponent<MeshRenderer>()!.Material;

    // --- The melee ---

    [Theory]
    [InlineData(0f, 1.3f, true)] // in front
    [InlineData(-1.3f, 0.1f, true)] // on his left
    [InlineData(1.3f, 0.1f, true)] // on his right
    [InlineData(0.9f, 0.9f, true)] // ahead to the right, between the probes: the press squares the hero up to him
    [InlineData(-1.2f, -0.4f, false)] // behind his left shoulder: not in front, no turn
    [InlineData(0f, -1.3f, false)] // behind him: no probe looks back
    [InlineData(0f, 1.7f, false)] // ahead, but more than a unit from the probes' start
    public void A_punch_lands_only_when_the_guard_stands_in_one_of_the_three_probes(float x, float z, bool lands)
    {
        Rooftop r = Rooftop.Start(guardAt: new Vector3(x, 0f, z));
        Color rest = r.Find("GUI/Buttons/Punch").GetComponent<Image>()!.Color;
        r.Melee.PunchBtnPress();
        // Read before any frame has run, so the press itself must lock both buttons, whether or
        // not it will land.
        Assert.False(r.Usable("GUI/Buttons/Punch") || r.Usable("GUI/Buttons/Kick"));
        Assert.True(r.Shown("GUI/Buttons/Punch") && r.Shown("GUI/Buttons/Kick")); // dimmed in place, never hidden
        Assert.True(r.Find("GUI/Buttons/Punch").GetComponent<Image>()!.Color.A < rest.A);

        // Two frames are enough to tell a miss, which gives the buttons back at once; a hit keeps
        // them locked for the rest of the swing.
        r.Engine.Frames(2);
        Assert.Equal(!lands, r.Usable("GUI/Buttons/Punch") && r.Usable("GUI/Buttons/Kick"));

        // By 2.75 s a landed swing is over: the hit is counted, the first pip is spent and the
        // buttons have their old colour back.
        r.Seconds(2.75f);
        Assert.Equal(lands ? 1 : 0, HeroAttackController.EnemyCounter1);
        Assert.True(r.Usable("GUI/Buttons/Punch") && r.Usable("GUI/Buttons/Kick"));
        Assert.Equal(rest, r.Find("GUI/Buttons/Punch").GetComponent<Image>()!.Color);
        // The filter drops f_herostart, which the level's start already sent; a landed punch sends
        // SetTar and then SetTar2, a miss sends neither.
        Assert.Equal(lands ? new[] { "SetTar", "SetTar2" } : Array.Empty<string>(), r.Camera2.Heard.Where(m => m.StartsWith("SetTar", StringComparison.Ordinal)));
        Assert.Equal(lands, PipLook(r.Guard, 0) == r.Melee.theNewMaterial);
    }

    [Theory]
    [InlineData(0f, 1.3f, "PUNCH NOW", "HIT 1 / 3")] // the opening showed as he pressed
    [InlineData(0f, 1.7f, "TOO FAR", "")]
    [InlineData(0f, -1.3f, "FACE HIM", "")]
    [InlineData(4f, 4f, "TOO FAR", "")]
    public void A_press_that_cannot_land_says_why_and_a_landed_punch_counts(float x, float z, string atPress, string afterSwing)
    {
        Rooftop r = Rooftop.Start(guardAt: new Vector3(x, 0f, z));
        Button punch = r.Find("GUI/Buttons/Punch").GetComponent<Button>()!;
        // The press goes through the button's Clicked event because the cues are given that same
        // button, so one click reaches the melee the way a player's would.
        punch.Clicked += _ => r.Melee.PunchBtnPress();
        TextLabel label = TestScenes.MakePath(r.Scene, "GUI/Cue").AddComponent<TextLabel>();
        MeleeCues cues = r.Scene.CreateObject("Cues").AddComponent<MeleeCues>();
        cues.melee = r.Melee;
        cues.punchButton = punch;
        cues.cueLabel = label;
        // Gives the cues two frames to look at the guard's position before the press.
        r.Engine.Frames(2);

        punch.Click();
        // No frame runs between the click and this check. Distance outranks facing here: a guard
        // at (4, 4) is about 5.7 away and gives "TOO FAR", while one 1.3 behind is near enough to
        // give "FACE HIM".
        Assert.Equal(atPress, cues.Cue);
        r.Seconds(2.75f);
        // The reason for a miss has cleared itself by now, while the hit count is still showing.
        Assert.Equal(afterSwing, cues.Cue);
    }

    [Fact]
    public void The_third_landed_punch_defeats_the_guard_and_a_fourth_does_nothing()
    {
        // The guard stays at his default place in front of the hero, so each of the three punches
        // lands without moving anyone.
        Rooftop r = Rooftop.Start();
        for (int i = 1; i <= 3; i++)
        {
            r.Melee.PunchBtnPress();
            // Each punch has to run its full swing, since the buttons are locked until then and
            // the hit is counted during it.
            r.Seconds(2.75f);
            Assert.True(r.Usable("GUI/Buttons/Punch"));
        }

        // Beaten at once: every pip spent, out of the probes' sight and down, gone four seconds later.
        Assert.Equal(HeroAttackController.Defeated, HeroAttackController.EnemyCounter1);
        // The new tag, the disabled collider and the disabled mover together take the guard out of
        // play while his body is still in the scene.
        Assert.Equal(GameTags.Killed, r.Guard.Tag);
        Assert.All(new[] { 0, 1, 2 }, pip => Assert.Equal(r.Melee.theNewMaterial, PipLook(r.Guard, pip)));
        Assert.False(r.Guard.GetComponent<BoxCollider>()!.Enabled || r.Guard.GetComponent<CharacterMover>()!.Enabled);
        Assert.Equal("death", r.Guard.GetComponent<ClipPlayer>()!.CurrentClip);
        Assert.Null(r.Melee.Enemy_1);

        r.Melee.PunchBtnPress();
        // The fourth press ends like a miss, with the buttons back after two frames, because the
        // melee no longer holds a target.
        r.Engine.Frames(2);
        Assert.True(r.Usable("GUI/Buttons/Punch"));
        // This point is about 6.3 s after the third press and the next check about 6.9 s. The
        // defeat falls late in the third swing, so four seconds after it lies between the two.
        r.Seconds(3.5f);
        Assert.Equal(HeroAttackController.Defeated, HeroAttackController.EnemyCounter1);
        Assert.False(r.Guard.IsDestroyed);
        r.Seconds(0.6f);
        Assert.True(r.Guard.IsDestroyed);
        // Three in all, one for each landed punch, so the fourth press sent the camera nothing.
        Assert.Equal(3, r.Camera2.Heard.Count(m => m == "SetTar2"));
    }

    [Fact]
    public void Kicks_come_back_after_a_second_and_never_spend_a_pip()
    {
        Rooftop r = Rooftop.Start();
        // Taken before the first kick, so the comparison at the end shows that the pip's look
        // never changed.
        Material untouched = PipLook(r.Guard, 0);
        for (int i = 0; i < 3; i++)
        {
            r.Melee.KickBtnPress();
            // 0.9 s and then 1.05 s bracket the one-second lock, much shorter than the lock after
            // a landed punch.
            r.Seconds(0.9f);
            Assert.False(r.Usable("GUI/Buttons/Kick"));
            Assert.True(r.Shown("GUI/Buttons/Kick"));
            r.Seconds(0.15f);
            Assert.True(r.Usable("GUI/Buttons/Kick") && r.Usable("GUI/Buttons/Punch"));
        }

        Assert.Equal(0, HeroAttackController.EnemyCounter1);
        Assert.Equal(untouched, PipLook(r.Guard, 0));
        // Three kicks leave this at 1, so it is not a plain tally of presses.
        Assert.Equal(1, r.Melee.KickCounter);
    }

    // --- What he touches ---

    [Fact]
    public void Water_takes_the_buttons_and_the_next_dry_touch_gives_them_back()
    {
        // The guard is put off to the side so that he neither blocks the walk nor takes part in
        // it; the later tests move him for the same reason.
        Rooftop r = Rooftop.Start(guardAt: new Vector3(5f, 0f, 5f));
        // Thirty steps of 0.2 carry him 6 units to the puddle's centre at x -6. The small downward
        // part presses him onto the ground, so that he keeps touching what he stands on.
        r.Walk(new Vector3(-0.2f, -0.05f, 0f), 30); // onto the puddle
        Assert.True(animationsControl.animwater);
        Assert.False(r.Shown("GUI/Buttons"));
        Assert.Contains("water", r.Engine.Log.Lines);

        // Twelve steps of 0.3 bring him back 3.6, to about x -2.4, well clear of the puddle's edge
        // at x -4.5.
        r.Walk(new Vector3(0.3f, -0.05f, 0f), 12); // off it, onto the dry roof
        Assert.False(animationsControl.animwater);
        Assert.True(r.Shown("GUI/Buttons"));
    }

    [Fact]
    public void On_the_roof_the_first_touch_of_the_street_starts_the_fall_and_a_second_touch_does_nothing_more()
    {
        Rooftop r = Rooftop.Start(guardAt: new Vector3(-5f, 0f, 5f));
        // The level starts with the hero counted as on the roof, which is what makes touching the
        // street deadly.
        Assert.True(animationsControl.roof);
        // x 15 lies over the street, whose top is at -0.2. From 0.5 he has 0.7 to drop, and eight
        // steps of 0.1 cover 0.8, so he is sure to touch it.
        r.Hero.Transform.Position = new Vector3(15f, 0.5f, 0f);
        r.Walk(new Vector3(0f, -0.1f, 0f), 8);
        Assert.True(animationsControl.B_death);
        Assert.False(r.Shown("GUI/Sticks/Walk"));
        // The fall takes control away twice over: the walking stick is hidden and the camera's
        // stick listener is switched off.
        Assert.False(r.Find("Main Camera").GetComponent<JoystickEvent>()!.Enabled);
        Assert.Equal("dieforward", r.Hero.GetComponent<ClipPlayer>()!.CurrentClip);

        // More touches of the street: the buttons come back as after any dry touch, and no second fall hides them again.
        r.Walk(new Vector3(0.05f, -0.1f, 0f), 10);
        Assert.True(r.Shown("GUI/Buttons"));
        Assert.False(r.Shown("GUI/Failed"));
        // The failure panel waits about five seconds after the fall, and the clock keeps running
        // behind it, unlike the success panel, which stops time.
        r.Seconds(5.1f);
        Assert.True(r.Shown("GUI/Failed"));
        Assert.Equal(1f, r.Engine.Time.TimeScale);
        Assert.Equal("fall", FailureReason.cause);
    }

    [Theory]
    [InlineData(15, "climbup1", false)] // hanging at the ledge of the rooftop level: off the roof
    [InlineData(15, "Wall2", false)]
    [InlineData(15, "Wall1", true)] // the vault onto a roof
    [InlineData(7, "climbup1", false)] // other levels start on the ground
    public void The_walls_and_the_ledge_decide_whether_touching_the_street_kills(int scene, string trigger, bool kills)
    {
        Rooftop r = Rooftop.Start(scene, guardAt: new Vector3(-5f, 0f, 5f));
        // The zone is placed around the hero, so he is inside it from the first physics step; its
        // name selects the reaction.
        SceneObject zone = PhysicsTrigger(r, trigger, r.Hero.Transform.Position);
        r.Engine.Frames(3);
        // The zone is switched off once used, so it cannot fire a second time.
        Assert.False(zone.ActiveSelf);

        // The same drop as in the fall test, so a different outcome can only come from the level
        // or the trigger touched before it.
        r.Hero.Transform.Position = new Vector3(15f, 0.5f, 0f);
        r.Walk(new Vector3(0f, -0.1f, 0f), 8);
        Assert.Equal(kills, animationsControl.B_death);
    }

    [Fact]
    public void At_the_ledge_the_hero_takes_the_hang_pose_and_the_climbing_stick_and_the_vault_lifts_him_onto_the_roof()
    {
        Rooftop r = Rooftop.Start(guardAt: new Vector3(-5f, 0f, 5f));
        // Set before the ledge is touched, since the hero is moved to this marker's position at
        // that moment.
        r.Find("Hang").Transform.SetPositionAndRotation(new Vector3(3f, 0.6f, 0f), MathUtil.Euler(0f, 90f, 0f));
        SceneObject ledge = PhysicsTrigger(r, "climbup1", r.Hero.Transform.Position);
        r.Engine.Frames(2);
        Assert.True(animationsControl.climb);
        // He is placed exactly on the marker, not walked there, so an exact comparison holds.
        Assert.Equal(new Vector3(3f, 0.6f, 0f), r.Hero.Transform.Position);
        Assert.False(r.Shown("GUI/Sticks/Walk") || r.Shown("GUI/Buttons") || ledge.ActiveSelf);
        Assert.True(r.Shown("GUI/Sticks/Climb"));
        Assert.Equal("climbstop", r.Hero.GetComponent<ClipPlayer>()!.CurrentClip);

        // The vault's zone is built around the position he has just been moved to; around his old
        // place he would not be inside it.
        PhysicsTrigger(r, "Wall1", r.Hero.Transform.Position);
        r.Engine.Frames(2);
        Assert.False(animationsControl.climb);
        // From (3, 0.6, 0) the vault adds 1.5 upward and 1.5 along +x, which is where the marker's
        // 90-degree yaw points +z.
        Assert.Equal(new Vector3(4.5f, 2.1f, 0f), r.Hero.Transform.Position);
        // The fake stick stands in for the walking stick for about half a second after the vault;
        // by 0.55 s the two have swapped.
        Assert.True(r.Shown("GUI/Sticks/Fake") && r.Shown("GUI/Buttons"));
        Assert.False(r.Shown("GUI/Sticks/Climb") || r.Shown("GUI/Sticks/Walk"));
        r.Seconds(0.55f);
        Assert.True(r.Shown("GUI/Sticks/Walk"));
        Assert.False(r.Shown("GUI/Sticks/Fake"));
    }

    [Theory]
    [InlineData(15, true)]
    [InlineData(7, false)] // this level's alarm only blinks and sounds
    public void The_alarm_blinks_sounds_and_in_the_rooftop_level_wakes_the_guards_once(int scene, bool wakes)
    {
        Rooftop r = Rooftop.Start(scene, guardAt: new Vector3(-5f, 0f, 5f));
        // Start leaves this guard active, so he is put to sleep here to let the alarm's waking
        // show.
        r.Guard.SetActive(false);
        SceneObject wire = PhysicsTrigger(r, "alarm", r.Hero.Transform.Position);
        r.Engine.Frames(2);
        Assert.True(animationsControl.alarmOn);
        Assert.True(r.Shown("Alarm/Siren"));
        Assert.False(wire.ActiveSelf);
        // In the rooftop level the first guard and the sleeping ones sampled here wake together,
        // while the fakes and the armed light below go out.
        Assert.Equal(wakes, r.Guard.ActiveSelf && r.Shown("Guards/Enemy4") && r.Shown("Guards/Enemy5") && r.Shown("Guards/Enemy8"));
        Assert.Equal(wakes, !r.Shown("Guards/Enemy1fake") && !r.Shown("Guards/Enemy3fake") && !r.Shown("Alarm/Armed"));
        // Enemy2 stays asleep in both levels, so the alarm does not simply wake the whole group.
        Assert.False(r.Shown("Guards/Enemy2"));

        // The warning light blinks: on for 0.2 s, off for 0.5 s.
        int lit = 0;
        for (int f = 0; f < 84; f++)
        {
            r.Engine.Frames(1);
            lit += r.Shown("Alarm/Warning") ? 1 : 0;
        }

        // 84 frames at 60 a second are 1.4 s, two full cycles of 0.7 s. The light is on for 0.4 s
        // of that, or 24 frames, with two frames either way for where the count starts and for
        // rounding to whole frames.
        Assert.InRange(lit, 22, 26);
    }

    // --- Flight ---

    [Theory]
    [InlineData(714.99f, false)]
    [InlineData(715f, true)]
    [InlineData(730f, true)]
    public void The_altitude_line_at_715_decides_whether_he_flies(float height, bool flying)
    {
        Rooftop r = Rooftop.Start(guardAt: new Vector3(-5f, 0f, 5f));
        // Both controls are set as they would be in flight, so the cases below the line must
        // actively switch them back.
        r.Find("GUI/Sticks/Flight").SetActive(true);
        r.Find("GUI/Fly").SetActive(false);
        r.Hero.Transform.Position = new Vector3(0f, height, 0f);
        // Start has already caused an f_herostart, so the list is emptied to leave only what the
        // next frame sends.
        r.Camera2.Heard.Clear();
        r.Engine.Frames(1);
        // The line itself counts as flying: 715 flies and 714.99 does not.
        Assert.Equal(flying, supermanFlying.fly);
        Assert.Equal(flying, r.Shown("GUI/Sticks/Flight"));
        Assert.Equal(!flying, r.Shown("GUI/Fly"));
        // Below the line null is expected, meaning no message at all: he was already below it, so
        // there is no new descent to announce.
        Assert.Equal(flying ? "f_herofly" : null, r.Camera2.Heard.FirstOrDefault());
    }

    [Fact]
    public void A_take_off_from_below_705_stays_under_the_line_and_one_from_706_flies_with_the_landing_pose_once_per_descent()
    {
        Rooftop r = Rooftop.Start(guardAt: new Vector3(-5f, 0f, 5f));
        Assert.Equal(1, r.Camera2.Heard.Count(m => m == "f_herostart")); // the level starts below the line
        r.Hero.Transform.Position = new Vector3(0f, 704f, 0f);
        r.Flight.flybtnFun();
        // The button lifts him by 10 at once, before any frame runs. From 704 he reaches 714, one
        // short of the line at 715, so the next frame puts him back on foot.
        Assert.Equal(714f, r.Hero.Transform.Position.Y);
        Assert.Equal("flying", r.Hero.GetComponent<ClipPlayer>()!.CurrentClip);
        r.Engine.Frames(1);
        Assert.False(supermanFlying.fly);
        Assert.True(r.Shown("GUI/Fly"));
        Assert.False(r.Shown("GUI/Sticks/Flight"));

        // From 706 the same lift gives 716, which is over the line; 705 is therefore the lowest
        // height a take-off works from.
        r.Hero.Transform.Position = new Vector3(0f, 706f, 0f);
        r.Flight.flybtnFun();
        r.Engine.Frames(3);
        Assert.True(supermanFlying.fly);
        Assert.False(r.Shown("GUI/Fly"));

        // Dropped back below the line. Three frames run there, yet the count below rises only from
        // 1 to 2, so the landing is announced on crossing the line and not in each frame. The
        // failed take-off from 704 added nothing either.
        r.Hero.Transform.Position = new Vector3(0f, 710f, 0f);
        r.Engine.Frames(3);
        Assert.Equal(2, r.Camera2.Heard.Count(m => m == "f_herostart"));
        Assert.Equal("idle", r.Hero.GetComponent<ClipPlayer>()!.CurrentClip);
    }

    [Fact]
    public void Touching_the_passenger_takes_him_along_and_the_drop_off_wins_a_second_later_with_the_clock_stopped()
    {
        Rooftop r = Rooftop.Start(guardAt: new Vector3(-5f, 0f, 5f));
        // This is the figure on the hero's own template, shown while he carries the passenger;
        // Start leaves person2 unset, so it is wired here.
        SceneObject carried = r.Find("Rooftop Hero/Passenger");
        r.Flight.person2 = carried;
        // Hidden first, so that the pick-up has to bring it up.
        r.Find("Drop-off").SetActive(false);
        // The waiting passenger needs a solid body named "person1" to be walked into, so it
        // replaces the bare object that Start wired in.
        SceneObject waiting = r.Scene.CreateObject("person1");
        waiting.Transform.SetParent(r.Find("Passenger").Transform);
        waiting.Transform.Position = new Vector3(0f, 0.9f, 2f);
        waiting.AddComponent<BoxCollider>().Size = new Vector3(1f, 1.8f, 1f);
        r.Flight.person1 = waiting;

        // Twenty steps of 0.1 would take him to z 2, and the passenger's box begins at z 1.5, so
        // he runs into it on the way.
        r.Walk(new Vector3(0f, -0.02f, 0.1f), 20);
        Assert.False(waiting.ActiveSelf);
        Assert.True(carried.ActiveSelf && r.Shown("Drop-off"));

        // Placed on the hero only after the pick-up, so that the drop-off cannot be reached
        // without the passenger.
        SceneObject dropOff = PhysicsTrigger(r, "destination", r.Hero.Transform.Position);
        dropOff.Transform.SetParent(r.Find("Drop-off").Transform);
        r.Engine.Frames(2);
        Assert.False(r.Shown("GUI/Success"));
        // The panel is still hidden two frames after the touch and is up a second later, with the
        // time scale at zero.
        r.Seconds(1f);
        Assert.True(r.Shown("GUI/Success"));
        Assert.Equal(0f, r.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void The_rising_effect_climbs_six_units_in_sixty_frames_whatever_the_frame_rate(float frameTime)
    {
        Engine e = NewEngine();
        Scene s = e.StartScene("sky");
        SceneObject parent = s.CreateObject("Siren");
        // The parent is rolled by 90 degrees, so its up is not the world's up; the rise has to
        // follow the parent's own axes to pass.
        parent.Transform.SetPositionAndRotation(new Vector3(0f, 10f, 0f), MathUtil.Euler(0f, 0f, 90f));
        SceneObject flare = s.CreateObject("Flare", parent);
        flare.AddComponent<DelItSelf>();
        e.Frames(1, frameTime);
        // Measured after one frame, so whatever the component does when it starts is not counted
        // in the climb.
        Vector3 start = flare.Transform.LocalPosition;
        e.Frames(60, frameTime);
        // Six units in 60 frames is 0.1 a frame. Those frames last 2 s at 30 a second and about
        // 0.42 s at 144, so the step depends on the frame count and not on elapsed time.
        Assert.Equal(start.Y + 6f, flare.Transform.LocalPosition.Y, 3);
        Assert.Equal(start.X, flare.Transform.LocalPosition.X, 5);
    }

    /// <summary>
    /// Builds a trigger box around a hero standing at the given point: raised by 0.9 and 2 high, it
    /// reaches from 0.1 below his feet to 1.9 above them. Nothing happens until the caller runs
    /// frames, as the touch is reported by the physics step.
    /// </summary>
    private static SceneObject PhysicsTrigger(Rooftop r, string name, Vector3 at)
    {
        SceneObject zone = r.Scene.CreateObject(name);
        zone.Transform.Position = at + new Vector3(0f, 0.9f, 0f);
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.5f, 2f, 1.5f);
        return zone;
    }
}
