/*
 * Exercises the filters a RayProbe carries: the body or transform to ignore, the trigger switch
 * and the layer mask. The tests share one yard in which a ray meets several colliders in a known
 * order, so the name of the first hit shows which of them the filter let through. Yard runs a
 * frame before handing out the world, and the tests then cast without stepping further.
 */
using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using static Brawnhaul.TestSupport.PhysicsScene;

namespace Brawnhaul.Platform.Tests.Physics;

public class ProbeOptionsTests
{
    /// <summary>A car-like body (chassis and a bumper child) over the ground, a trigger zone under it and a wall on layer 3 ahead.</summary>
    private static (PhysicsWorld World, RigidBody Body) Yard()
    {
        Engine engine = NewEngine();
        RigidBody body = null!;
        engine.StartScene("t", s =>
        {
            Ground(s);
            SceneObject car = Box(s, "Chassis", new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 4f));
            body = car.AddComponent<RigidBody>();
            // Without gravity the chassis stays at y 1, which keeps the heights the rays rely on.
            body.UseGravity = false;
            SceneObject bumper = s.CreateObject("Bumper", car);
            // In world space the bumper sits at y 0.4 and z 2, so its top is at 0.5, just above
            // the zone's top at 0.4.
            bumper.Transform.LocalPosition = new Vector3(0f, -0.6f, 2f);
            bumper.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.2f, 0.4f);
            Box(s, "Zone", new Vector3(0f, 0.2f, 2f), new Vector3(2f, 0.4f, 2f), trigger: true);
            Box(s, "Wall", new Vector3(0f, 1f, 10f), new Vector3(4f, 2f, 1f)).GetComponent<BoxCollider>()!.Layer = 3;
        });
        Run(engine, 1);
        return (engine.GetSystem<PhysicsWorld>(), body);
    }

    [Theory]
    [InlineData(false, false, "Bumper")]
    [InlineData(true, true, "Zone")]
    [InlineData(true, false, "Ground")]
    public void A_probe_looks_through_its_own_body_and_skips_triggers_when_asked(bool ignoreOwn, bool triggers, string expected)
    {
        (PhysicsWorld world, RigidBody body) = Yard();
        // The bumper has no body of its own and counts as part of the chassis body, so ignoring
        // that body must remove it too.
        var probe = new RayProbe { IgnoreBody = ignoreOwn ? body : null, HitTriggers = triggers };

        // From above the bumper, straight down: the bumper, then the zone, then the ground.
        Assert.True(world.Raycast(new Vector3(0f, 1.4f, 2f), -Vector3.UnitY, 5f, in probe, out RaycastHit hit));

        Assert.Equal(expected, hit.Name);
    }

    [Fact]
    public void Ignoring_a_transform_looks_through_everything_below_it()
    {
        (PhysicsWorld world, RigidBody body) = Yard();
        // Here the filter goes by hierarchy: the bumper is skipped because it is a child of the
        // ignored transform.
        var probe = new RayProbe { Ignore = body.Transform, HitTriggers = false };

        Assert.True(world.Raycast(new Vector3(0f, 1.4f, 2f), -Vector3.UnitY, 5f, in probe, out RaycastHit hit));
        Assert.Equal("Ground", hit.Name);
    }

    /// <summary>
    /// Bit n of the mask stands for layer n: 1 &lt;&lt; 3 admits the wall, while 1 admits layer 0
    /// alone and 0 admits no layer.
    /// </summary>
    [Theory]
    [InlineData(RayProbe.AllLayers, "Wall")]
    [InlineData(1 << 3, "Wall")]
    [InlineData(1, null)]
    [InlineData(0, null)]
    public void The_layer_mask_decides_what_the_probe_sees(int mask, string? expected)
    {
        (PhysicsWorld world, RigidBody body) = Yard();
        var probe = new RayProbe { IgnoreBody = body, LayerMask = mask };

        bool found = world.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 20f, in probe, out RaycastHit hit);

        Assert.Equal(expected is not null, found);
        // A miss must leave the hit's name as an empty string, not null.
        Assert.Equal(expected ?? string.Empty, hit.Name);
    }

    [Fact]
    public void A_default_probe_sees_nothing_and_a_new_one_everything()
    {
        (PhysicsWorld world, _) = Yard();

        // A default struct is all zeros, so its layer mask is 0 and nothing can match; new
        // RayProbe() runs the constructor, which sets a usable mask.
        Assert.False(world.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, default(RayProbe), out _));
        Assert.True(world.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, new RayProbe(), out RaycastHit hit));
        Assert.Equal("Chassis", hit.Name);
    }
}
