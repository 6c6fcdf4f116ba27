/*
 * Keeps the engine constraints of ball-socket joints matched to the scene. SyncJoints finds each
 * joint's two bodies, then drops, keeps or builds its constraints. It reads Native and SimDynamic
 * as SyncBodies leaves them, so bodies must be synced first. A non-null Socket marks a joint as
 * built; cone and twist are optional and come and go with it.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyquiver.Platform;

public sealed partial class PhysicsWorld
{
    void SyncJoints(World world)
    {
        _joined.Clear();
        foreach (var joint in _joints)
        {
            var body1 = joint.IsAlive ? FindOwner(joint.SceneObject) : null;
            var body2 = joint.ConnectedBody;
            if (!joint.IsAlive || !joint.Enabled || !joint.SceneObject.ActiveInHierarchy ||
                body1?.Native == null || body2 == null || !body2.IsAlive || body2.Native == null || body1 == body2)
            {
                RemoveConstraints(joint);
                continue;
            }
            // Recorded before the SimDynamic test, so a pair posed by the scene still counts as
            // joined while it has no constraints.
            _joined.Add(PairKey(body1.Id, body2.Id));
            if (!body1.SimDynamic && !body2.SimDynamic)
            {
                // Inert while both are posed by the scene; rebuilt at the pose they have when released.
                RemoveConstraints(joint);
                continue;
            }
            // A body hidden and shown again gets a new Native, so constraints tied to the old one
            // must be rebuilt.
            if (joint.Socket != null && (joint.Body1 != body1.Native || joint.Body2 != body2.Native || !joint.Socket.IsValid))
                RemoveConstraints(joint);
            if (joint.Socket == null) CreateConstraints(world, joint, body1.Native, body2.Native);
        }
    }

    /// <summary>
    /// Anchor, axis and limits are read only here, at the joint's current pose; later edits wait
    /// for a rebuild.
    /// </summary>
    static void CreateConstraints(World world, BallSocketJoint joint, JBody n1, JBody n2)
    {
        var t = joint.Transform;
        JVector anchor = t.TransformPoint(joint.Anchor).ToJ();
        // An axis of length 1e-6 or less gives no usable direction, so local Y stands in.
        Vector3 localAxis = joint.Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(joint.Axis) : Vector3.UnitY;
        JVector axis = Vector3.Normalize(Vector3.Transform(localAxis, t.Rotation)).ToJ();

        joint.Body1 = n1;
        joint.Body2 = n2;
        joint.Socket = world.CreateConstraint<BallSocket>(n1, n2);
        joint.Socket.Initialize(anchor);
        // 180 or more means no cone; below that, 0 becomes 0.5 and 179.9 becomes 179.5.
        if (joint.ConeLimit < 180f)
        {
            joint.Cone = world.CreateConstraint<ConeLimit>(n1, n2);
            // The engine cannot hold a cone of exactly zero; a hair's width stands for it.
            joint.Cone.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(joint.ConeLimit, 0.5f, 179.5f)));
        }
        if (joint.TwistLimit < 180f)
        {
            joint.Twist = world.CreateConstraint<TwistAngle>(n1, n2);
            if (joint.TwistLimit <= 0f) joint.Twist.Initialize(axis, axis);
            else joint.Twist.Initialize(axis, axis, AngularLimit.FromDegree(-joint.TwistLimit, joint.TwistLimit));
        }
    }

    /// <summary>
    /// Socket is cleared even if the engine already dropped it, since SyncJoints builds only when
    /// it is null.
    /// </summary>
    void RemoveConstraints(BallSocketJoint joint)
    {
        Remove(joint.Socket);
        Remove(joint.Cone);
        Remove(joint.Twist);
        joint.Socket = null;
        joint.Cone = null;
        joint.Twist = null;
        joint.Body1 = null;
        joint.Body2 = null;
    }

    void Remove(Constraint? c)
    {
        // Removing a body takes its constraints with it.
        if (c != null && c.IsValid) _world!.Remove(c);
    }
}
