using System.Numerics;
using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.Physics;

/// <summary>Short forms of the physics world's probes for game code that holds an engine.</summary>
public static class PhysicsProbes
{
    /// <summary>The first collider on the ray (see <see cref="PhysicsWorld.Raycast(Vector3, Vector3, float, out RaycastHit, bool)"/>).</summary>
    public static bool Raycast(Engine engine, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        engine.GetSystem<PhysicsWorld>().Raycast(origin, direction, maxDistance, out hit);

    /// <summary>Whether anything lies on the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Engine engine, Vector3 origin, Vector3 direction, float maxDistance) =>
        engine.GetSystem<PhysicsWorld>().Raycast(origin, direction, maxDistance, out _);

    /// <summary>Every collider on the ray, nearest first (see <see cref="PhysicsWorld.RaycastAll"/>).</summary>
    public static int RaycastAll(Engine engine, Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results) =>
        engine.GetSystem<PhysicsWorld>().RaycastAll(origin, direction, maxDistance, results);

    /// <summary>Every collider overlapping a sphere (see <see cref="PhysicsWorld.OverlapSphere"/>).</summary>
    public static int OverlapSphere(Engine engine, Vector3 center, float radius, List<Collider> results) =>
        engine.GetSystem<PhysicsWorld>().OverlapSphere(center, radius, results);
}
