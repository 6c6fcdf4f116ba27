using Jitter2;

namespace Skyquiver.Platform;

public sealed partial class PhysicsWorld
{
    // Bodies asleep with nothing about them changed since the last step, and their colliders: for them every walk
    // of a step (sync, masses, write-back, trigger search) would do nothing, so they are left out of the live lists
    // until something may change that. Game code setting their pose, motion, mass or kind, or re-flagging or moving a
    // collider's centre, brings one back at once; anything shown, hidden, switched on or re-parented brings all back
    // at the next step; the simulation waking one (something awake touched it) brings it back within the step.
    // Only bodies at the top of the scene with their colliders on their own object rest here: a pose change is then
    // always a change of their own transform, which tells its body.
    readonly List<RigidBody> _parkedBodies = new(256);
    readonly List<Collider> _parkedColliders = new(256);
    bool _unparkAll;

    /// <summary>Bodies left out of the per-step walks while they rest (see the note on the parking lists).</summary>
    public int ParkedBodyCount => _parkedBodies.Count;

    /// <summary>Something was hidden: a resting body under it must be seen to go at the next step.</summary>
    internal void ObjectHidden()
    {
        if (_parkedBodies.Count > 0) _unparkAll = true;
    }

    /// <summary>Every parked part is live again (the live lists are about to be made from the whole lists).</summary>
    void ReleaseParked()
    {
        foreach (var rb in _parkedBodies)
        {
            rb.Parked = false;
            rb.Transform.ParkedBody = null;
        }
        foreach (var col in _parkedColliders) col.Parked = false;
        _parkedBodies.Clear();
        _parkedColliders.Clear();
    }

    /// <summary>A parked body (and its colliders) back in the live lists, in their places.</summary>
    internal void Unpark(RigidBody rb)
    {
        if (!rb.Parked) return;
        rb.Parked = false;
        rb.Transform.ParkedBody = null;
        _parkedBodies.Remove(rb);
        InsertById(_liveBodies, rb, static b => b.Id);
        for (int i = _parkedColliders.Count - 1; i >= 0; i--)
        {
            var col = _parkedColliders[i];
            if (col.Owner != rb) continue;
            col.Parked = false;
            _parkedColliders.RemoveAt(i);
            InsertById(_liveColliders, col, static c => c.Id);
        }
    }

    // The live lists keep the order of the whole lists, which is the order of the ids.
    static void InsertById<T>(List<T> list, T item, Func<T, uint> id)
    {
        uint key = id(item);
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (id(list[mid]) < key) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, item);
    }

    /// <summary>Parked bodies the step just woke go back before the write-back and the trigger search see them.</summary>
    void UnparkWoken(World world)
    {
        if (_parkedBodies.Count == 0) return;
        foreach (var n in world.RigidBodies.Active)
            if (n.Tag is RigidBody { Parked: true } rb) Unpark(rb);
    }

    /// <summary>After a step: bodies asleep through it, with nothing pending for the next sync, leave the walks.</summary>
    void ParkResting()
    {
        int candidates = 0;
        foreach (var rb in _liveBodies)
        {
            rb.ParkCandidate = false;
            if (rb.Native is not { IsActive: false } n || !rb.SimDynamic || rb.AwakeBefore || rb.IsKinematic) continue;
            var t = rb.Transform;
            if (t.Parent != null || rb.VelocitySet || rb.AngularVelocitySet || rb.MassDirty || rb.Mass != rb.AppliedMass) continue;
            if (n.AffectedByGravity != rb.UseGravity || !Unchanged(rb)) continue;
            if (t.LocalPosition != rb.WrittenLocalPosition || t.LocalRotation != rb.WrittenLocalRotation) continue;
            if (!rb.IsAlive || !rb.SceneObject.ActiveInHierarchy) continue;
            rb.ParkCandidate = true;
            candidates++;
        }
        if (candidates == 0) return;
        // A body rests with its colliders only when each is on its own object and the next sync would leave it be.
        foreach (var col in _liveColliders)
        {
            if (col.Owner is not { ParkCandidate: true } owner) continue;
            if (col.SceneObject != owner.SceneObject || col.ChangedAt == _step || col.TriggerSeen != col.IsTrigger ||
                col.AttachedTo != owner.Native || col.StaticBody != null || !col.Enabled ||
                !Unmoved(col, owner, col.Transform.WorldVersion))
                owner.ParkCandidate = false;
        }
        for (int i = 0; i < _liveColliders.Count; i++)
        {
            var col = _liveColliders[i];
            if (col.Owner is not { ParkCandidate: true }) continue;
            col.Parked = true;
            _parkedColliders.Add(col);
        }
        foreach (var rb in _liveBodies)
        {
            if (!rb.ParkCandidate) continue;
            rb.ParkCandidate = false;
            rb.Parked = true;
            rb.Transform.ParkedBody = rb;
            _parkedBodies.Add(rb);
        }
        _liveColliders.RemoveAll(static c => c.Parked);
        _liveBodies.RemoveAll(static b => b.Parked);
    }
}
