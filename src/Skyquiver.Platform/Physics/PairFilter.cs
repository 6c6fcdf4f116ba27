using Jitter2.Collision;

namespace Skyquiver.Platform;

/// <summary>Keeps triggers out of the solver and joined limbs from colliding with each other.</summary>
internal sealed class PairFilter(HashSet<ulong> joined) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.Collider.IsTrigger || b.Collider.IsTrigger) return false;
        var ownerA = a.Collider.Owner;
        var ownerB = b.Collider.Owner;
        return ownerA == null || ownerB == null || !joined.Contains(PhysicsWorld.PairKey(ownerA.Id, ownerB.Id));
    }
}
