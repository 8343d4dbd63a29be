/*
 * Covers the plain ray and overlap queries of the physics world: what a hit reports, how far a ray
 * reaches, and whether queries see objects that have moved. Each test builds a small scene of
 * boxes along the z axis, so expected distances follow from a box's centre less half its depth.
 * Moved transforms reach the queries either through running frames or through an explicit
 * SyncTransforms call.
 */
using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using static Brawnhaul.TestSupport.PhysicsScene;

namespace Brawnhaul.Platform.Tests.Physics;

public class RayProbeTests
{
    [Fact]
    public void A_probe_from_inside_its_own_collider_sees_past_it()
    {
        Engine engine = NewEngine();
        SceneObject self = null!;
        engine.StartScene("t", s =>
        {
            self = Box(s, "Self", Vector3.Zero, new Vector3(2f, 2f, 2f));
            Box(s, "Wall", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f)).Tag = "wall";
        });
        PhysicsWorld world = engine.GetSystem<PhysicsWorld>();

        Assert.True(world.Raycast(self.Transform.Position, self.Transform.Forward, 10f, out RaycastHit hit));
        Assert.Equal("Wall", hit.Name);
        Assert.Equal("wall", hit.Tag);
        // The wall is centred at z 5 and 1 deep, so its near face is at 4.5; the box around the
        // ray's origin is not reported.
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 4.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.Same(hit.Collider!.SceneObject, hit.SceneObject);
    }

    /// <summary>
    /// The zone's near face is at z 3 and the wall's at 6. Reach 3 just touches the zone and must
    /// count as a hit, while reach 2 falls short of both.
    /// </summary>
    [Theory]
    [InlineData(10f, true, "Zone")]
    [InlineData(10f, false, "Wall")]
    [InlineData(2f, true, null)]
    [InlineData(3f, true, "Zone")]
    public void Probes_see_triggers_and_stop_at_their_reach(float reach, bool hitTriggers, string? expected)
    {
        Engine engine = NewEngine();
        engine.StartScene("t", s =>
        {
            Box(s, "Zone", new Vector3(0f, 0f, 3.5f), Vector3.One, trigger: true);
            Box(s, "Wall", new Vector3(0f, 0f, 6.5f), Vector3.One);
        });

        // The direction has length 2 on purpose: reach is measured in world units, not multiples
        // of it, or reach 2 would get to z 4 and hit the zone.
        bool found = engine.GetSystem<PhysicsWorld>().Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), reach, out RaycastHit hit, hitTriggers);

        Assert.Equal(expected is not null, found);
        Assert.Equal(expected ?? string.Empty, hit.Name);
    }

    [Fact]
    public void Probes_follow_objects_that_components_move_and_draw_debug_lines()
    {
        Engine engine = NewEngine();
        SceneObject door = null!;
        engine.StartScene("t", s => door = Box(s, "Door", new Vector3(0f, 0f, 3f), Vector3.One));
        PhysicsWorld world = engine.GetSystem<PhysicsWorld>();
        world.Debug.Enabled = true;

        door.Transform.Position = new Vector3(10f, 0f, 3f);
        Run(engine, 2);
        Assert.False(PhysicsProbes.Raycast(engine, Vector3.Zero, Vector3.UnitZ, 10f));

        var hits = new List<RaycastHit>();
        door.Transform.Position = new Vector3(0f, 0f, 3f);
        // Pushes the new position into the physics world at once, so the queries below need no
        // frame in between.
        world.SyncTransforms();
        Assert.Equal(1, world.RaycastAll(Vector3.Zero, Vector3.UnitZ, 10f, hits));
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out RaycastHit hit));
        Assert.Equal(2.5f, hit.Distance, 3);
        // The last line belongs to the single Raycast just above and ends at the hit point, not at
        // the full reach of 10.
        Assert.Equal(new DebugLine(Vector3.Zero, new Vector3(0f, 0f, 2.5f), true), world.Debug.Lines[^1]);

        var outlines = new List<DebugOutline>();
        world.Debug.CollectOutlines(outlines);
        Assert.Equal(new Vector3(0f, 0f, 3f), Assert.Single(outlines).Center);

        var found = new List<Collider>();
        // The door's near face is at z 2.5: a sphere at z 2 reaches 2.6 and overlaps it, one at z
        // 1 reaches 1.6 and does not.
        Assert.Equal(1, world.OverlapSphere(new Vector3(0f, 0f, 2f), 0.6f, found));
        Assert.Equal(0, world.OverlapSphere(new Vector3(0f, 0f, 1f), 0.6f, found));
    }
}
