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
/// Parts found dead, switched off or hidden are passed over until something is shown, switched on or re-parented.
/// </summary>
public sealed partial class PhysicsWorld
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
    // The bodies and colliders not dead, switched off or hidden at the last look over all of them. The others would
    // be left as they are by every step, so between such looks (until something comes back) only these are walked.
    readonly List<RigidBody> _liveBodies = new(256);
    readonly List<Collider> _liveColliders = new(256);
    bool _liveStale = true;
    int _livenedAt;
    // Room for the loose pieces and overlaps of a stage breaking, so a level's lists do not grow in play.
    readonly List<RigidBody> _writeOrder = new(256);
    readonly List<IDynamicTreeProxy> _hits = new(64);
    readonly List<(Collider A, Collider B, float When)> _entries = new(64);
    readonly HashSet<ulong> _joined = new();
    HashSet<ulong> _overlaps = new(256);
    HashSet<ulong> _previousOverlaps = new(256);
    List<(Collider A, Collider B)> _pairs = new(256);
    List<(Collider A, Collider B)> _previousPairs = new(256);
    // The attached triggers again, by themselves: a solid body's shape can only make a pair with a trigger, and a
    // shard flying among a stage's other shards finds its few triggers here without walking past them all.
    readonly DynamicTree _triggers = TriggerTree();
    World? _world;
    double _accumulator;
    // Changes whenever a body comes or goes, so colliders look for their owners again.
    int _bodySet;
    // Counts steps, so a collider can tell whether the sync changed it in this one.
    int _step;
    uint _nextId;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    // With a class constructor the static fields (the entry order) are made with the first world, not at the first
    // sort of trigger entries in play.
    static PhysicsWorld()
    {
        // The comparers the lists of shapes and the arbiter table look things up with, made once now, not in play.
        _ = EqualityComparer<RigidBodyShape>.Default;
        _ = EqualityComparer<ArbiterKey>.Default;
    }

    // The engine's world holds unmanaged buffers; a dropped engine must not keep them.
    ~PhysicsWorld()
    {
        try { _world?.Dispose(); }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Bodies in the simulation, static collider bodies included.</summary>
    public int BodyCount => _world == null ? 0 : _world.RigidBodies.Count - 1;

    /// <summary>Bodies the simulation moves (dynamic ones), asleep or awake.</summary>
    public int LooseBodyCount
    {
        get
        {
            int n = 0;
            foreach (var rb in _bodies) if (rb.Native != null && rb.SimDynamic) n++;
            return n;
        }
    }

    /// <summary>Dynamic bodies awake now, the ones each step solves.</summary>
    public int AwakeBodyCount
    {
        get
        {
            int n = 0;
            foreach (var rb in _bodies) if (rb.Native is { IsActive: true } && rb.SimDynamic) n++;
            return n;
        }
    }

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
            // Bodies at rest (dropped arrows, a fallen ragdoll) sleep; the sync wakes any that game code touches.
            AllowDeactivation = true,
        };
        world.BroadPhaseFilter = new PairFilter(_joined);
        SolverWarmUp.Run();
        WarmPools(world);
        return world;
    }

    // Jitter2 keeps the islands of removed bodies for reuse, in a store that grows as bodies go (a coin taken, a
    // piece hidden): bodies made and removed before any other fill it, so those removals allocate nothing in play.
    // Nothing is stepped and nothing stays, so the level's bodies are numbered and solved in the same order.
    const int PooledIslands = 256;

    // Leaves made and let go of as the tree is made, so that its store of free places has room for a level's
    // triggers all leaving at once (coins taken, a scene unloaded) without growing in play.
    // Only queries read the tree, and every pair they find is sorted before it is told, so its inner order changes nothing.
    const int TriggerRoom = 256;

    static DynamicTree TriggerTree()
    {
        var tree = new DynamicTree(static (_, _) => false);
        var room = new TriggerProxy[TriggerRoom];
        for (int i = 0; i < room.Length; i++)
        {
            var p = new JVector(i * 4f, 0f, 0f);
            room[i] = new TriggerProxy(null) { WorldBoundingBox = new JBoundingBox(p, p + JVector.One) };
            tree.AddProxy(room[i], active: false);
        }
        foreach (var leaf in room) tree.RemoveProxy(leaf);
        return tree;
    }

    static void WarmPools(World world)
    {
        var made = new JBody[PooledIslands];
        for (int i = 0; i < made.Length; i++) made[i] = world.CreateRigidBody();
        // Its table of contacts and its store of them likewise: contacts opened between those bodies and closed.
        var arbiters = new Arbiter[PooledIslands - 1];
        for (int i = 0; i < arbiters.Length; i++)
            world.GetOrCreateArbiter((1UL << 62) + (ulong)i, (1UL << 62) + (ulong)i + 1, made[i], made[i + 1], out arbiters[i]);
        for (int i = arbiters.Length - 1; i >= 0; i--) world.Remove(arbiters[i]);
        for (int i = made.Length - 1; i >= 0; i--) world.Remove(made[i]);
    }

    internal void ComponentAdded(Component c)
    {
        switch (c)
        {
            case RigidBody rb:
                rb.Id = ++_nextId;
                _bodies.Add(rb);
                _liveStale = true;
                _bodySet++;
                break;
            case Collider col:
                col.Id = ++_nextId;
                _colliders.Add(col);
                _liveStale = true;
                // Its leaf among the triggers, made with it (ours, not numbered by Jitter2): a trigger switched on or
                // shown in play allocates nothing.
                col.TriggerLeaf ??= new TriggerProxy(col);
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
                if (rb.Parked) Unpark(rb);
                RemoveNative(rb);
                _bodies.Remove(rb);
                _liveBodies.Remove(rb);
                _bodySet++;
                break;
            case Collider col:
                if (col.Owner is { Parked: true } parkedOwner) Unpark(parkedOwner);
                Detach(col);
                _colliders.Remove(col);
                _liveColliders.Remove(col);
                break;
            case BallSocketJoint joint:
                RemoveConstraints(joint);
                _joints.Remove(joint);
                break;
        }
    }

    /// <summary>Lists again the parts the last sync found live.</summary>
    void Relist()
    {
        ReleaseParked();
        _liveBodies.Clear();
        foreach (var rb in _bodies) if (!rb.Dormant) _liveBodies.Add(rb);
        _liveColliders.Clear();
        foreach (var col in _colliders) if (!col.Dormant) _liveColliders.Add(col);
        _liveStale = false;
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
        _step++;
        // After something came back, every part is looked over; else only the live ones.
        if (_unparkAll)
        {
            _unparkAll = false;
            _liveStale = true;
        }
        bool all = _liveStale || _livenedAt != _engine.Livening;
        _livenedAt = _engine.Livening;
        SyncBodies(world, all ? _bodies : _liveBodies);
        SyncColliders(world, all ? _colliders : _liveColliders);
        if (all || _liveStale) Relist();
        SyncMasses();
        SyncJoints(world);
        // The sync may have woken resting bodies (a static piece moved against one): they go in awake, as before.
        UnparkWoken(world);
        NoteAwake();
        world.Step(FixedStep, false);
        UnparkWoken(world);
        WriteBack();
        FindEntries(world);
        ParkResting();
        DispatchEntries();
    }
}
