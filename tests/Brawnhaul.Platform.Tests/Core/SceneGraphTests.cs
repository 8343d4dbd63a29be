/*
 * Checks the scene graph by building small scenes in a fresh engine: object lookup, deep copying
 * on spawn, message dispatch by method name, and transform and rotation maths. The private
 * components exist to be observed: Holder carries the references that a copy must redirect, while
 * Listener and Struck record which calls reached them. Tests that need a scene fill it inside the
 * StartScene callback, then examine it through e.Scene or through references captured there.
 * Nothing is shared between tests, so they can run in any order.
 */
using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Platform.Tests.Core;

public class SceneGraphTests
{
    /// <summary>
    /// Has one field for each kind of reference the spawn test follows (object, component,
    /// transform, list) plus a plain value. Struck also uses peer and count to steer a nested
    /// message.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? target;
        public Holder? peer;
        public Transform? place;
        public List<SceneObject> list = new();
        public int count;
    }

    /// <summary>
    /// Writes a distinct string for each handler, so the contents of Heard show which method ran,
    /// with what arguments and in what order. The messages find these methods by name, so renaming
    /// one means changing the strings in the tests too.
    /// </summary>
    private sealed class Listener : Component
    {
        public readonly List<string> Heard = new();

        public void StartMissionMessage() => Heard.Add("plain");

        /// <summary>
        /// Same name as the method above but with two parameters, which makes the lookup choose by
        /// the arguments given.
        /// </summary>
        public void StartMissionMessage(float delay, string text) => Heard.Add(delay + " " + text);

        public void Dead() => Heard.Add("dead");

        public void Damage(int amount) => Heard.Add("damage " + amount);
    }

    /// <summary>Counts the hits it hears and who dealt them; a hit by a holder with a peer passes a hit by the peer on first.</summary>
    private sealed class Struck : Component
    {
        public int hits;
        public Holder? lastBy;

        /// <summary>
        /// Keeps counters instead of strings so that handling a hit allocates nothing, which the
        /// allocation check below relies on.
        /// </summary>
        public void Hit(Holder by)
        {
            // The count drops only when there is a peer, because the right side of && is skipped
            // otherwise. With count 1 the first call passes a hit on and the next does not, which
            // bounds the nesting.
            if (by.peer is { } next && by.count-- > 0)
            {
                SceneObject.SendMessage("Hit", next);
            }

            hits++;
            lastBy = by;
        }
    }

    [Fact]
    public void Find_by_tag_path_and_class_see_active_objects_only_but_children_by_index_see_all()
    {
        Engine e = TestScenes.NewEngine();
        e.StartScene("t", s =>
        {
            TestScenes.MakePath(s, "GUI/Heart/PauseLiL").Tag = "pause";
            // Hidden shares the "pause" tag and holds the scene's sole Holder, so the tag and type
            // searches below would show it if they looked at inactive objects.
            SceneObject hidden = TestScenes.MakePath(s, "GUI/Hidden");
            hidden.Tag = "pause";
            hidden.AddComponent<Holder>();
            hidden.SetActive(false);
            s.CreateObject("E1").Tag = "Enemy";
            s.CreateObject("E2").Tag = "Enemy";
        });
        Scene scene = e.Scene;
        Assert.Equal("GUI/Heart/PauseLiL", scene.Find("GUI/Heart/PauseLiL")!.Path);
        Assert.Null(scene.Find("GUI/Hidden"));
        Assert.NotNull(scene.Find("GUI")!.Transform.Find("Hidden"));
        // Heart was made first and has index 0, so Hidden is index 1 although it is inactive. An
        // index past the end gives null instead of throwing.
        Assert.Equal("Hidden", scene.Find("GUI")!.Transform.GetChild(1)!.SceneObject.Name);
        Assert.Null(scene.Find("GUI")!.Transform.GetChild(5));
        Assert.Equal("PauseLiL", scene.FindWithTag("pause")!.Name);
        Assert.Null(scene.FindObjectOfType<Holder>());
        var enemies = new List<SceneObject>();
        scene.FindAllWithTag("Enemy", enemies);
        Assert.Equal(new[] { "E1", "E2" }, enemies.Select(x => x.Name));
        // Tags are matched with case: "Enemy" exists, "enemy" does not.
        Assert.Null(scene.FindWithTag("enemy"));

        // Retagging files the object again, in creation order.
        scene.Find("E1")!.Tag = "Done";
        scene.Find("E1")!.Tag = "Enemy";
        enemies.Clear();
        scene.FindAllWithTag("Enemy", enemies);
        Assert.Equal(new[] { "E1", "E2" }, enemies.Select(x => x.Name));
    }

    [Fact]
    public void A_spawned_copy_is_deep_and_its_internal_references_point_into_the_copy()
    {
        Engine e = TestScenes.NewEngine();
        SceneObject outside = null!;
        SceneObject template = null!;
        e.StartScene("t", s =>
        {
            outside = s.CreateObject("Outside");
            template = s.CreateObject("Enemy");
            SceneObject body = s.CreateObject("Body", template);
            Holder h = template.AddComponent<Holder>();
            Holder bh = body.AddComponent<Holder>();
            // References to body lie inside the copied tree and must be redirected; those to
            // outside do not and must stay. The list mixes both, so its elements have to be judged
            // one by one.
            h.target = body;
            h.peer = bh;
            h.place = body.Transform;
            h.list.Add(body);
            h.list.Add(outside);
            h.count = 6;
            bh.target = outside;
        });

        SceneObject copy = e.Spawn(template, new Vector3(5, 0, 1), Quaternion.Identity);
        Holder ch = copy.GetComponent<Holder>()!;
        SceneObject copyBody = copy.Transform.Find("Body")!.SceneObject;
        Assert.NotSame(template, copy);
        Assert.Same(copyBody, ch.target);
        Assert.Same(copyBody.GetComponent<Holder>(), ch.peer);
        Assert.Same(copyBody.Transform, ch.place);
        Assert.Equal(new[] { copyBody, outside }, ch.list);
        // The list itself must be a new one, or adding to the copy's list would change the
        // template's.
        Assert.NotSame(template.GetComponent<Holder>()!.list, ch.list);
        Assert.Same(outside, copyBody.GetComponent<Holder>()!.target);
        Assert.Equal(6, ch.count);
        Assert.Equal(new Vector3(5, 0, 1), copy.Transform.Position);
        // Copies get later order numbers than the objects they come from, and a parent comes
        // before its child.
        Assert.True(copy.Order > template.Transform.GetChild(0)!.SceneObject.Order);
        Assert.True(copyBody.Order > copy.Order);
    }

    [Fact]
    public void A_spawned_copy_gets_its_own_button_calls_aimed_at_the_copy()
    {
        Engine e = TestScenes.NewEngine();
        SceneObject template = null!;
        e.StartScene("t", s =>
        {
            template = s.CreateObject("Notice");
            template.AddComponent<Listener>();
            Button back = template.AddComponent<Button>();
            // This call names the template itself and so must be aimed at the copy, while the next
            // one finds its receiver by tag and has no object to redirect.
            back.OnClick.Add(new ButtonCall { Target = template, Method = "Dead" });
            back.OnClick.Add(new ButtonCall { TargetTag = "MainCamera", Method = "Dead" });
            template.SetActive(false);
        });

        SceneObject copy = e.Spawn(template, Vector3.Zero, Quaternion.Identity);
        copy.SetActive(true);
        Button copied = copy.GetComponent<Button>()!;
        Button original = template.GetComponent<Button>()!;
        Assert.Same(copy, copied.OnClick[0].Target);
        Assert.Same(template, original.OnClick[0].Target);
        Assert.Same(original.OnClick[1], copied.OnClick[1]); // nothing inside the copy to aim at: shared as it is

        // The click must be heard by the copy's listener alone; a call still aimed at the template
        // would show up in the last assertion.
        copied.Click();
        Assert.Equal(new[] { "dead" }, copy.GetComponent<Listener>()!.Heard);
        Assert.Empty(template.GetComponent<Listener>()!.Heard);
    }

    [Fact]
    public void Messages_reach_every_component_of_the_object_and_its_ancestors_and_pick_the_overload()
    {
        Engine e = TestScenes.NewEngine();
        Listener? top = null;
        Listener? low = null;
        e.StartScene("t", s =>
        {
            top = s.With<Listener>("Cam");
            low = s.With<Listener>("Cam/Rig");
        });
        SceneObject rig = e.Scene.Find("Cam/Rig")!;
        // Going upwards starts at the rig itself and then reaches Cam, so both hear "dead". The
        // plain sends that follow stay on the rig, which is why top hears nothing more.
        Assert.True(rig.SendMessageUpwards("Dead"));
        rig.SendMessage("StartMissionMessage");
        rig.SendMessage("Damage", 3);
        Assert.False(rig.SendMessage("NobodyAnswers"));
        // The integer 2 is accepted for the float parameter and is written as "2 go".
        MethodLookup.Call(low!, "StartMissionMessage", new object?[] { 2, "go" }, out bool found);
        Assert.True(found);
        Assert.Equal(new[] { "dead", "plain", "damage 3", "2 go" }, low!.Heard);
        Assert.Equal(new[] { "dead" }, top!.Heard);
    }

    [Fact]
    public void A_message_with_an_argument_reaches_every_listener_with_it_and_one_sent_from_inside_keeps_its_own()
    {
        Engine e = TestScenes.NewEngine();
        e.StartScene("t", s =>
        {
            s.With<Struck>("Tank");
            s.With<Struck>("Tank/Turret");
            s.CreateObject("Dealers").AddComponent<Holder>();
            s.CreateObject("Other").AddComponent<Holder>();
        });
        Holder dealer = e.Scene.Find("Dealers")!.GetComponent<Holder>()!;
        Holder other = e.Scene.Find("Other")!.GetComponent<Holder>()!;
        Struck tank = e.Scene.Find("Tank")!.GetComponent<Struck>()!;
        Struck turret = e.Scene.Find("Tank/Turret")!.GetComponent<Struck>()!;

        // The turret's handler sends a hit by another dealer to itself before it takes this one: the tank above still
        // hears the first dealer.
        dealer.peer = other;
        dealer.count = 1;
        Assert.True(turret.SceneObject.SendMessageUpwards("Hit", dealer));
        // The turret counts the nested hit by other first and then the dealer's own, giving 2 with
        // the dealer last. The nested send does not go upwards, so the tank counts 1.
        Assert.Equal((2, dealer), (turret.hits, turret.lastBy));
        Assert.Equal((1, dealer), (tank.hits, tank.lastBy));

        // Sent again and again, with the method known and the argument array reused, nothing is made.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            turret.SceneObject.SendMessageUpwards("Hit", other);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One hit from the first send plus ten from the loop.
        Assert.Equal((11, other), (tank.hits, tank.lastBy));
    }

    [Fact]
    public void Transforms_keep_the_world_pose_or_the_local_one_when_reparented()
    {
        Engine e = TestScenes.NewEngine();
        e.StartScene("t", s =>
        {
            SceneObject p = s.CreateObject("P");
            p.Transform.LocalPosition = new Vector3(10, 0, 0);
            p.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
            s.CreateObject("A").Transform.LocalPosition = new Vector3(1, 2, 3);
            s.CreateObject("B").Transform.LocalPosition = new Vector3(1, 2, 3);
        });
        Transform parent = e.Scene.Find("P")!.Transform;
        Transform a = e.Scene.Find("A")!.Transform;
        Transform b = e.Scene.Find("B")!.Transform;
        // A keeps its world position, so its local one is recomputed; B keeps its local numbers
        // and moves in the world.
        a.SetParent(parent, worldPositionStays: true);
        b.SetParent(parent, worldPositionStays: false);
        AssertNear(new Vector3(1, 2, 3), a.Position);
        AssertNear(new Vector3(1, 2, 3), b.LocalPosition);
        // Turned 90 degrees about Y, the parent's forward is +X and its right is -Z. Local (1, 2,
        // 3) becomes (3, 2, -1), and adding the parent's (10, 0, 0) gives (13, 2, -1).
        AssertNear(new Vector3(13, 2, -1), b.Position);
        AssertNear(Vector3.UnitX, parent.Forward);
        AssertNear(-Vector3.UnitZ, parent.Right);
        Assert.Equal(new[] { "P" }, e.Scene.Roots.Select(r => r.Name));

        // The parent stands at (10, 0, 0), so this target lies straight along +Z from it.
        parent.LookAt(new Vector3(10, 0, 10));
        AssertNear(Vector3.UnitZ, parent.Forward);
        parent.Rotate(new Vector3(0, 90, 0), Space.World);
        AssertNear(Vector3.UnitX, parent.Forward);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 200f)]
    [InlineData(0f, 270f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // Compares the rotations and not the angles, since different triples can describe the same
        // rotation, as 350 and -10 degrees about one axis do.
        Vector3 back = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        Quaternion a = MathUtil.Euler(x, y, z);
        Quaternion b = MathUtil.Euler(back);
        Assert.True(MathUtil.Angle(a, b) < 0.05f, "got " + back);
    }

    /// <summary>
    /// Allows for float rounding, which an exact comparison of rotated vectors would trip over.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + " got " + actual);
    }
}
