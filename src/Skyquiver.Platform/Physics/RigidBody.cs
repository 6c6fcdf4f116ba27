using System.Numerics;

namespace Skyquiver.Platform;

/// <summary>A physics body. Kinematic bodies follow their transforms; dynamic ones move them in world space.</summary>
public sealed class RigidBody : Component
{
    Vector3 _velocity;
    Vector3 _angularVelocity;

    bool _isKinematic = true;
    bool _useGravity;
    float _mass = 1f;

    public bool IsKinematic
    {
        get => _isKinematic;
        set { _isKinematic = value; Touched(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Touched(); }
    }

    public float Mass
    {
        get => _mass;
        set { _mass = value; Touched(); }
    }

    /// <summary>For a dynamic body, the simulated velocity; a value set here applies from the next physics step.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set { _velocity = value; VelocitySet = true; Touched(); }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set { _angularVelocity = value; AngularVelocitySet = true; Touched(); }
    }

    // Physics world bookkeeping.
    /// <summary>True while the body lies still and the simulation skips it; a touch or a move by game code wakes it.</summary>
    public bool IsSleeping => Native != null && !Native.IsActive;

    internal uint Id;
    internal Jitter2.Dynamics.RigidBody? Native;
    internal bool VelocitySet;
    internal bool AngularVelocitySet;
    internal bool MassDirty = true;
    internal float AppliedMass;
    // The local pose as physics last wrote it: anything else found there was put by game code (a teleport).
    internal Vector3 WrittenLocalPosition;
    internal Quaternion WrittenLocalRotation;
    internal int Depth;
    internal bool SimDynamic;
    /// <summary>Whether the body was awake as the last step began.</summary>
    internal bool AwakeBefore;
    /// <summary>Dead or hidden at the last sync: left out of the steps until something comes back.</summary>
    internal bool Dormant;
    /// <summary>The transform's world version at which this kinematic body was last left at rest on it; -1 if moving.</summary>
    internal int StillAt = -1;
    /// <summary>The transform's world version right after the last write-back; -1 before any.</summary>
    internal int WrittenAt = -1;

    /// <summary>Resting out of the physics walks (see PhysicsWorld's parking); any change brings it back.</summary>
    internal bool Parked;
    internal bool ParkCandidate;

    /// <summary>Game code changed something the physics reads: a resting body is looked at again.</summary>
    internal void Touched()
    {
        if (Parked) Engine.Physics.Unpark(this);
    }

    internal void TakeSimulated(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    internal void ClearVelocities()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }
}
