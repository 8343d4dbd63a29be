/*
 * Checks the baked navigation grid against independent answers. One test casts a ray and fits a
 * capsule at each cell through the physics world and expects the grid to agree. The others look at
 * when a bake happens and with which radius, and at whether a bake spread over frames gives the
 * same cells and path as one done in a single call. Two small builders lay out the scenes, one
 * varying the scenery and the other where an agent is to be found.
 */
using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Navigation;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using static Brawnhaul.TestSupport.PhysicsScene;

namespace Brawnhaul.Platform.Tests.Navigation;

public class NavBakeTests
{
    public enum Scenery
    {
        FlatWithWalls,
        RampsAndSteps,
        RoundShapes,
        ThingsThatMove,
    }

    /// <summary>
    /// The ground comes first in each layout, and the chosen case adds its obstacles on top of it.
    /// </summary>
    private static void Build(Scene s, Scenery kind)
    {
        Ground(s, 24f);
        switch (kind)
        {
            case Scenery.FlatWithWalls:
                Box(s, "Wall", new Vector3(0f, 1.5f, 0f), new Vector3(10f, 3f, 1f));
                // A post only 0.4 m wide, covering x from -6.5 to -6.1, which cell centres can
                // easily miss. Cells near it are blocked by the clearance test rather than by a
                // ray landing on it.
                Box(s, "Post", new Vector3(-6.3f, 1f, 5.1f), new Vector3(0.4f, 2f, 0.4f));
                break;
            case Scenery.RampsAndSteps:
                // A gentle ramp, one too steep to walk, a step, a roof to walk on and a lintel too low to pass under.
                Box(s, "Ramp", new Vector3(-4f, 0.5f, 0f), new Vector3(6f, 0.3f, 3f)).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
                // The two slopes lie far apart: 0.3 rad is about 17 degrees and 1.1 rad about 63
                // degrees.
                Box(s, "Steep", new Vector3(4f, 1f, -5f), new Vector3(4f, 0.3f, 3f)).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.1f);
                Box(s, "Step", new Vector3(5f, 0.15f, 4f), new Vector3(3f, 0.3f, 3f));
                // The top of this slab is at 2.8 m. A ray from above stops there, so the cells
                // over its footprint take that height and not that of the floor beneath.
                Box(s, "Roof", new Vector3(-6f, 2.6f, 7f), new Vector3(4f, 0.4f, 4f));
                Box(s, "Lintel", new Vector3(6f, 1.2f, -1f), new Vector3(3f, 0.4f, 1f));
                // Turned about 40 degrees around the vertical, so its sides run across the grid's
                // rows and its bounding box is larger than its real footprint.
                Box(s, "Turned", new Vector3(0f, 1f, -7f), new Vector3(5f, 2f, 1f)).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
                break;
            case Scenery.RoundShapes:
                SceneObject ball = s.CreateObject("Ball");
                // The ball is sunk into the ground: with its centre at 0.8 m and a radius of 1.5 m
                // it reaches from -0.7 to 2.3 m. Its surface steepens steadily away from the top,
                // which exercises the slope limit at many angles.
                ball.Transform.Position = new Vector3(3f, 0.8f, 3f);
                ball.AddComponent<SphereCollider>().Radius = 1.5f;
                SceneObject pipe = s.CreateObject("Pipe");
                pipe.Transform.Position = new Vector3(-3f, 0.6f, -2f);
                CapsuleCollider capsule = pipe.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.6f;
                capsule.Height = 6f;
                capsule.Direction = CapsuleDirection.X;
                break;
            case Scenery.ThingsThatMove:
                // A trigger, a simulated crate and a walker's own collider are not scenery: the grid runs through them.
                Box(s, "Zone", new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 6f), trigger: true);
                SceneObject crate = Box(s, "Crate", new Vector3(5f, 0.5f, 5f), new Vector3(2f, 1f, 2f));
                crate.AddComponent<RigidBody>();
                SceneObject walker = Box(s, "Walker", new Vector3(-5f, 1f, -5f), new Vector3(1f, 2f, 1f));
                walker.AddComponent<NavAgent>();
                // The one real obstacle besides the ground, which gives this layout its blocked
                // cells.
                Box(s, "Wall", new Vector3(-5f, 1.5f, 5f), new Vector3(6f, 3f, 1f));
                break;
        }
    }

    [Theory]
    [InlineData(Scenery.FlatWithWalls)]
    [InlineData(Scenery.RampsAndSteps)]
    [InlineData(Scenery.RoundShapes)]
    [InlineData(Scenery.ThingsThatMove)]
    public void Every_cell_is_what_the_physics_world_says_below_and_around_its_centre(Scenery kind)
    {
        Engine engine = NewEngine();
        engine.StartScene("t", s => Build(s, kind));
        NavigationSystem nav = engine.GetSystem<NavigationSystem>();
        // Baked by hand, because three of the four layouts hold no agent that would bring a bake
        // about.
        nav.Bake();
        NavGrid grid = nav.Grid;
        PhysicsWorld world = engine.GetSystem<PhysicsWorld>();

        // The same tests through the world's whole tree, cell by cell: the ground straight below, flat enough, with room
        // for an upright capsule of the agent above the step height.
        float radius = nav.BakedRadius;
        // Half the length of the capsule's straight part, held at zero so that an agent shorter
        // than its own width is tested as a sphere. With height 2, step 0.4 and radius 0.5 this is
        // 0.3, and the centre offset below becomes 1.21: the capsule then spans 0.41 to 2.01 m
        // above the ground, clear of anything low enough to step on.
        float half = MathF.Max(0f, ((nav.AgentHeight - nav.StepHeight) / 2f) - radius);
        float up = nav.StepHeight + radius + half + 0.01f;
        // The upward part of a unit normal is the cosine of the slope, so comparing cosines spares
        // an arc cosine. Gentler slopes have the larger value, hence the >= below.
        float cosSlope = MathF.Cos(nav.MaxSlope * MathUtil.Deg2Rad);
        // Both limits start at zero and widen to the scenery's bounds. Each ray starts 1 m above
        // the highest point and, being 2 m longer than the whole span, ends 1 m below the lowest.
        float top = 0f;
        float bottom = 0f;
        foreach (Collider c in world.Colliders)
        {
            if (PhysicsWorld.IsScenery(c))
            {
                top = MathF.Max(top, c.Bounds.Max.Y);
                bottom = MathF.Min(bottom, c.Bounds.Min.Y);
            }
        }

        int walkable = 0;
        int blocked = 0;
        for (int z = 0; z < grid.Depth; z++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                // Cells are stored row by row along x. The centre is a Vector2 whose Y holds the
                // world's z.
                int i = (z * grid.Width) + x;
                Vector2 c = grid.CellCenter(x, z);
                bool ground = world.Raycast(new Vector3(c.X, top + 1f, c.Y), -Vector3.UnitY, top - bottom + 2f, out RaycastHit hit, QueryFilter.StaticSolid) && hit.Normal.Y >= cosSlope;
                // The order of the tests matters: the hit point means something only when the ray
                // found ground, and && skips the capsule test otherwise.
                bool open = ground && !world.CapsuleOverlaps(new Vector3(c.X, hit.Point.Y + up, c.Y), radius, half, QueryFilter.StaticSolid);
                Assert.True(open == grid.Walkable[i], kind + ": cell " + x + "," + z + " walkable " + grid.Walkable[i] + ", the world says " + open);
                if (ground)
                {
                    // Heights are compared exactly, and also for cells that are flat enough but
                    // too cramped to stand in. Cells with no hit or too steep a surface are left
                    // out, so their stored height is not pinned down here.
                    Assert.Equal(hit.Point.Y, grid.Height[i]);
                }

                walkable += open ? 1 : 0;
                blocked += open ? 0 : 1;
            }
        }

        // The fixture has both kinds of cell, so the comparison means something.
        Assert.True(walkable > 100 && blocked > 10, kind + ": " + walkable + " walkable, " + blocked + " not");
    }

    public enum Agents
    {
        None,
        InTheScene,
        DisabledInTheScene,
        OnlyInATemplate,
        NestedInATemplate,
    }

    /// <summary>
    /// Differs between cases only in where the agent is. The template object is created each time,
    /// but the scene learns of it only when it is put into Templates.
    /// </summary>
    private static void Scene(Scene s, Agents agents)
    {
        Ground(s, 24f);
        Box(s, "Wall", new Vector3(0f, 1.5f, 0f), new Vector3(10f, 3f, 1f));
        var template = new SceneObject("Enemy");
        switch (agents)
        {
            case Agents.InTheScene:
                s.CreateObject("Walker").AddComponent<NavAgent>().Radius = 0.4f;
                break;
            case Agents.DisabledInTheScene:
                SceneObject later = s.CreateObject("Later");
                // Deactivated before the agent is added, so the component is never enabled. In the
                // other order the scene would briefly hold an enabled agent and the case would
                // match InTheScene.
                later.SetActive(false);
                later.AddComponent<NavAgent>().Radius = 0.7f;
                break;
            case Agents.OnlyInATemplate:
                template.AddComponent<NavAgent>().Radius = 0.55f;
                s.Templates = new[] { template };
                break;
            case Agents.NestedInATemplate:
                var legs = new SceneObject("Legs");
                // The agent sits on a child, so its radius is found only by searching a template's
                // whole hierarchy, not just its root.
                legs.Transform.SetParent(template.Transform);
                legs.AddComponent<NavAgent>().Radius = 0.6f;
                s.Templates = new[] { template };
                break;
        }
    }

    // A scene with no agent enabled at its start still has its grid before play is under way when it holds one or can
    // spawn one, grown by the largest radius of them all (at once when an agent is enabled, else over the first frames);
    // a scene with none bakes nothing until something asks for a path.
    [Theory]
    [InlineData(Agents.None, 0f, false)]
    [InlineData(Agents.InTheScene, 0.4f, true)]
    [InlineData(Agents.DisabledInTheScene, 0.7f, false)]
    [InlineData(Agents.OnlyInATemplate, 0.55f, false)]
    [InlineData(Agents.NestedInATemplate, 0.6f, false)]
    public void The_grid_is_baked_as_the_scene_starts_for_every_agent_it_may_have(Agents agents, float radius, bool atOnce)
    {
        Engine engine = NewEngine();
        engine.StartScene("t", s => Scene(s, agents));

        // Looks the system up without creating it. GetSystem would bring one into being, and the
        // None case could then not show that nothing had asked for it.
        NavigationSystem? nav = engine.FindSystem<NavigationSystem>();
        if (agents == Agents.None)
        {
            Assert.Null(nav);
            return;
        }

        Assert.NotNull(nav);
        Assert.Equal(atOnce, nav.HasGrid);
        Run(engine, NavigationSystem.BakeFrames);
        Assert.True(nav.HasGrid);
        // A bake spread over many frames still counts as one, and the zero path searches below
        // show that the grid came from the scene's start and not from a request.
        Assert.Equal(1, nav.Grid.BakeCount);
        Assert.Equal(radius, nav.BakedRadius);
        Assert.Equal(0, nav.PathSearches);
    }

    // A grid baked a slice a frame is the grid baked at once, and a path asked for part way finishes it first.
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(NavigationSystem.BakeFrames)]
    public void A_grid_baked_over_frames_is_the_grid_baked_at_once(int framesBeforeAPath)
    {
        Engine sliced = NewEngine();
        sliced.StartScene("t", s => Scene(s, Agents.OnlyInATemplate));
        // With 0 no frame has run before the path is asked for, with 3 the bake is under way, and
        // with BakeFrames it is already done. FindPath must see a finished grid in all three
        // cases.
        Run(sliced, framesBeforeAPath);
        NavigationSystem nav = sliced.GetSystem<NavigationSystem>();
        var path = new List<Vector3>();
        Assert.True(nav.FindPath(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), path));
        Assert.True(nav.HasGrid);

        Engine whole = NewEngine();
        whole.StartScene("t", s => Scene(s, Agents.OnlyInATemplate));
        NavigationSystem reference = whole.GetSystem<NavigationSystem>();
        // This engine runs no frames, so its grid comes from one uninterrupted bake of the same
        // scene.
        reference.Bake();
        Assert.Equal(reference.Grid.Walkable, nav.Grid.Walkable);
        Assert.Equal(reference.Grid.Height, nav.Grid.Height);
        var referencePath = new List<Vector3>();
        reference.FindPath(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), referencePath);
        // The wall stands between both ends, so the path has corners to compare, and equal cells
        // must lead to exactly equal corners.
        Assert.Equal(referencePath, path);
    }
}
