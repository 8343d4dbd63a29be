/*
 * Checks that a scene's pool recycles destroyed copies of a template without letting anything of
 * their past life show. Each test takes a fresh engine from NewEngine and drives it by Spawn,
 * Destroy and Frames; a destroyed copy is looked at only after a frame has run, since that is when
 * it is parked. Spark carries the state a reset has to restore and counts its hooks in static
 * fields, which NewEngine zeroes. Bound is the opposite case, a component that cannot be reset.
 * The pool's ReuseCount, ParkedCount and StockToMake tell a recycled copy from a new one.
 */
using System.Numerics;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Core;

public sealed class ObjectPoolTests
{
    /// <summary>A short-lived thing with every kind of state a copy carries: designer values, references into its own subtree, lists, runtime state.</summary>
    public sealed class Spark : Component
    {
        /// <summary>
        /// Static, so the count spans all copies and outlives a reset. xUnit runs the tests of one
        /// class one after another, so they do not disturb each other's counts.
        /// </summary>
        public static int Starts;
        public static int Destroys;

        public int charges = 3;
        public SceneObject? glow;
        public List<SceneObject> parts = new();
        public Material? look;

        [NotInScene]
        public float burnt;

        /// <summary>
        /// Private and readonly: the reset cannot assign a new list here by ordinary code, yet
        /// SeenCount must read 0 on a reused copy.
        /// </summary>
        private readonly List<int> seen = new();
        /// <summary>
        /// State one object further in: a reset that only put back Spark's own fields would leave
        /// the old angle standing.
        /// </summary>
        private readonly Rigging rig = new();

        public int SeenCount => seen.Count;

        public float RigAngle => rig.angle;

        protected internal override void Start()
        {
            // Counted before it is added, so the first Start of a test stores 1 and the second
            // stores 2.
            Starts++;
            seen.Add(Starts);
        }

        protected internal override void Update()
        {
            burnt += 1f;
            rig.angle += 10f;
        }

        protected internal override void OnDestroy() => Destroys++;

        private sealed class Rigging
        {
            public float angle;
        }
    }

    /// <summary>Holds a delegate bound to itself: a copy of it cannot be reset, so its template is never recycled.</summary>
    public sealed class Bound : Component
    {
        private readonly Action tick;

        /// <summary>
        /// The delegate's target is this very instance, which is what the pool's log line names as
        /// Bound.tick.
        /// </summary>
        public Bound() => tick = Tick;

        private void Tick()
        {
        }
    }

    private static SceneObject SparkTemplate(bool pooled)
    {
        var t = new SceneObject("Spark");
        t.Tag = "Finish";
        Spark spark = t.AddComponent<Spark>();
        var glow = new SceneObject("Glow");
        glow.Transform.SetParent(t.Transform, worldPositionStays: false);
        glow.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // The same child is held by the hierarchy, by this field and by the list, so a copy must
        // have all three point at its own Glow and not at the template's.
        spark.glow = glow;
        spark.parts.Add(glow);
        spark.look = new Material { Color = new Color(1f, 0.5f, 0f) };
        if (pooled)
        {
            t.AddComponent<Pooled>();
        }

        return t;
    }

    private static Engine NewEngine()
    {
        Engine e = TestScenes.NewEngine();
        e.StartScene("t");
        // Zeroed after StartScene, so a test counts only the hooks of copies it spawns itself.
        Spark.Starts = 0;
        Spark.Destroys = 0;
        return e;
    }

    [Fact]
    public void A_destroyed_copy_comes_back_on_the_next_spawn_exactly_as_a_new_copy_would_be()
    {
        Engine e = NewEngine();
        SceneObject template = SparkTemplate(pooled: true);
        SceneObject first = e.Spawn(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        e.Frames(3);
        Spark used = first.GetComponent<Spark>()!;
        // From here each kind of state is spoiled in turn: a value, a reference, a list, the
        // object's tag and name, and the child's position and active flag.
        used.charges = 0;
        used.look = null;
        used.parts.Clear();
        first.Tag = "Respawn";
        first.Name = "Spent";
        SceneObject glow = first.Transform.GetChild(0)!.SceneObject;
        glow.Transform.LocalPosition = new Vector3(9f, 9f, 9f);
        glow.SetActive(false);
        Assert.True(used.burnt > 0f && used.RigAngle > 0f);

        e.Destroy(first);
        e.Frames(1);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, Spark.Destroys);
        Assert.Equal(1, e.Scene.Pool.ParkedCount);
        // A parked copy must leave the tag index too, or a search would find an object that counts
        // as destroyed.
        Assert.DoesNotContain(e.Scene.FindAllWithTag("Respawn"), o => o == first);

        SceneObject second = e.Spawn(template, new Vector3(-2f, 0f, 1f), Quaternion.Identity);
        Assert.Same(first, second);
        Assert.Equal(1, e.Scene.Pool.ReuseCount);
        Assert.False(second.IsDestroyed);
        Assert.Equal("Spark", second.Name);
        Assert.Equal("Finish", second.Tag);
        Assert.Contains(second, e.Scene.FindAllWithTag("Finish"));
        Assert.Equal(new Vector3(-2f, 0f, 1f), second.Transform.Position);

        Spark spark = second.GetComponent<Spark>()!;
        SceneObject ownGlow = second.Transform.GetChild(0)!.SceneObject;
        Assert.True(ownGlow.ActiveSelf);
        Assert.Equal(new Vector3(0f, 1f, 0f), ownGlow.Transform.LocalPosition);
        Assert.Equal(3, spark.charges);
        Assert.Same(ownGlow, spark.glow);
        Assert.Equal(new[] { ownGlow }, spark.parts);
        // The material lies outside the template's subtree, so the copy shares the template's
        // instance where the glow was replaced by its own.
        Assert.Same(template.GetComponent<Spark>()!.look, spark.look);
        Assert.Equal(0f, spark.burnt);
        Assert.Equal(0f, spark.RigAngle);
        // Spawn alone has not run Start yet, so an empty list here means the entry from the first
        // life is gone.
        Assert.Equal(0, spark.SeenCount);

        // Its second life runs its hooks again, once.
        e.Frames(1);
        // One Start for each life; the list holds one entry and burnt is 1 because only the second
        // life's single frame has touched them.
        Assert.Equal(2, Spark.Starts);
        Assert.Equal(1, spark.SeenCount);
        Assert.Equal(1f, spark.burnt);
    }

    [Fact]
    public void Copies_of_a_plain_template_or_one_that_cannot_be_reset_are_always_new()
    {
        Engine e = NewEngine();
        var bound = new SceneObject("Bound");
        bound.AddComponent<Bound>();
        bound.AddComponent<Pooled>();
        foreach (SceneObject template in new[] { SparkTemplate(pooled: false), bound })
        {
            SceneObject first = e.Spawn(template, Vector3.Zero, Quaternion.Identity);
            e.Destroy(first);
            e.Frames(1);
            Assert.NotSame(first, e.Spawn(template, Vector3.Zero, Quaternion.Identity));
        }

        Assert.Equal(0, e.Scene.Pool.ReuseCount);
        // The template was spawned twice but the reason is logged once, so the notice is kept per
        // template and not repeated with each spawn.
        Assert.Equal(1, e.Log.Lines.Count(l => l == "pool: Bound is pooled but its copies cannot be recycled (the reset cannot put back Bound: Bound.tick); it spawns plain copies"));
    }

    [Fact]
    public void A_copy_that_lost_a_part_stays_destroyed_and_a_delay_from_its_last_life_does_not_reach_its_next()
    {
        Engine e = NewEngine();
        SceneObject template = SparkTemplate(pooled: true);
        SceneObject broken = e.Spawn(template, Vector3.Zero, Quaternion.Identity);
        e.Frames(1);
        // The child is destroyed on its own a frame before its parent, so the copy no longer has
        // the template's shape when it would be parked.
        e.Destroy(broken.Transform.GetChild(0)!.SceneObject);
        e.Frames(1);
        e.Destroy(broken);
        e.Frames(1);
        Assert.Equal(0, e.Scene.Pool.ParkedCount);
        Assert.NotSame(broken, e.Spawn(template, Vector3.Zero, Quaternion.Identity));

        // Destroyed at once while a delayed destroy is still due: the reused copy outlives that delay.
        SceneObject timed = e.Spawn(template, Vector3.Zero, Quaternion.Identity);
        e.Destroy(timed, 0.5f);
        e.Destroy(timed);
        e.Frames(1);
        SceneObject again = e.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(timed, again);
        // One second runs well past the 0.5 second delay; were that destroy still tied to the
        // object, it would end the second life here.
        e.Seconds(1f);
        Assert.False(again.IsDestroyed);
    }

    [Fact]
    public void A_stocked_template_hands_out_its_parked_copies_as_new_ones_before_it_makes_more()
    {
        Engine e = NewEngine();
        SceneObject template = SparkTemplate(pooled: true);
        template.GetComponent<Pooled>()!.Stock = 2;
        e.Scene.Pool.Prepare(new[] { template });
        // Preparing the same template again must not add to the stock: 2 remain to be made, not 4.
        e.Scene.Pool.Prepare(new[] { template });
        Assert.Equal(2, e.Scene.Pool.StockToMake);

        // Made one a frame, at the end of it, not all at once.
        e.Frames(1);
        Assert.Equal(1, e.Scene.Pool.ParkedCount);
        // The first of these frames makes the second copy and the other finds nothing left to
        // make.
        e.Frames(2);
        Assert.Equal(2, e.Scene.Pool.ParkedCount);
        Assert.Equal(0, e.Scene.Pool.StockToMake);
        // Copies in stock have not begun a life, so no Start may have run; all three run after the
        // spawns below.
        Assert.Equal(0, Spark.Starts);

        var copies = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            copies.Add(e.Spawn(template, new Vector3(i, 0f, 0f), Quaternion.Identity));
        }

        // Three spawns against a stock of two: two are reuses and the third is made new.
        Assert.Equal(2, e.Scene.Pool.ReuseCount);
        Assert.Equal(0, e.Scene.Pool.ParkedCount);
        Assert.Equal(3, copies.Distinct().Count());
        e.Frames(1);
        Assert.Equal(3, Spark.Starts);
        foreach (SceneObject copy in copies)
        {
            Spark spark = copy.GetComponent<Spark>()!;
            SceneObject ownGlow = copy.Transform.GetChild(0)!.SceneObject;
            Assert.Equal(3, spark.charges);
            Assert.Same(ownGlow, spark.glow);
            Assert.Equal(new[] { ownGlow }, spark.parts);
            Assert.Equal(1, spark.SeenCount);
            Assert.Contains(copy, e.Scene.FindAllWithTag("Finish"));
        }
    }

    [Fact]
    public void A_handle_to_a_destroyed_copy_reads_as_gone_after_the_pool_hands_the_object_out_again()
    {
        Engine e = NewEngine();
        SceneObject template = SparkTemplate(pooled: true);
        SceneObject first = e.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var kept = new ObjectHandle(first);
        e.Frames(1);
        Assert.Same(first, kept.Target);

        e.Destroy(first);
        e.Frames(1);
        Assert.False(kept.Exists);

        SceneObject reused = e.Spawn(template, new Vector3(4f, 0f, 0f), Quaternion.Identity);
        Assert.Same(first, reused);
        Assert.False(reused.IsDestroyed);
        // The object is the same and alive, yet the old handle stays empty: it stands for one life
        // of the object, where a plain reference would now show the next one.
        Assert.Null(kept.Target);
        Assert.False(kept.Exists);

        // A handle taken in the new life sees it, and loses it when that life ends in turn.
        var again = new ObjectHandle(reused);
        Assert.Same(reused, again.Target);
        e.Destroy(reused);
        e.Frames(1);
        Assert.Null(again.Target);
        Assert.Null(default(ObjectHandle).Target);
    }
}
