using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyquiver.Platform;

public sealed partial class PhysicsWorld
{
    void SyncBodies(World world, List<RigidBody> bodies)
    {
        foreach (var rb in bodies)
        {
            if (!rb.IsAlive || !rb.SceneObject.ActiveInHierarchy)
            {
                RemoveNative(rb);
                if (!rb.Dormant) _liveStale = true;
                rb.Dormant = true;
                continue;
            }
            rb.Dormant = false;
            var t = rb.Transform;
            bool fresh = false;
            var n = rb.Native;
            if (n == null)
            {
                n = world.CreateRigidBody();
                n.Tag = rb;
                n.MotionType = MotionType.Kinematic;
                n.Damping = (0f, AngularDamping);
                n.Position = t.Position.ToJ();
                n.Orientation = t.Rotation.ToJ();
                rb.Native = n;
                rb.SimDynamic = false;
                rb.StillAt = -1;
                rb.MassDirty = true;
                fresh = true;
            }

            if (rb.IsKinematic)
            {
                if (rb.SimDynamic)
                {
                    n.MotionType = MotionType.Kinematic;
                    rb.SimDynamic = false;
                    // A body put to rest does not keep its old motion for a later release.
                    if (!rb.VelocitySet) rb.ClearVelocities();
                    rb.StillAt = -1;
                }
                // A kinematic body left at rest where its transform still is needs nothing this step.
                int version = t.WorldVersion;
                if (!fresh && rb.StillAt == version) continue;
                Wake(n);
                rb.StillAt = FollowTransform(n, t, fresh) ? version : -1;
                continue;
            }

            if (!rb.SimDynamic)
            {
                // Released: start from where the scene shows it, with the velocity set on it.
                Wake(n);
                n.MotionType = MotionType.Dynamic;
                n.Position = t.Position.ToJ();
                n.Orientation = t.Rotation.ToJ();
                n.Velocity = rb.Velocity.ToJ();
                n.AngularVelocity = rb.AngularVelocity.ToJ();
                rb.SimDynamic = true;
                rb.MassDirty = true;
                RememberWritten(rb, t);
            }
            else
            {
                if (t.LocalPosition != rb.WrittenLocalPosition || t.LocalRotation != rb.WrittenLocalRotation)
                {
                    // Game code placed it since the last step: it goes there, keeping its motion.
                    Wake(n);
                    n.Position = t.Position.ToJ();
                    n.Orientation = t.Rotation.ToJ();
                    RememberWritten(rb, t);
                }
                if (rb.VelocitySet || rb.AngularVelocitySet) Wake(n);
                if (rb.VelocitySet) n.Velocity = rb.Velocity.ToJ();
                if (rb.AngularVelocitySet) n.AngularVelocity = rb.AngularVelocity.ToJ();
            }
            rb.VelocitySet = false;
            rb.AngularVelocitySet = false;
            if (n.AffectedByGravity != rb.UseGravity)
            {
                Wake(n);
                n.AffectedByGravity = rb.UseGravity;
            }
        }
    }

    /// <summary>
    /// Moves a kinematic body onto its transform over one step, so dynamic bodies it meets feel its speed; true
    /// when it is left at rest on it.
    /// </summary>
    static bool FollowTransform(JBody n, Transform t, bool place)
    {
        Vector3 target = t.Position;
        Quaternion targetRotation = t.Rotation;
        Vector3 delta = target - n.Position.ToNumerics();
        Vector3 spin = SpinBetween(n.Orientation.ToNumerics(), targetRotation, out float angle);
        if (place || delta.Length() > TeleportDistance || angle > TeleportAngle)
        {
            n.Position = target.ToJ();
            n.Orientation = targetRotation.ToJ();
            n.Velocity = JVector.Zero;
            n.AngularVelocity = JVector.Zero;
            return true;
        }
        n.Velocity = (delta / FixedStep).ToJ();
        n.AngularVelocity = (spin / FixedStep).ToJ();
        return delta == Vector3.Zero && spin == Vector3.Zero;
    }

    /// <summary>The world-axis rotation (axis times angle) that turns one orientation into another.</summary>
    static Vector3 SpinBetween(Quaternion from, Quaternion to, out float angle)
    {
        var dq = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (dq.W < 0f) dq = Quaternion.Negate(dq);
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float s = axis.Length();
        angle = 2f * MathF.Atan2(s, dq.W);
        return s < 1e-9f ? Vector3.Zero : axis / s * angle;
    }

    /// <summary>A body at rest sleeps until something touches it or game code moves it: here is the latter.</summary>
    static void Wake(JBody n)
    {
        if (!n.IsActive) n.SetActivationState(true);
    }

    static void RememberWritten(RigidBody rb, Transform t)
    {
        rb.WrittenLocalPosition = t.LocalPosition;
        rb.WrittenLocalRotation = t.LocalRotation;
    }

    void RemoveNative(RigidBody rb)
    {
        var n = rb.Native;
        if (n == null) return;
        foreach (var col in _colliders)
            if (col.AttachedTo == n) Detach(col);
        _world!.Remove(n);
        rb.Native = null;
        rb.SimDynamic = false;
    }

    /// <summary>Which bodies go into the step awake: one asleep before and after it has not moved.</summary>
    void NoteAwake()
    {
        foreach (var rb in _liveBodies) rb.AwakeBefore = rb.Native is { IsActive: true };
    }

    void SyncMasses()
    {
        foreach (var rb in _liveBodies)
        {
            var n = rb.Native;
            if (n == null || (!rb.MassDirty && rb.Mass == rb.AppliedMass)) continue;
            float mass = MathF.Max(rb.Mass, 1e-4f);
            Wake(n);
            try { n.SetMassInertia(mass); }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                // Shapes scaled down to specks can leave no usable inertia.
                var inertia = JSymmetricMatrix.Identity * mass;
                n.SetMassInertia(in inertia, mass, false);
            }
            rb.AppliedMass = rb.Mass;
            rb.MassDirty = false;
        }
    }

    /// <summary>
    /// A sleeping body whose transform nothing has touched since it was last written: writing the same pose and
    /// motion again would change nothing, and a heap of resting arrows would cost a sorted pass each step.
    /// </summary>
    static bool Unchanged(RigidBody rb)
    {
        var n = rb.Native!;
        return !n.IsActive && rb.WrittenAt == rb.Transform.WorldVersion &&
               n.Velocity.ToNumerics() == rb.Velocity && n.AngularVelocity.ToNumerics() == rb.AngularVelocity;
    }

    void WriteBack()
    {
        // Parents first, so a child's world pose is written against its parent's new one.
        _writeOrder.Clear();
        foreach (var rb in _liveBodies)
        {
            if (rb.Native == null || !rb.SimDynamic || Unchanged(rb)) continue;
            int depth = 0;
            for (var p = rb.Transform.Parent; p != null; p = p.Parent) depth++;
            rb.Depth = depth;
            int at = _writeOrder.Count;
            while (at > 0 && _writeOrder[at - 1].Depth > depth) at--;
            _writeOrder.Insert(at, rb);
        }
        foreach (var rb in _writeOrder)
        {
            var n = rb.Native!;
            var t = rb.Transform;
            t.Rotation = n.Orientation.ToNumerics();
            t.Position = n.Position.ToNumerics();
            RememberWritten(rb, t);
            rb.TakeSimulated(n.Velocity.ToNumerics(), n.AngularVelocity.ToNumerics());
            rb.WrittenAt = t.WorldVersion;
        }
    }
}
