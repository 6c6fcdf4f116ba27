using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyquiver.Platform;

public sealed partial class PhysicsWorld
{
    static RigidBody? FindOwner(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<RigidBody>();
            if (rb != null && rb.IsAlive) return rb;
        }
        return null;
    }

    void SyncColliders(World world, List<Collider> colliders)
    {
        foreach (var col in colliders)
        {
            if (!col.IsAlive || !col.Enabled || !col.SceneObject.ActiveInHierarchy)
            {
                Detach(col);
                // Made at the first step that sees the collider's object shown, switched on or not, so an arrow's
                // collider switched on by the shot allocates nothing. Not earlier: Jitter2 numbers shapes in the
                // order they are made and its solver takes contacts in that order, so a hidden piece's shape made
                // ahead (a stage's shards) would change how pieces settle.
                if (col.IsAlive && col.SceneObject.ActiveInHierarchy) col.Shape ??= new ColliderShape(col, col.MakeInnerShape());
                if (!col.Dormant) _liveStale = true;
                col.Dormant = true;
                continue;
            }
            col.Dormant = false;
            int version = col.Transform.WorldVersion;
            if (col.OwnerFoundAt != version || col.OwnerFoundAmong != _bodySet)
            {
                col.FoundOwner = FindOwner(col.SceneObject);
                col.OwnerFoundAt = version;
                col.OwnerFoundAmong = _bodySet;
            }
            var owner = col.FoundOwner;
            if (owner != null && owner.Native == null) { Detach(col); continue; }
            var shape = col.Shape ??= new ColliderShape(col, col.MakeInnerShape());
            if (col.TriggerSeen != col.IsTrigger)
            {
                col.TriggerSeen = col.IsTrigger;
                col.ChangedAt = _step;
            }

            JBody target;
            if (owner == null)
            {
                if (col.StaticBody == null)
                {
                    if (col.AttachedTo != null) Detach(col);
                    var sb = world.CreateRigidBody();
                    sb.MotionType = MotionType.Static;
                    col.StaticBody = sb;
                    PlaceStatic(col, force: true);
                    col.PlacedAt = version;
                }
                else if (col.PlacedAt != version)
                {
                    if (PlaceStatic(col, force: false)) col.ChangedAt = _step;
                    col.PlacedAt = version;
                }
                target = col.StaticBody;
            }
            else
            {
                if (col.StaticBody != null) Detach(col);
                target = owner.Native!;
            }

            if (col.AttachedTo != target)
            {
                if (col.AttachedTo != null) Detach(col);
                col.Fitted = false;
                Fit(col, owner);
                Wake(target);
                target.AddShape(shape, MassInertiaUpdateMode.Preserve);
                col.AttachedTo = target;
                col.ChangedAt = _step;
                col.Owner = owner;
                if (owner != null) owner.MassDirty = true;
            }
            else if (Unmoved(col, owner, version)) continue;
            else if (Fit(col, owner))
            {
                // Saved contact points belong to the old geometry and would hold the body where it was.
                col.ChangedAt = _step;
                Wake(target);
                target.ClearContactCache();
                if (owner != null) owner.MassDirty = true;
            }
        }
    }

    /// <summary>True when nothing a fit reads has changed since the last one (which then would change nothing).</summary>
    static bool Unmoved(Collider col, RigidBody? owner, int version) =>
        col.Fitted && col.FittedAt == version && col.Center == col.FittedCenter &&
        (owner == null ? col.FittedOwnerAt == -1 : owner.Transform.WorldVersion == col.FittedOwnerAt);

    /// <summary>Sizes and places the collider's shape in its body's frame; true when anything changed.</summary>
    static bool Fit(Collider col, RigidBody? owner)
    {
        col.FittedAt = col.Transform.WorldVersion;
        col.FittedOwnerAt = owner?.Transform.WorldVersion ?? -1;
        col.FittedCenter = col.Center;
        var shape = col.Shape!;
        var ct = col.Transform;
        Vector3 signedScale = ct.LossyScale;
        Vector3 scale = Vector3.Abs(signedScale);
        Vector3 offset;
        Quaternion rotation;
        if (owner == null || owner.SceneObject == col.SceneObject)
        {
            offset = col.Center * signedScale;
            rotation = Quaternion.Identity;
        }
        else
        {
            var bt = owner.Transform;
            var inverse = Quaternion.Conjugate(bt.Rotation);
            rotation = Quaternion.Normalize(inverse * ct.Rotation);
            offset = Vector3.Transform(ct.Position - bt.Position, inverse) + Vector3.Transform(col.Center * signedScale, rotation);
        }

        bool resized = !col.Fitted || ScaleMoved(scale, col.AppliedScale);
        bool moved = !col.Fitted || Vector3.DistanceSquared(offset, col.AppliedOffset) > OffsetTolerance * OffsetTolerance ||
                     MathF.Abs(Quaternion.Dot(rotation, col.AppliedRotation)) < 1f - 1e-7f;
        if (resized)
        {
            col.Fit(shape.Inner, scale);
            col.AppliedScale = scale;
        }
        if (moved)
        {
            shape.Transformation = JMatrix.CreateFromQuaternion(rotation.ToJ());
            col.AppliedOffset = offset;
            col.AppliedRotation = rotation;
        }
        // Setting the translation refreshes the shape's bounds after any change.
        if (resized || moved) shape.Translation = col.AppliedOffset.ToJ();
        col.Fitted = true;
        return resized || moved;
    }

    static bool ScaleMoved(Vector3 now, Vector3 applied)
    {
        Vector3 d = Vector3.Abs(now - applied);
        Vector3 limit = Vector3.Max(Vector3.Abs(applied) * ScaleTolerance, new Vector3(1e-6f));
        return d.X > limit.X || d.Y > limit.Y || d.Z > limit.Z;
    }

    /// <summary>Puts a static collider's body where its transform is; true when it moved.</summary>
    static bool PlaceStatic(Collider col, bool force)
    {
        var t = col.Transform;
        Vector3 p = t.Position;
        Quaternion r = t.Rotation;
        if (!force && p == col.StaticPosition && r == col.StaticRotation) return false;
        var sb = col.StaticBody!;
        // Each write refits the body's shapes in the tree and wakes what touches it: a spinning coin only turns.
        if (force || p != col.StaticPosition) sb.Position = p.ToJ();
        if (force || r != col.StaticRotation) sb.Orientation = r.ToJ();
        col.StaticPosition = p;
        col.StaticRotation = r;
        return true;
    }

    void Detach(Collider col)
    {
        var shape = col.Shape;
        if (shape?.RigidBody != null)
        {
            Wake(shape.RigidBody);
            shape.RigidBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            if (col.Owner != null) col.Owner.MassDirty = true;
        }
        if (col.StaticBody != null)
        {
            _world!.Remove(col.StaticBody);
            col.StaticBody = null;
        }
        col.AttachedTo = null;
        col.Owner = null;
        LeaveTriggers(col);
    }
}
