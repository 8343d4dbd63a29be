/*
 * Runs agents through whole scenes and judges them by where they end up, not by the path they were
 * given. Each test builds its scene inside StartScene, sets a destination once the scene exists,
 * steps the engine, then reads the agent's transform and path state. The shared helper places an
 * agent with its transform at ground level. Between them the tests cover rounding a wall, a goal
 * that cannot be reached, a crowd sharing one target, and trigger events raised by a body that
 * walks through a zone.
 */
using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Navigation;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Tests.Physics;
using static Brawnhaul.TestSupport.PhysicsScene;

namespace Brawnhaul.Platform.Tests.Navigation;

public class NavAgentTests
{
    private static NavAgent Agent(Scene s, string name, Vector3 at, float stopping = 0.5f)
    {
        SceneObject o = s.CreateObject(name);
        o.Transform.Position = at;
        // The transform sits at the agent's feet, so the capsule is raised 1 m; centred on the
        // transform it would reach below the ground.
        o.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
        NavAgent agent = o.AddComponent<NavAgent>();
        agent.StoppingDistance = stopping;
        agent.Speed = 4f;
        return agent;
    }

    [Fact]
    public void Walks_around_a_wall_to_its_destination_and_stops_within_stopping_distance()
    {
        Engine engine = NewEngine();
        NavAgent agent = null!;
        engine.StartScene("t", s =>
        {
            Ground(s, 40f);
            // The wall covers x from -6 to 6 and z from -0.5 to 0.5, square across the straight
            // line from start to target, so arriving at all means going round an end.
            Box(s, "Wall", new Vector3(0f, 1.5f, 0f), new Vector3(12f, 3f, 1f));
            agent = Agent(s, "Enemy", new Vector3(0f, 0f, -5f), stopping: 1f);
        });
        var target = new Vector3(0f, 0f, 5f);
        agent.SetDestination(target);

        float closestToWall = float.MaxValue;
        bool facedTravel = false;
        for (int i = 0; i < 600; i++)
        {
            engine.RunFrame(Frame);
            Vector3 p = agent.Transform.Position;
            // Only positions alongside the wall count. Past x = 6 or -6 the agent may rightly
            // cross z = 0, which would bring the minimum down to nothing.
            if (MathF.Abs(p.X) < 6f)
            {
                closestToWall = MathF.Min(closestToWall, MathF.Abs(p.Z));
            }

            // A squared speed above 4 means faster than 2 m/s, half of full speed. Facing is
            // judged only then, as a near-zero velocity has no useful direction to normalize. One
            // frame within about 18 degrees (cosine 0.95) is enough.
            if (agent.Velocity.LengthSquared() > 4f)
            {
                facedTravel |= Vector3.Dot(agent.Transform.Forward, Vector3.Normalize(agent.Velocity)) > 0.95f;
            }
        }

        float left = Vector3.Distance(agent.Transform.Position, target);
        Assert.True(agent.PathComplete);
        // The stopping distance is 1 m: the upper bound allows 5 cm of slack, and the lower one
        // catches an agent that ignores the distance and walks on to the target.
        Assert.InRange(left, 0.5f, 1.05f);
        Assert.True(agent.RemainingDistance <= 1f);
        Assert.True(agent.Velocity.Length() < 0.05f);
        // Half the wall's thickness plus half a metre of clearance, less 1 cm of tolerance: the
        // agent's centre must stay 0.99 m from the wall's middle line.
        Assert.True(closestToWall > 0.5f + 0.5f - 0.01f, "cut through the wall: " + closestToWall);
        Assert.True(facedTravel);
    }

    [Fact]
    public void An_unreachable_destination_takes_the_agent_as_near_as_it_can_get()
    {
        Engine engine = NewEngine();
        NavAgent agent = null!;
        engine.StartScene("t", s =>
        {
            Ground(s, 40f);

            // A closed pen around the destination.
            Box(s, "N", new Vector3(0f, 1.5f, 13f), new Vector3(8f, 3f, 1f));
            Box(s, "S", new Vector3(0f, 1.5f, 7f), new Vector3(8f, 3f, 1f));
            Box(s, "E", new Vector3(3.5f, 1.5f, 10f), new Vector3(1f, 3f, 7f));
            Box(s, "W", new Vector3(-3.5f, 1.5f, 10f), new Vector3(1f, 3f, 7f));
            // With no stopping distance, the resting place shows where the path ended rather than
            // how early the agent halted.
            agent = Agent(s, "Enemy", new Vector3(0f, 0f, -5f), stopping: 0f);
        });
        agent.SetDestination(new Vector3(0f, 0f, 10f));
        Run(engine, 8f);

        Assert.False(agent.PathComplete);
        // The nearest reachable ground is just outside the pen's north or south wall, 4 m from the goal.
        Vector3 p = agent.Transform.Position;
        Assert.InRange(MathF.Abs(p.Z - 10f), 3.4f, 4.6f);
        Assert.InRange(MathF.Abs(p.X), 0f, 1f);
    }

    [Fact]
    public void A_crowd_chasing_one_target_spreads_out_around_it()
    {
        Engine engine = NewEngine();
        var agents = new List<NavAgent>();
        engine.StartScene("t", s =>
        {
            Ground(s, 40f);
            for (int i = 0; i < 8; i++)
            {
                // Neighbours start 0.2 m apart, well under the 0.8 m demanded at the end, so the
                // crowd passes only if it is actively pushed apart.
                agents.Add(Agent(s, "Enemy" + i, new Vector3(-6f + (i * 0.2f), 0f, -8f), stopping: 1.2f));
            }
        });
        var target = new Vector3(0f, 0f, 6f);
        for (int f = 0; f < 600; f++)
        {
            foreach (NavAgent a in agents)
            {
                // The destination is set again each frame, as a chaser would do, so repeated
                // requests for the same place must not keep the agents from advancing.
                a.SetDestination(target);
            }

            engine.RunFrame(Frame);
        }

        float closestPair = float.MaxValue;
        for (int i = 0; i < agents.Count; i++)
        {
            Assert.True(Vector3.Distance(agents[i].Transform.Position, target) < 4f, "reached the target: " + agents[i].Transform.Position);
            for (int j = i + 1; j < agents.Count; j++)
            {
                closestPair = MathF.Min(closestPair, Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position));
            }
        }

        Assert.True(closestPair > 0.8f, "agents stacked up: " + closestPair);
    }

    [Fact]
    public void Agents_moved_by_their_transform_reach_triggers()
    {
        Engine engine = NewEngine();
        NavAgent agent = null!;
        SceneObject zone = null!;
        engine.StartScene("t", s =>
        {
            Ground(s, 40f);
            zone = Box(s, "Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
            // The zone spans z from -1 to 1 and the walk runs from -6 to 6, right through it.
            // Ending inside would give an enter without an exit, and a count above one would mean
            // the contact flickered.
            agent = Agent(s, "Enemy", new Vector3(0f, 0f, -6f), stopping: 0f);
        });
        HitRecorder log = zone.AddComponent<HitRecorder>();
        agent.SetDestination(new Vector3(0f, 0f, 6f));
        Run(engine, 5f);

        Assert.Equal(1, log.Count("tenter:Enemy"));
        Assert.Equal(1, log.Count("texit:Enemy"));
    }
}
