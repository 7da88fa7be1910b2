using Jitter2.Collision;

namespace Veloria.Engine.Physics;

/// <summary>
/// Decides before the narrow phase whether two shapes may collide: never when either is a trigger (triggers are
/// found by the world's own overlap pass), and only when the collision matrix lets their layers meet. Read-only, so
/// it may run on the solver's worker threads.
/// </summary>
internal sealed class ColliderPairFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld _world;

    public ColliderPairFilter(PhysicsWorld world)
    {
        _world = world;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b)
            return true;
        var ca = a.Owner;
        var cb = b.Owner;
        if (ca.IsTrigger || cb.IsTrigger)
            return false;
        return _world.LayersCollide(ca.Node.Layer, cb.Node.Layer);
    }
}
