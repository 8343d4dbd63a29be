using System.Numerics;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;

namespace Brawnhaul.Platform.Cameras;

/// <summary>
/// What a follow camera treats as scenery and what as a thing in the way. Scenery (buildings, the ground, sidewalks,
/// walls) is static and runs at least <see cref="SceneryWidth"/> along the ground one way or the other: it pulls the
/// camera in in front of it. Everything else (traffic and other bodies, people, lamp posts, trees, benches, bins) is
/// looked through: <see cref="SeeThrough"/> fades it while it stands between the camera and what the camera follows.
/// </summary>
public static class CameraObstacles
{
    /// <summary>Length along the ground from which a static piece is scenery, metres (a block is nine, a lamp post a fraction of one).</summary>
    public const float SceneryWidth = 2.5f;

    /// <summary>True for a solid static collider at least <see cref="SceneryWidth"/> long one way across the ground.</summary>
    public static bool IsScenery(Collider collider)
    {
        if (collider.IsTrigger || collider.AttachedRigidBody is not null || collider.GetComponent<CharacterMover>() is not null)
        {
            return false;
        }

        (Vector3 min, Vector3 max) = collider.Bounds;
        return MathF.Max(max.X - min.X, max.Z - min.Z) >= SceneryWidth;
    }

    /// <summary>True for a static renderer whose box is at least <see cref="SceneryWidth"/> long one way across the ground.</summary>
    public static bool IsScenery(MeshRenderer renderer, in Vector3 min, in Vector3 max) =>
        renderer.IsStatic && MathF.Max(max.X - min.X, max.Z - min.Z) >= SceneryWidth;

    /// <summary>The world box around a renderer's unit primitive under its object's world matrix.</summary>
    public static void Box(in Matrix4x4 world, out Vector3 min, out Vector3 max)
    {
        var centre = new Vector3(world.M41, world.M42, world.M43);
        var half = new Vector3(
            0.5f * (MathF.Abs(world.M11) + MathF.Abs(world.M21) + MathF.Abs(world.M31)),
            0.5f * (MathF.Abs(world.M12) + MathF.Abs(world.M22) + MathF.Abs(world.M32)),
            0.5f * (MathF.Abs(world.M13) + MathF.Abs(world.M23) + MathF.Abs(world.M33)));
        min = centre - half;
        max = centre + half;
    }

    /// <summary>True when the segment from <paramref name="from"/> to <paramref name="to"/> crosses the box (slab test).</summary>
    public static bool SegmentHitsBox(in Vector3 from, in Vector3 to, in Vector3 min, in Vector3 max)
    {
        Vector3 d = to - from;
        float enter = 0f;
        float leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? from.X : axis == 1 ? from.Y : from.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(v) < 1e-6f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }

                continue;
            }

            float t0 = (lo - o) / v;
            float t1 = (hi - o) / v;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }

            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave)
            {
                return false;
            }
        }

        return true;
    }
}
