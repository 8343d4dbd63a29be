using System.Numerics;
using Brawnhaul.Kits.Goals;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using static Brawnhaul.TestSupport.PhysicsScene;

namespace Brawnhaul.Platform.Tests.Vehicles;

/// <summary>A flyer at 20 m heading north over flat ground, a goal 100 m north on the ground, and maybe a tower between.</summary>
public class FlightGuideTests
{
    private static (Engine Engine, FlightGuide Guide, GoalMarker Goal, SceneObject Cue) Fly(float towerHeight, float towerZ = 50f)
    {
        Engine engine = TestScenes.NewEngine();
        FlightGuide guide = null!;
        GoalMarker goal = null!;
        SceneObject cue = null!;
        engine.StartScene("sky", s =>
        {
            Ground(s, 400f);
            if (towerHeight > 0f)
            {
                Box(s, "Tower", new Vector3(0f, towerHeight / 2f, towerZ), new Vector3(12f, towerHeight, 12f));
            }

            SceneObject heli = s.CreateObject("Heli");
            heli.Transform.Position = new Vector3(0f, 20f, 0f);
            cue = s.CreateObject("Climb");
            guide = heli.AddComponent<FlightGuide>();
            guide.Cue = cue;
            SceneObject pad = s.CreateObject("Pad");
            pad.Transform.Position = new Vector3(0f, 0f, 100f);
            goal = pad.AddComponent<GoalMarker>();
            goal.From = heli;
            goal.ByRoad = false;
        });
        engine.Frames(2);
        return (engine, guide, goal, cue);
    }

    [Theory]
    [InlineData(0f, 50f, false, false)] // open sky: no cue, the arrow points at the goal
    [InlineData(40f, 30f, true, true)] // a tower ahead above the flight: CLIMB, and a waypoint over its top
    [InlineData(40f, 80f, false, true)] // beyond the look-out: no cue yet, but the way to the goal goes over it
    [InlineData(12f, 30f, false, false)] // a low block under the flight: nothing to climb for
    public void A_tower_ahead_asks_for_a_climb_and_the_goal_arrow_goes_over_it(float height, float z, bool climb, bool waypoint)
    {
        (_, FlightGuide guide, GoalMarker goal, SceneObject cue) = Fly(height, z);

        Assert.Equal(climb, guide.ClimbNeeded);
        Assert.Equal(climb, cue.ActiveSelf);
        Assert.Equal(waypoint, guide.Waypoint.HasValue);
        Assert.Equal(guide.Waypoint, goal.RouteAhead);
        if (waypoint)
        {
            Assert.Equal(height + guide.Clearance, guide.Waypoint!.Value.Y, 2);
        }
    }

    [Fact]
    public void A_goal_reached_by_road_is_left_to_the_road_guide()
    {
        (Engine engine, FlightGuide guide, GoalMarker goal, _) = Fly(40f, 30f);
        goal.ByRoad = true;
        goal.RouteAhead = null;
        engine.Frames(1);

        Assert.Null(guide.Waypoint);
        Assert.Null(goal.RouteAhead);
    }
}
