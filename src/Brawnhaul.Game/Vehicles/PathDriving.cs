using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Vehicles;

/// <summary>
/// What the path drivers share: reading a path's waypoints, the forward probe that sees past the driver's own colliders,
/// and the move-and-face of one step.
/// </summary>
internal static class PathDriving
{
    /// <summary>Waypoints closer than this count as reached.</summary>
    public const float ReachDistance = 0.1f;

    /// <summary>Fills <paramref name="targets"/> with the children of <paramref name="path"/> in child order.</summary>
    public static void FillTargets(SceneObject? path, List<SceneObject> targets)
    {
        targets.Clear();
        if (path is null)
        {
            return;
        }

        Transform t = path.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            targets.Add(t.GetChild(i)!.SceneObject);
        }
    }

    /// <summary>
    /// The nearest thing the probe meets that is not part of <paramref name="self"/> (a car's own body or mesh never
    /// stops it).
    /// </summary>
    public static bool Probe(Component self, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        // The driver's own colliders are passed over before any shape is tested, and the search keeps only the nearest hit,
        // so a probe through a crowded street tests few shapes.
        PhysicsWorld world = self.Engine.GetSystem<PhysicsWorld>();
        return world.Raycast(origin, direction, maxDistance, new RayProbe { Ignore = self.Transform }, out hit);
    }

    /// <summary>The probe's origin: the offset is taken in the driver's own frame so it stays in front as the driver turns.</summary>
    public static Vector3 ProbeOrigin(Transform t, Vector3 frontoffSets) => t.Position + t.TransformDirection(frontoffSets);

    /// <summary>
    /// Moves <paramref name="t"/> towards <paramref name="target"/> by at most <paramref name="maxStep"/> (in three
    /// dimensions) and turns it to face the target's x and z at its own height, so it stays upright.
    /// </summary>
    /// <returns>The distance left to the target.</returns>
    public static float MoveAndFace(Transform t, Vector3 target, float maxStep)
    {
        Vector3 pos = MathUtil.MoveTowards(t.Position, target, maxStep);
        Vector3 flat = new(target.X - pos.X, 0f, target.Z - pos.Z);
        if (flat.LengthSquared() > 1e-8f)
        {
            t.SetPositionAndRotation(pos, MathUtil.LookRotation(flat));
        }
        else
        {
            t.Position = pos;
        }

        return Vector3.Distance(pos, target);
    }

    /// <summary>
    /// One step of a looping driver: towards the current waypoint; on reaching the last one it heads straight back to the
    /// first. Does nothing without waypoints.
    /// </summary>
    public static void LoopStep(Transform t, List<SceneObject> targets, ref int counter, ref bool isComplete, float maxStep)
    {
        if (targets.Count == 0)
        {
            return;
        }

        float left = MoveAndFace(t, targets[counter].Transform.Position, maxStep);
        if (left < ReachDistance && !isComplete)
        {
            if (counter == targets.Count - 1)
            {
                isComplete = true;
            }
            else
            {
                counter++;
            }

            return;
        }

        if (isComplete && left < ReachDistance)
        {
            isComplete = false;
            counter = 0;
        }
    }

    /// <summary>
    /// One step of a walker that goes back and forth: first to last, then back down to the first, and again. A path of
    /// one waypoint is walked to and stood on (there is no way back to step along).
    /// </summary>
    public static void BackAndForthStep(Transform t, List<SceneObject> targets, ref int counter, ref bool isComplete, float maxStep)
    {
        if (targets.Count == 0)
        {
            return;
        }

        float left = MoveAndFace(t, targets[counter].Transform.Position, maxStep);
        if (left >= ReachDistance || targets.Count < 2)
        {
            return;
        }

        if (!isComplete)
        {
            if (counter == targets.Count - 1)
            {
                isComplete = true;
            }
            else
            {
                counter++;
            }

            return;
        }

        counter--;
        if (counter == 0)
        {
            isComplete = false;
        }
    }
}
