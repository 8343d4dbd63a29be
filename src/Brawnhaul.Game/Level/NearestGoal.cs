using System.Numerics;
using Brawnhaul.Game.State;
using Brawnhaul.Kits.Goals;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Level;

/// <summary>
/// Aims the goal marker on its object at the nearest active object with <see cref="goalTag"/> (the gangsters still on
/// their feet), so a level whose goals are people rather than a place still shows where to go next. The marker is shown
/// only while the hero is out and such a goal exists.
/// </summary>
public class NearestGoal : Component
{
    /// <summary>The tag of the goals.</summary>
    public string goalTag = GameTags.Enemy;

    /// <summary>The one the nearest goal is looked for from.</summary>
    public SceneObject? hero;

    private readonly List<SceneObject> goals = new();
    private GoalMarker? marker;

    protected override void Start() => marker = GetComponent<GoalMarker>();

    // Before the render system collects the frame, after everyone has moved.
    protected override void LateUpdate()
    {
        if (marker is null)
        {
            return;
        }

        SceneObject? nearest = null;
        if (hero is { ActiveInHierarchy: true })
        {
            goals.Clear();
            Engine.Scene.FindAllWithTag(goalTag, goals);
            float best = float.MaxValue;
            for (int i = 0; i < goals.Count; i++)
            {
                float d = Vector3.DistanceSquared(goals[i].Transform.Position, hero.Transform.Position);
                if (d < best)
                {
                    best = d;
                    nearest = goals[i];
                }
            }

            goals.Clear();
        }

        marker.Target = nearest;
        marker.IsActive = nearest is not null;
    }
}
