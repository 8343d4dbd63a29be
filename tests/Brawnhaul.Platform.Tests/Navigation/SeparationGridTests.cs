/*
 * Checks the bucketed crowd separation against a plain loop over all pairs. The reference computes
 * an agent's push from the whole list, and the grid must give the same push after Build, for
 * crowds of differing density and size. A last test rebuilds one grid with a shorter list to show
 * that nothing of the earlier crowd remains. Indices passed to Push refer to the list last given
 * to Build.
 */
using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Navigation;
using Brawnhaul.Platform.SceneGraph;
using static Brawnhaul.TestSupport.PhysicsScene;

namespace Brawnhaul.Platform.Tests.Navigation;

public class SeparationGridTests
{
    // Every other agent within reach, the way the crowd was kept apart before the grid: the reference for the grid.
    private static Vector3 EveryPair(List<NavAgent> agents, int self, Vector3 pos)
    {
        NavAgent me = agents[self];
        Vector2 push = Vector2.Zero;
        for (int j = 0; j < agents.Count; j++)
        {
            if (j == self)
            {
                continue;
            }

            Vector3 o = agents[j].Transform.Position;
            // Separation works on the ground plane: the Vector2's Y carries the world's z, and
            // height plays no part.
            Vector2 away = new Vector2(pos.X, pos.Z) - new Vector2(o.X, o.Z);
            float reach = NavAgent.SeparationReach(me.Radius, agents[j].Radius);
            float d = away.Length();
            // Leaving here also protects the division below, since a reach of zero can never be
            // greater than the distance.
            if (d >= reach)
            {
                continue;
            }

            // Two agents on one spot have no direction between them, so their scene order decides:
            // the earlier goes towards +X and the other towards -X. Without that they would be
            // pushed the same way and stay together.
            Vector2 dir = d > 1e-4f ? away / d : (me.SceneObject.Order < agents[j].SceneObject.Order ? Vector2.UnitX : -Vector2.UnitX);
            // The push fades evenly from 1 at no distance to 0 at full reach: with a reach of 2 m
            // and a distance of 0.5 m it is 0.75.
            push += dir * ((reach - d) / reach);
        }

        return new Vector3(push.X, 0f, push.Y);
    }

    public static TheoryData<string, float, float> Crowds => new()
    {
        // name, spread of the crowd around the origin, the largest radius
        { "a tight knot, many on one spot", 0.6f, 0.5f },
        { "a street's crowd across cell edges and negative coordinates", 12f, 0.5f },
        { "mixed sizes: a few big ones among small", 6f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void Pushes_as_every_pair_would_for_any_crowd(string crowd, float spread, float maxRadius)
    {
        _ = crowd;
        Engine engine = NewEngine();
        var agents = new List<NavAgent>();
        // A constant seed gives the same crowd on each run, so a failure can be repeated.
        var random = new Random(7);
        engine.StartScene("t", s =>
        {
            for (int i = 0; i < 150; i++)
            {
                SceneObject o = s.CreateObject("A" + i);

                // Every fifth agent stands exactly on another's spot.
                Vector3 at = i % 5 == 4 && i > 0
                    ? agents[i - 1].Transform.Position
                    : new Vector3((float)((random.NextDouble() * 2) - 1) * spread, 0f, (float)((random.NextDouble() * 2) - 1) * spread);
                o.Transform.Position = at;
                NavAgent a = o.AddComponent<NavAgent>();
                // Fifteen of the 150 agents take the largest radius. Only the third crowd makes
                // that differ from 0.5, and there a big agent must be found from farther away than
                // a small one.
                a.Radius = i % 10 == 0 ? maxRadius : 0.5f;
                agents.Add(a);
            }
        });

        var grid = new SeparationGrid();
        // Built once, after all the agents are in place, and then queried with shifted positions
        // as it would be in the middle of a frame.
        grid.Build(agents);
        for (int i = 0; i < agents.Count; i++)
        {
            // Agents that already stepped this frame stand a little off the cell they were bucketed in.
            Vector3 pos = agents[i].Transform.Position + new Vector3(0.2f, 0f, -0.2f);
            Vector3 expected = EveryPair(agents, i, pos);
            Vector3 got = grid.Push(i, pos);
            // The grid may add up neighbours in another order than the loop does, so the sums can
            // differ by rounding.
            Assert.True(Vector3.Distance(expected, got) < 1e-4f, "agent " + i + ": " + got + " instead of " + expected);
        }
    }

    [Fact]
    public void Lets_go_of_agents_that_left_the_crowd()
    {
        Engine engine = NewEngine();
        var agents = new List<NavAgent>();
        engine.StartScene("t", s =>
        {
            for (int i = 0; i < 3; i++)
            {
                SceneObject o = s.CreateObject("A" + i);
                o.Transform.Position = new Vector3(i * 0.5f, 0f, 0f);
                agents.Add(o.AddComponent<NavAgent>());
            }
        });
        var grid = new SeparationGrid();
        grid.Build(agents);
        // Shows first that a neighbour 0.5 m away does push, as the zero expected later would
        // otherwise prove nothing.
        Assert.NotEqual(Vector3.Zero, grid.Push(0, agents[0].Transform.Position));

        // Alone now: nobody pushes, and the two that left are not reached through the old buckets.
        agents.RemoveRange(1, 2);
        // The same grid is built again on purpose, since a new one would have no old buckets to
        // clear. The removed agents still stand in the scene and have left only the list, and
        // agent 0 keeps its index.
        grid.Build(agents);
        Assert.Equal(Vector3.Zero, grid.Push(0, agents[0].Transform.Position));
    }
}
