using System.Numerics;
using Brawnhaul.Platform.Navigation;
using Brawnhaul.Platform.SceneGraph;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Brawnhaul.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<RaycastHit> ByDistance = static (x, y) => x.Distance.CompareTo(y.Distance);

    private readonly List<IDynamicTreeProxy> _queryCandidates = new();
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;
    private JVector _sweepDirection;
    private QueryFilter _queryFilter;
    private Transform? _queryIgnore;
    private BodyLink? _queryIgnoreLink;
    private int _queryLayers = RayProbe.AllLayers;

    /// <summary>
    /// Casts a ray probe from <paramref name="origin"/> along <paramref name="direction"/> (any length) up to
    /// <paramref name="maxDistance"/> and reports the first collider hit, triggers included unless
    /// <paramref name="hitTriggers"/> is off. A collider that contains the origin is not hit, so an object's probe
    /// from inside its own volume sees past it. Sees bodies where the last physics step (or mover) placed them.
    /// </summary>
    /// <returns>True when something was hit; <paramref name="hit"/> is empty otherwise.</returns>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = true) =>
        Raycast(origin, direction, maxDistance, out hit, hitTriggers ? QueryFilter.All : QueryFilter.Solid);

    /// <summary>
    /// Casts a ray probe with <paramref name="probe"/>'s options (colliders looked through, layers, triggers) and reports
    /// the first collider hit, as <see cref="Raycast(Vector3, Vector3, float, out RaycastHit, bool)"/> does otherwise.
    /// Allocates nothing.
    /// </summary>
    /// <returns>True when something was hit; <paramref name="hit"/> is empty otherwise.</returns>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, in RayProbe probe, out RaycastHit hit)
    {
        _queryIgnore = probe.Ignore;
        _queryIgnoreLink = probe.IgnoreBody?.Link;
        _queryLayers = probe.LayerMask;
        try
        {
            return Raycast(origin, direction, maxDistance, out hit, probe.HitTriggers ? QueryFilter.All : QueryFilter.Solid);
        }
        finally
        {
            _queryIgnore = null;
            _queryIgnoreLink = null;
            _queryLayers = RayProbe.AllLayers;
        }
    }

    /// <summary>
    /// Every collider the ray probe crosses up to <paramref name="maxDistance"/>, nearest first, added to
    /// <paramref name="results"/> (cleared first). Colliders that contain the origin are left out, as for <see cref="Raycast(Vector3, Vector3, float, out RaycastHit, bool)"/>.
    /// </summary>
    /// <returns>The number of hits.</returns>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, bool hitTriggers = true)
    {
        results.Clear();
        float length = direction.Length();
        if (length < 1e-9f || !(maxDistance > 0f))
        {
            return 0;
        }

        JVector o = origin;
        JVector d = direction / length;
        var sink = new CollectionSink<IDynamicTreeProxy>(_queryCandidates);
        _queryCandidates.Clear();
        _world.DynamicTree.Query(ref sink, in o, in d);
        for (int i = 0; i < _queryCandidates.Count; i++)
        {
            if (_queryCandidates[i] is not RigidBodyShape shape || ColliderOf(shape) is not { } c || (!hitTriggers && c.IsTrigger))
            {
                continue;
            }

            if (shape.RayCast(in o, in d, out JVector normal, out float lambda) && lambda > 0f && lambda <= maxDistance)
            {
                results.Add(new RaycastHit { Collider = c, Point = origin + ((Vector3)d * lambda), Normal = normal, Distance = lambda });
            }
        }

        _queryCandidates.Clear();
        results.Sort(ByDistance);
        return results.Count;
    }

    /// <summary>
    /// Adds every collider that overlaps the sphere to <paramref name="results"/> (cleared first), triggers included unless
    /// <paramref name="hitTriggers"/> is off.
    /// </summary>
    /// <returns>The number of colliders found.</returns>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool hitTriggers = true)
    {
        results.Clear();
        if (!(radius > 0f))
        {
            return 0;
        }

        var sphere = SupportPrimitives.CreateSphere(radius);
        JVector c = center;
        JQuaternion identity = JQuaternion.Identity;
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        var sink = new CollectionSink<IDynamicTreeProxy>(_queryCandidates);
        _queryCandidates.Clear();
        _world.DynamicTree.Query(ref sink, in box);
        for (int i = 0; i < _queryCandidates.Count; i++)
        {
            if (_queryCandidates[i] is not RigidBodyShape shape || ColliderOf(shape) is not { } col || (!hitTriggers && col.IsTrigger))
            {
                continue;
            }

            JQuaternion ob = col.Link!.Body.Orientation;
            JVector pb = col.Link.Body.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in ob, in c, in pb))
            {
                results.Add(col);
            }
        }

        _queryCandidates.Clear();
        return results.Count;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, QueryFilter filter)
    {
        hit = default;
        float length = direction.Length();
        if (length < 1e-9f || !(maxDistance > 0f))
        {
            return false;
        }

        Vector3 dir = direction / length;

        // Jitter2 excludes hits at exactly the bound; nudge it so a surface at the full distance still counts.
        float bound = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance * 1.00001f;
        _queryFilter = filter;
        bool found = _world.DynamicTree.RayCast(origin, dir, bound, _rayPre, _rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        if (found && ColliderOf(proxy as Shape) is { } c)
        {
            hit = new RaycastHit { Collider = c, Point = origin + (dir * lambda), Normal = normal, Distance = lambda };
        }
        else
        {
            found = false;
        }

        if (Debug.Enabled)
        {
            Debug.AddLine(new DebugLine(origin, found ? hit.Point : origin + (dir * MathF.Min(maxDistance, 1000f)), found));
        }

        return found;
    }

    /// <summary>
    /// Sweeps an upright capsule (centre, radius, half length of its straight part) and reports the first solid collider
    /// in the way, ignoring colliders on <paramref name="ignore"/> and below it. The normal faces the capsule.
    /// </summary>
    internal bool SweepCapsule(Vector3 center, float radius, float halfLength, Vector3 direction, float distance, Transform ignore, out Collider? collider, out Vector3 point, out Vector3 normal, out float travelled)
    {
        _queryIgnore = ignore;
        _queryFilter = QueryFilter.Solid;
        JQuaternion up = JQuaternion.Identity;
        JVector pos = center;
        JVector dir = direction;
        _sweepDirection = dir;
        bool found = _world.DynamicTree.SweepCastCapsule(radius, halfLength, in up, in pos, in dir, distance, _sweepPre, _sweepPost, out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector n, out travelled);
        _queryIgnore = null;
        collider = found ? ColliderOf(proxy as Shape) : null;
        point = pointB;
        normal = -(Vector3)n;
        return collider is not null;
    }

    /// <summary>
    /// Finds the deepest solid overlap of an upright capsule with anything not on <paramref name="ignore"/> or below it.
    /// </summary>
    /// <returns>True when the capsule penetrates something; <paramref name="push"/> moves it out.</returns>
    internal bool FindPenetration(Vector3 center, float radius, float halfLength, Transform ignore, out Collider? collider, out Vector3 push, out Vector3 point)
    {
        collider = null;
        push = Vector3.Zero;
        point = center;
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        JVector c = center;
        JQuaternion identity = JQuaternion.Identity;
        var extent = new JVector(radius, halfLength + radius, radius);
        var box = new JBoundingBox(c - extent, c + extent);
        var sink = new CollectionSink<IDynamicTreeProxy>(_queryCandidates);
        _queryCandidates.Clear();
        _world.DynamicTree.Query(ref sink, in box);
        float deepest = 0f;
        for (int i = 0; i < _queryCandidates.Count; i++)
        {
            if (_queryCandidates[i] is not RigidBodyShape shape || ColliderOf(shape) is not { } col || col.IsTrigger || col.Transform.IsChildOf(ignore))
            {
                continue;
            }

            JQuaternion ob = col.Link!.Body.Orientation;
            JVector pb = col.Link.Body.Position;
            if (NarrowPhase.MprEpa(in capsule, in shape, in identity, in ob, in c, in pb, out JVector pa, out JVector pbPoint, out JVector n, out float depth) && depth > deepest)
            {
                deepest = depth;
                collider = col;

                // The normal runs from the capsule towards the other shape; the capsule leaves against it.
                push = -(Vector3)n * depth;
                point = ((Vector3)pa + pbPoint) * 0.5f;
            }
        }

        _queryCandidates.Clear();
        return collider is not null;
    }

    /// <summary>Whether an upright capsule overlaps any collider that passes <paramref name="filter"/>.</summary>
    internal bool CapsuleOverlaps(Vector3 center, float radius, float halfLength, QueryFilter filter)
    {
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        JVector c = center;
        JQuaternion identity = JQuaternion.Identity;
        var extent = new JVector(radius, halfLength + radius, radius);
        var box = new JBoundingBox(c - extent, c + extent);
        var sink = new CollectionSink<IDynamicTreeProxy>(_queryCandidates);
        _queryCandidates.Clear();
        _world.DynamicTree.Query(ref sink, in box);
        bool any = false;
        for (int i = 0; i < _queryCandidates.Count && !any; i++)
        {
            if (_queryCandidates[i] is not RigidBodyShape shape || ColliderOf(shape) is not { } col)
            {
                continue;
            }

            bool wanted = filter switch
            {
                QueryFilter.Solid => !col.IsTrigger,
                QueryFilter.StaticSolid => IsScenery(col),
                _ => true,
            };
            if (!wanted)
            {
                continue;
            }

            JQuaternion ob = col.Link!.Body.Orientation;
            JVector pb = col.Link.Body.Position;
            any = NarrowPhase.Overlap(in capsule, in shape, in identity, in ob, in c, in pb);
        }

        _queryCandidates.Clear();
        return any;
    }

    /// <summary>
    /// A ray against one collider's volume alone, for work that picked its candidates itself (the navigation bake). The
    /// distance is along <paramref name="direction"/> as given; a ray starting inside the volume does not hit it.
    /// </summary>
    internal static bool RaycastCollider(Collider collider, Vector3 origin, Vector3 direction, out Vector3 normal, out float distance)
    {
        JVector o = origin;
        JVector d = direction;
        bool hit = collider.Shape!.RayCast(in o, in d, out JVector n, out distance);
        normal = n;
        return hit && distance > 0f;
    }

    /// <summary>Whether an upright capsule overlaps one collider's volume (see <see cref="RaycastCollider"/>).</summary>
    internal static bool CapsuleOverlapsCollider(Collider collider, Vector3 center, float radius, float halfLength)
    {
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        JVector c = center;
        JQuaternion identity = JQuaternion.Identity;
        RigidBodyShape shape = collider.Shape!;
        JQuaternion ob = collider.Link!.Body.Orientation;
        JVector pb = collider.Link.Body.Position;
        return NarrowPhase.Overlap(in capsule, in shape, in identity, in ob, in c, in pb);
    }

    private void CreateQueryDelegates()
    {
        // Made once: queries run every frame and must not allocate.
        _rayPre = AcceptProxy;
        _rayPost = static result => result.Lambda > 0f;
        _sweepPre = AcceptProxy;
        _sweepPost = AcceptSweepHit;
    }

    private bool AcceptSweepHit(DynamicTree.SweepCastResult result)
    {
        // Only surfaces the capsule moves into block it: a touching face it moves away from, or an overlap that the
        // mover's depenetration resolves, would otherwise pin it in place.
        JVector n = result.Normal;
        return JVector.Dot(in n, in _sweepDirection) > 1e-4f;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (ColliderOf(proxy as Shape) is not { } c)
        {
            return false;
        }

        if ((_queryLayers & (1 << c.Layer)) == 0 || (_queryIgnoreLink is not null && c.Link == _queryIgnoreLink))
        {
            return false;
        }

        if (_queryIgnore is not null && c.Transform.IsChildOf(_queryIgnore))
        {
            return false;
        }

        return _queryFilter switch
        {
            QueryFilter.Solid => !c.IsTrigger,
            QueryFilter.StaticSolid => IsScenery(c),
            _ => true,
        };
    }

    /// <summary>Solid colliders that never moved and belong to nothing that walks or is simulated.</summary>
    internal static bool IsScenery(Collider c) =>
        !c.IsTrigger && !c.Moves && c.AttachedRigidBody is null && c is not CharacterMover && c.SceneObject.GetComponentInParent<NavAgent>() is null;
}
