using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Brawnhaul.Platform.Physics;

/// <summary>
/// Keeps triggers, and pairs that belong to one owner (a hero and its own limb volumes), out of Jitter2's contact solver;
/// the overlap pass reports triggers instead.
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld _world;

    public PairFilter(PhysicsWorld world)
    {
        _world = world;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        Collider? a = _world.ColliderOf(proxyA as Shape);
        Collider? b = _world.ColliderOf(proxyB as Shape);
        if (a is null || b is null)
        {
            return true;
        }

        return !a.IsTrigger && !b.IsTrigger && a.OwnerObject != b.OwnerObject;
    }
}
