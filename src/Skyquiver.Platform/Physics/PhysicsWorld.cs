using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyquiver.Platform;

/// <summary>
/// Steps the bodies in fixed steps and finds trigger entries. Every step it first matches the engine's bodies and shapes
/// to the scene as it is now (active flags, enabled colliders, kinematic flags, scales), so game code may change
/// any of them at any time, then steps, writes dynamic poses back and tells components of new trigger overlaps.
/// </summary>
public sealed class PhysicsWorld
{
    public const float FixedStep = 1f / 60f;

    // A kinematic body that jumps further than this in one step is placed, not swept, so it cannot fling what it passes.
    const float TeleportDistance = 2f;
    const float TeleportAngle = MathF.PI / 2f;
    // Per-step damping: none on travel, a little on spin so resting pieces settle.
    const float AngularDamping = 0.001f;
    const float ScaleTolerance = 0.005f;
    const float OffsetTolerance = 1e-5f;

    readonly Engine _engine;
    readonly List<RigidBody> _bodies = new();
    readonly List<Collider> _colliders = new();
    readonly List<BallSocketJoint> _joints = new();
    readonly List<RigidBody> _writeOrder = new();
    readonly List<IDynamicTreeProxy> _hits = new();
    readonly List<(Collider A, Collider B, float When)> _entries = new();
    readonly HashSet<ulong> _joined = new();
    HashSet<ulong> _overlaps = new();
    HashSet<ulong> _previousOverlaps = new();
    World? _world;
    double _accumulator;
    uint _nextId;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    // The engine's world holds unmanaged buffers; a dropped engine must not keep them.
    ~PhysicsWorld()
    {
        try { _world?.Dispose(); }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Bodies in the simulation, static collider bodies included.</summary>
    public int BodyCount => _world == null ? 0 : _world.RigidBodies.Count - 1;

    /// <summary>Physics components being tracked (bodies, colliders, joints), whether active or not.</summary>
    public int ComponentCount => _bodies.Count + _colliders.Count + _joints.Count;

    /// <summary>Joints whose constraints are live in the simulation.</summary>
    public int LiveJointCount
    {
        get
        {
            int n = 0;
            foreach (var j in _joints) if (j.Socket != null) n++;
            return n;
        }
    }

    internal static ulong PairKey(uint a, uint b) => a < b ? ((ulong)a << 32) | b : ((ulong)b << 32) | a;

    World World => _world ??= CreateWorld();

    World CreateWorld()
    {
        var world = new World
        {
            SolveMode = SolveMode.Deterministic,
            // Sleeping would need waking whenever game code moves, enables or removes something; the scenes are small.
            AllowDeactivation = false,
        };
        world.BroadPhaseFilter = new PairFilter(_joined);
        return world;
    }

    internal void ComponentAdded(Component c)
    {
        switch (c)
        {
            case RigidBody rb:
                rb.Id = ++_nextId;
                _bodies.Add(rb);
                break;
            case Collider col:
                col.Id = ++_nextId;
                _colliders.Add(col);
                break;
            case BallSocketJoint joint:
                joint.Id = ++_nextId;
                _joints.Add(joint);
                break;
        }
    }

    internal void ComponentRemoved(Component c)
    {
        switch (c)
        {
            case RigidBody rb:
                RemoveNative(rb);
                _bodies.Remove(rb);
                break;
            case Collider col:
                Detach(col);
                _colliders.Remove(col);
                break;
            case BallSocketJoint joint:
                RemoveConstraints(joint);
                _joints.Remove(joint);
                break;
        }
    }

    internal void Step(float dt)
    {
        _accumulator += dt;
        // Frames of exactly one fixed step must not drift into skipping or doubling a step.
        while (_accumulator >= FixedStep - 1e-7)
        {
            _accumulator = Math.Max(0.0, _accumulator - FixedStep);
            SubStep();
        }
    }

    void SubStep()
    {
        if (_bodies.Count == 0 && _colliders.Count == 0 && _world == null) return;
        var world = World;
        SyncBodies(world);
        SyncColliders(world);
        SyncMasses();
        SyncJoints(world);
        world.Step(FixedStep, false);
        WriteBack();
        FindEntries(world);
        DispatchEntries();
    }

    // ---- bodies ----

    void SyncBodies(World world)
    {
        foreach (var rb in _bodies)
        {
            if (!rb.IsAlive || !rb.SceneObject.ActiveInHierarchy)
            {
                RemoveNative(rb);
                continue;
            }
            var t = rb.Transform;
            bool fresh = false;
            var n = rb.Native;
            if (n == null)
            {
                n = world.CreateRigidBody();
                n.MotionType = MotionType.Kinematic;
                n.Damping = (0f, AngularDamping);
                n.Position = t.Position.ToJ();
                n.Orientation = t.Rotation.ToJ();
                rb.Native = n;
                rb.SimDynamic = false;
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
                }
                FollowTransform(n, t, fresh);
                continue;
            }

            if (!rb.SimDynamic)
            {
                // Released: start from where the scene shows it, with the velocity set on it.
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
                    n.Position = t.Position.ToJ();
                    n.Orientation = t.Rotation.ToJ();
                    RememberWritten(rb, t);
                }
                if (rb.VelocitySet) n.Velocity = rb.Velocity.ToJ();
                if (rb.AngularVelocitySet) n.AngularVelocity = rb.AngularVelocity.ToJ();
            }
            rb.VelocitySet = false;
            rb.AngularVelocitySet = false;
            if (n.AffectedByGravity != rb.UseGravity) n.AffectedByGravity = rb.UseGravity;
        }
    }

    /// <summary>Moves a kinematic body onto its transform over one step, so dynamic bodies it meets feel its speed.</summary>
    static void FollowTransform(JBody n, Transform t, bool place)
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
            return;
        }
        n.Velocity = (delta / FixedStep).ToJ();
        n.AngularVelocity = (spin / FixedStep).ToJ();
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

    void SyncMasses()
    {
        foreach (var rb in _bodies)
        {
            var n = rb.Native;
            if (n == null || (!rb.MassDirty && rb.Mass == rb.AppliedMass)) continue;
            float mass = MathF.Max(rb.Mass, 1e-4f);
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

    // ---- colliders ----

    static RigidBody? FindOwner(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<RigidBody>();
            if (rb != null && rb.IsAlive) return rb;
        }
        return null;
    }

    void SyncColliders(World world)
    {
        foreach (var col in _colliders)
        {
            if (!col.IsAlive || !col.Enabled || !col.SceneObject.ActiveInHierarchy)
            {
                Detach(col);
                continue;
            }
            var owner = FindOwner(col.SceneObject);
            if (owner != null && owner.Native == null) { Detach(col); continue; }
            var shape = col.Shape ??= new ColliderShape(col, col.MakeInnerShape());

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
                }
                else PlaceStatic(col, force: false);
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
                target.AddShape(shape, MassInertiaUpdateMode.Preserve);
                col.AttachedTo = target;
                col.Owner = owner;
                if (owner != null) owner.MassDirty = true;
            }
            else if (Fit(col, owner))
            {
                // Saved contact points belong to the old geometry and would hold the body where it was.
                target.ClearContactCache();
                if (owner != null) owner.MassDirty = true;
            }
        }
    }

    /// <summary>Sizes and places the collider's shape in its body's frame; true when anything changed.</summary>
    static bool Fit(Collider col, RigidBody? owner)
    {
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

    static void PlaceStatic(Collider col, bool force)
    {
        var t = col.Transform;
        Vector3 p = t.Position;
        Quaternion r = t.Rotation;
        if (!force && p == col.StaticPosition && r == col.StaticRotation) return;
        var sb = col.StaticBody!;
        sb.Position = p.ToJ();
        sb.Orientation = r.ToJ();
        col.StaticPosition = p;
        col.StaticRotation = r;
    }

    void Detach(Collider col)
    {
        var shape = col.Shape;
        if (shape?.RigidBody != null)
        {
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
    }

    // ---- joints ----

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
            _joined.Add(PairKey(body1.Id, body2.Id));
            if (!body1.SimDynamic && !body2.SimDynamic)
            {
                // Inert while both are posed by the scene; rebuilt at the pose they have when released.
                RemoveConstraints(joint);
                continue;
            }
            if (joint.Socket != null && (joint.Body1 != body1.Native || joint.Body2 != body2.Native || !joint.Socket.IsValid))
                RemoveConstraints(joint);
            if (joint.Socket == null) CreateConstraints(world, joint, body1.Native, body2.Native);
        }
    }

    static void CreateConstraints(World world, BallSocketJoint joint, JBody n1, JBody n2)
    {
        var t = joint.Transform;
        JVector anchor = t.TransformPoint(joint.Anchor).ToJ();
        Vector3 localAxis = joint.Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(joint.Axis) : Vector3.UnitY;
        JVector axis = Vector3.Normalize(Vector3.Transform(localAxis, t.Rotation)).ToJ();

        joint.Body1 = n1;
        joint.Body2 = n2;
        joint.Socket = world.CreateConstraint<BallSocket>(n1, n2);
        joint.Socket.Initialize(anchor);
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

    // ---- write-back ----

    void WriteBack()
    {
        // Parents first, so a child's world pose is written against its parent's new one.
        _writeOrder.Clear();
        foreach (var rb in _bodies)
        {
            if (rb.Native == null || !rb.SimDynamic) continue;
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
        }
    }

    // ---- trigger entries ----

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

    // Earliest meeting first; pairs that met at the same moment keep the order they were found in.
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
            try { c.OnTriggerEntry(other); }
            catch (Exception ex) { _engine.Log.Write($"The trigger entry of {c} failed: {ex.GetType().Name}: {ex.Message}"); }
        }
    }
}
