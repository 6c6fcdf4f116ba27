using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Skyquiver.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The trigger pairs overlapping after this step, and the ones new since the last. A pair whose two sides lay
    /// still through the step (asleep bodies, static colliders the sync left alone) overlaps as it did, so only
    /// the colliders that may have moved look around them: a heap of resting pieces costs no queries.
    /// </summary>
    void FindEntries(World world)
    {
        _overlaps.Clear();
        _pairs.Clear();
        _entries.Clear();
        foreach (var (a, b) in _previousPairs)
            if (Still(a) && Still(b)) Add(a, b, fresh: false);
        foreach (var col in _liveColliders) PlaceInTriggers(col);
        foreach (var col in _liveColliders)
        {
            var shape = col.Shape;
            if (shape?.RigidBody == null) continue;
            bool onBody = col.Owner != null;
            if (onBody ? Resting(col) : col.ChangedAt != _step) continue;
            _hits.Clear();
            var sink = new ProxySink(_hits);
            var box = shape.WorldBoundingBox;
            // A trigger meets anything; anything else only triggers (the same boxes, so the same candidates).
            if (col.IsTrigger) world.DynamicTree.Query(ref sink, in box);
            else _triggers.Query(ref sink, in box);
            foreach (var hit in _hits)
            {
                var other = hit is TriggerProxy leaf ? leaf.Collider?.Shape : hit as ColliderShape;
                if (other == null || other == shape || other.RigidBody == shape.RigidBody) continue;
                var oc = other.Collider;
                if (!col.IsTrigger && !oc.IsTrigger) continue;
                // Every counted pair has a body on one side. A moving body finds its pairs itself, and of two moving
                // bodies the one with the lower id does; a static collider that moved looks only for resting bodies.
                if (oc.Owner == null ? !onBody : !Resting(oc) && (!onBody || oc.Id < col.Id)) continue;
                // Tested the same way round whoever found it: the body first, of two bodies the lower id.
                var (a, b) = oc.Owner == null || (onBody && col.Id < oc.Id) ? (col, oc) : (oc, col);
                if (!_overlaps.Contains(PairKey(a.Id, b.Id)) && Overlap(a.Shape!, b.Shape!)) Add(a, b, fresh: true);
            }
        }
        (_overlaps, _previousOverlaps) = (_previousOverlaps, _overlaps);
        (_pairs, _previousPairs) = (_previousPairs, _pairs);
    }

    /// <summary>Keeps an attached trigger's leaf in the tree of triggers on its shape's box, and no other collider's.</summary>
    void PlaceInTriggers(Collider col)
    {
        if (!col.IsTrigger || col.Shape?.RigidBody == null)
        {
            LeaveTriggers(col);
            return;
        }
        var leaf = col.TriggerLeaf ??= new TriggerProxy(col);
        var box = col.Shape.WorldBoundingBox;
        if (!leaf.InTree)
        {
            leaf.WorldBoundingBox = box;
            _triggers.AddProxy(leaf, active: false);
            leaf.InTree = true;
        }
        else if (!Same(leaf.WorldBoundingBox, box))
        {
            leaf.WorldBoundingBox = box;
            _triggers.Update(leaf);
        }
    }

    void LeaveTriggers(Collider col)
    {
        if (col.TriggerLeaf is not { InTree: true } leaf) return;
        _triggers.RemoveProxy(leaf);
        leaf.InTree = false;
    }

    static bool Same(in JBoundingBox a, in JBoundingBox b) => a.Min == b.Min && a.Max == b.Max;

    void Add(Collider a, Collider b, bool fresh)
    {
        ulong key = PairKey(a.Id, b.Id);
        _overlaps.Add(key);
        _pairs.Add((a, b));
        if (fresh && !_previousOverlaps.Contains(key)) _entries.Add((a, b, EntryTime(a.Shape!, b.Shape!)));
    }

    /// <summary>A body collider whose body slept through the whole step and whose shape the sync left alone.</summary>
    bool Resting(Collider c) =>
        c.Owner is { Native: { } n } owner && !owner.AwakeBefore && !n.IsActive && c.ChangedAt != _step;

    /// <summary>Attached, and neither moved nor changed in this step.</summary>
    bool Still(Collider c) => c.Shape?.RigidBody != null && (c.Owner == null ? c.ChangedAt != _step : Resting(c));

    static bool Overlap(ColliderShape a, ColliderShape b)
    {
        var bodyA = a.RigidBody!;
        var bodyB = b.RigidBody!;
        JQuaternion oa = bodyA.Orientation, ob = bodyB.Orientation;
        JVector pa = bodyA.Position, pb = bodyB.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    /// <summary>
    /// When in the last step the pair met (0 its start, 1 its end), from the bodies' motion over the step; a long
    /// frame moves an arrow and its rider into a wall in one step, and the nose that met it first must count first.
    /// </summary>
    static float EntryTime(ColliderShape a, ColliderShape b)
    {
        var bodyA = a.RigidBody!;
        var bodyB = b.RigidBody!;
        JVector moveA = bodyA.Velocity * FixedStep, moveB = bodyB.Velocity * FixedStep;
        JQuaternion oa = bodyA.Orientation, ob = bodyB.Orientation;
        JVector pa = bodyA.Position - moveA, pb = bodyB.Position - moveB;
        if (!NarrowPhase.Sweep(in a, in b, in oa, in ob, in pa, in pb, in moveA, in moveB, out _, out _, out _, out float lambda) ||
            !float.IsFinite(lambda))
            return 1f;
        return Math.Clamp(lambda, 0f, 1f);
    }

    // Earliest meeting first; pairs that met at the same moment keep the order of their ids.
    static readonly Comparison<(Collider A, Collider B, float When)> ByTime = (x, y) =>
        x.When != y.When ? x.When.CompareTo(y.When) : PairKey(x.A.Id, x.B.Id).CompareTo(PairKey(y.A.Id, y.B.Id));

    void DispatchEntries()
    {
        if (_entries.Count > 1) _entries.Sort(ByTime);
        // Handlers may switch colliders off, deactivate or destroy objects: each entry and each side is checked again.
        for (int i = 0; i < _entries.Count; i++)
        {
            var (a, b, _) = _entries[i];
            if (!Live(a) || !Live(b)) continue;
            Tell(a.SceneObject, b);
            if (!Live(a) || !Live(b)) continue;
            Tell(b.SceneObject, a);
        }
        _entries.Clear();
    }

    static bool Live(Collider c) => c.IsAlive && c.Enabled && c.SceneObject.ActiveInHierarchy;

    void Tell(SceneObject target, Collider other)
    {
        var components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            if (!target.IsAlive || !target.ActiveInHierarchy) return;
            var c = components[i];
            if (!c.IsAlive || !c.Created || !c.Enabled) continue;
            _engine.Guard.Run("trigger entry", c, (c, other), static x => x.c.OnTriggerEntry(x.other));
        }
    }
}
