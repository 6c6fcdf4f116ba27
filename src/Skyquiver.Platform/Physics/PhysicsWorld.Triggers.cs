using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Skyquiver.Platform;

public sealed partial class PhysicsWorld
{
    void FindEntries(World world)
    {
        _overlaps.Clear();
        _entries.Clear();
        foreach (var col in _colliders)
        {
            // Every counted pair has a body on one side, so querying around body shapes finds them all.
            var shape = col.Shape;
            if (col.Owner == null || shape?.RigidBody == null) continue;
            _hits.Clear();
            var sink = new ProxySink(_hits);
            var box = shape.WorldBoundingBox;
            world.DynamicTree.Query(ref sink, in box);
            foreach (var hit in _hits)
            {
                if (hit is not ColliderShape other || other == shape || other.RigidBody == shape.RigidBody) continue;
                var oc = other.Collider;
                if (!col.IsTrigger && !oc.IsTrigger) continue;
                // Pairs of two body shapes are taken from the side with the lower id only.
                if (oc.Owner != null && oc.Id < col.Id) continue;
                ulong key = PairKey(col.Id, oc.Id);
                if (_overlaps.Contains(key) || !Overlap(shape, other)) continue;
                _overlaps.Add(key);
                if (!_previousOverlaps.Contains(key)) _entries.Add((col, oc, EntryTime(shape, other)));
            }
        }
        (_overlaps, _previousOverlaps) = (_previousOverlaps, _overlaps);
    }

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
