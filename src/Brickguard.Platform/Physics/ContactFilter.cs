using Jitter2.Collision;

namespace Brickguard.Platform.Physics;

/// <summary>
/// Decides which shape pairs get contacts: never a trigger volume (triggers are tracked separately), and only
/// layers that the collision matrix lets collide.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld _world;

    public ContactFilter(PhysicsWorld world)
    {
        _world = world;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return true;
        }

        if (a.Owner.IsTrigger || b.Owner.IsTrigger)
        {
            return false;
        }

        return _world.LayersCollide(a.Owner.SyncedLayer, b.Owner.SyncedLayer);
    }
}
