/*
 * Pins down how much work path searches may do and what callers get when that work is limited. The
 * tests read the navigation system's counters after direct FindPath calls or after stepping
 * agents. They cover a goal that is walled off, a search stopped by its expansion limit, requests
 * queued behind a per-frame budget, and a grid kept or rebuilt across scene loads. Limits are
 * lowered on the live system after the scene has started and before the searches they should
 * affect.
 */
using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Navigation;
using Brawnhaul.Platform.SceneGraph;
using static Brawnhaul.TestSupport.PhysicsScene;

namespace Brawnhaul.Platform.Tests.Navigation;

public class PathSearchBoundsTests
{
    private static NavAgent Agent(Scene s, string name, Vector3 at)
    {
        SceneObject o = s.CreateObject(name);
        o.Transform.Position = at;
        NavAgent agent = o.AddComponent<NavAgent>();
        agent.StoppingDistance = 0.5f;
        agent.Speed = 6f;
        return agent;
    }

    /// <summary>A walled pen around (x, z) with an inner half-size of 3 m.</summary>
    private static void Pen(Scene s, float x, float z)
    {
        // Walls 8 m long set 3.5 m out overlap at the corners, so no gap is left. The outer faces
        // lie 4 m from the centre.
        Box(s, "PenN", new Vector3(x, 1.5f, z + 3.5f), new Vector3(8f, 3f, 1f));
        Box(s, "PenS", new Vector3(x, 1.5f, z - 3.5f), new Vector3(8f, 3f, 1f));
        Box(s, "PenE", new Vector3(x + 3.5f, 1.5f, z), new Vector3(1f, 3f, 8f));
        Box(s, "PenW", new Vector3(x - 3.5f, 1.5f, z), new Vector3(1f, 3f, 8f));
    }

    [Fact]
    public void An_unreachable_goal_across_a_big_grid_is_answered_without_flooding_it_and_ends_at_the_nearest_ground()
    {
        Engine engine = NewEngine();
        engine.StartScene("t", s =>
        {
            Ground(s, 160f);
            Pen(s, 60f, 60f);
            Agent(s, "Enemy", new Vector3(-70f, 0f, -70f));
        });
        NavigationSystem nav = engine.GetSystem<NavigationSystem>();
        var corners = new List<Vector3>();

        // The start is an open corner far away and the goal is the middle of the pen, so no route
        // exists and the answer has to be a partial path.
        bool complete = nav.FindPath(new Vector3(-70f, 0f, -70f), new Vector3(60f, 0f, 60f), corners);

        // 320 x 320 cells; the old search expanded all of them before giving up.
        Assert.False(complete);
        // Failing without truncation means that the search settled the question itself rather than
        // running into its limit.
        Assert.False(nav.LastSearchTruncated);
        // 20,000 is under a fifth of the 102,400 cells.
        Assert.InRange(nav.LastSearchExpansions, 1, 20000);
        Vector3 end = corners[^1];
        // The larger of the two axis distances suits a square pen, giving the same value along a
        // whole side. The outer face is at 4 m and an agent needs about half a metre more, so the
        // nearest standing ground begins near 4.5.
        float fromGoal = MathF.Max(MathF.Abs(end.X - 60f), MathF.Abs(end.Z - 60f));
        Assert.InRange(fromGoal, 4.4f, 5.2f);
    }

    [Fact]
    public void A_search_cut_short_by_its_limit_heads_for_the_goal_and_the_agent_searches_on_until_it_arrives()
    {
        Engine engine = NewEngine();
        NavAgent agent = null!;
        engine.StartScene("t", s =>
        {
            Ground(s, 60f);
            Box(s, "Wall", new Vector3(0f, 1.5f, 0f), new Vector3(20f, 3f, 1f));
            agent = Agent(s, "Enemy", new Vector3(0f, 0f, -20f));
        });
        NavigationSystem nav = engine.GetSystem<NavigationSystem>();
        // Lowered before the first request. 300 expansions are too few to get round a wall 20 m
        // wide, so this search is certain to be cut off.
        nav.MaxSearchExpansions = 300;
        var target = new Vector3(0f, 0f, 20f);
        var corners = new List<Vector3>();

        Assert.False(nav.FindPath(agent.Transform.Position, target, corners));
        Assert.True(nav.LastSearchTruncated);
        Assert.Equal(300, nav.LastSearchExpansions);
        // Start and target are 40 m apart, so the partial path must end at least a metre closer.
        // An agent given a path that gains nothing would never get to where a further search can
        // succeed.
        Assert.True(Vector3.Distance(corners[^1], target) < 39f, "made no progress: " + corners[^1]);

        agent.SetDestination(target);
        // No single search under this limit reaches the target from the start, so arriving proves
        // that the agent asks again as it uses up its partial paths.
        Run(engine, 20f);
        Assert.True(agent.PathComplete, "at " + agent.Transform.Position + " searches " + nav.PathSearches + " end " + agent.SteeringTarget + " trunc " + nav.LastSearchTruncated);
        Assert.True(Vector3.Distance(agent.Transform.Position, target) < 0.6f, "stopped at " + agent.Transform.Position);
    }

    [Fact]
    public void Searches_beyond_the_frame_budget_wait_in_order_while_waiting_agents_walk_their_old_paths()
    {
        const int count = 12;
        Engine engine = NewEngine();
        var agents = new List<NavAgent>();
        engine.StartScene("t", s =>
        {
            Ground(s, 60f);
            for (int i = 0; i < count; i++)
            {
                // Set 4 m apart from x = -22 to 22, so that the agents walk in parallel lanes and
                // do not push each other about.
                agents.Add(Agent(s, "Enemy" + i, new Vector3(-22f + (i * 4f), 0f, -20f)));
            }
        });
        NavigationSystem nav = engine.GetSystem<NavigationSystem>();
        foreach (NavAgent a in agents)
        {
            // 30 m ahead is far more than the short run below can cover, so the agents are still
            // walking towards +Z when the new requests arrive.
            a.SetDestination(a.Transform.Position + new Vector3(0f, 0f, 30f));
        }

        // Long enough for the first paths to be older than the agents' repath interval.
        Run(engine, 0.5f);
        Assert.All(agents, a => Assert.True(a.HasPath));

        // One cell of budget: only the first request of each frame is served.
        nav.PlanningBudget = 1;
        // The first paths have already been counted, so the later checks are made relative to this
        // number.
        long searchesBefore = nav.PathSearches;
        foreach (NavAgent a in agents)
        {
            // The new goals lie behind the agents, which makes the sign of the velocity along z
            // tell an old path from a new one.
            a.SetDestination(a.Transform.Position + new Vector3(0f, 0f, -10f));
        }

        engine.RunFrame(Frame);
        // A search costs more than one cell, yet one is still served: a budget smaller than a
        // single search must slow the queue down, not block it. The other 11 requests stay
        // pending.
        Assert.Equal(searchesBefore + 1, nav.PathSearches);
        Assert.Equal(count - 1, nav.PendingSearches);
        Assert.False(agents[0].PathPending);
        NavAgent last = agents[^1];
        Assert.True(last.PathPending);
        Assert.True(last.Velocity.Z > 1f, "a waiting agent stopped: " + last.Velocity);

        // One search a frame for 11 more frames empties the queue exactly, so a request that was
        // dropped or served twice would show in the counts.
        Run(engine, count - 1);
        Assert.Equal(searchesBefore + count, nav.PathSearches);
        Assert.Equal(0, nav.PendingSearches);
        Assert.All(agents, a => Assert.False(a.PathPending));
        Assert.True(last.SteeringTarget.Z < last.Transform.Position.Z, "the last agent never got its new path");
    }

    [Fact]
    public void A_level_loaded_again_keeps_its_grid_and_moved_scenery_is_baked_anew()
    {
        Engine engine = NewEngine();
        // Loads the scene again on the same engine with only the wall's place changed. The
        // navigation system and its counters outlive each load, so the expected pairs build on one
        // another.
        void Level(float wallX) => engine.StartScene("t", s =>
        {
            Ground(s, 60f);
            Box(s, "Wall", new Vector3(wallX, 1.5f, 0f), new Vector3(1f, 3f, 20f));
            Agent(s, "Enemy", new Vector3(-20f, 0f, 0f));
        });

        Level(0f);
        engine.Frames(1);
        NavigationSystem nav = engine.GetSystem<NavigationSystem>();
        Assert.Equal((1, 0), (nav.Grid.BakeCount, nav.Grid.ReusedBakes));
        // The wall's face is at x = 0.5, so this point is open floor only 0.25 m from it. It fails
        // for lack of clearance, not because it lies inside the wall.
        Assert.False(nav.IsWalkable(new Vector3(0.75f, 0f, 0f), out _)); // beside the wall: an agent does not fit

        // Restarted: the same scenery, the same grid, and paths round the wall as before.
        Level(0f);
        engine.Frames(1);
        Assert.Equal((1, 1), (nav.Grid.BakeCount, nav.Grid.ReusedBakes));
        Assert.False(nav.IsWalkable(new Vector3(0.75f, 0f, 0f), out _)); // beside the wall: an agent does not fit
        var corners = new List<Vector3>();
        Assert.True(nav.FindPath(new Vector3(-20f, 0f, 0f), new Vector3(20f, 0f, 0f), corners));
        // The wall ends at z = 10 and -10, so a corner beyond that shows that the reused grid
        // still holds the wall.
        Assert.Contains(corners, c => MathF.Abs(c.Z) > 10f);

        // The wall stands elsewhere: baked again, and its old place is open ground.
        Level(8f);
        engine.Frames(1);
        Assert.Equal((2, 1), (nav.Grid.BakeCount, nav.Grid.ReusedBakes));
        Assert.True(nav.IsWalkable(new Vector3(0.75f, 0f, 0f), out _));
        Assert.False(nav.IsWalkable(new Vector3(8.75f, 0f, 0f), out _));
    }
}
