using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skyquiver.Platform;

/// <summary>
/// A collision volume. It belongs to the rigid body on its own object or the nearest ancestor that has one;
/// with no body above it, it is static.
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    Vector3 _center;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; Owner?.Touched(); }
    }

    /// <summary>Centre in the object's local frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; Owner?.Touched(); }
    }

    // Physics world bookkeeping: the shape lives as long as the component and moves between bodies as needed.
    internal uint Id;
    internal ColliderShape? Shape;
    internal RigidBody? Owner;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal Jitter2.Dynamics.RigidBody? AttachedTo;
    internal bool Fitted;
    internal Vector3 AppliedScale;
    internal Vector3 AppliedOffset;
    internal Quaternion AppliedRotation;
    internal Vector3 StaticPosition;
    internal Quaternion StaticRotation;
    // What the last sync saw, so an unmoved collider is not looked over again: its transform's world version and
    // the world's set of bodies when its owner was found, and the poses and centre its shape was fitted to.
    internal int OwnerFoundAt = -1;
    internal int OwnerFoundAmong = -1;
    internal RigidBody? FoundOwner;
    internal int FittedAt = -1;
    internal int FittedOwnerAt = -1;
    internal Vector3 FittedCenter;
    internal int PlacedAt = -1;
    /// <summary>The last step in which the sync moved, resized, attached or re-flagged this collider's shape.</summary>
    internal int ChangedAt = -1;
    internal bool TriggerSeen;
    /// <summary>This collider's leaf in the tree of triggers, in it while the collider is an attached trigger.</summary>
    internal TriggerProxy? TriggerLeaf;
    /// <summary>Dead, switched off or hidden at the last sync: left out of the steps until something comes back.</summary>
    internal bool Dormant;
    /// <summary>Resting with its body out of the physics walks.</summary>
    internal bool Parked;

    /// <summary>A fresh engine shape in unit scale; sized afterwards by <see cref="Fit"/>.</summary>
    internal abstract RigidBodyShape MakeInnerShape();

    /// <summary>Sizes the engine shape for a world scale (absolute values).</summary>
    internal abstract void Fit(RigidBodyShape inner, Vector3 scale);

    /// <summary>Null if the physics can take this collider at the given scale, else what is wrong (for the loader).</summary>
    internal abstract string? CheckSize(Vector3 scale);

    /// <summary>"Size.x" times the scale: null if finite and above zero, else the fault.</summary>
    internal static string? CheckExtent(string what, float value, float scale)
    {
        float scaled = value * scale;
        if (!float.IsFinite(value) || value <= 0f) return $"{what} must be a finite number above 0, not {value}";
        if (!float.IsFinite(scaled) || MathF.Abs(scaled) < MinExtent)
            return $"{what} {value} times the object's scale {scale} gives {scaled}, which the physics cannot take";
        return null;
    }

    // Engine shapes reject zero sizes; a collider scaled to nothing keeps a speck.
    internal const float MinExtent = 1e-4f;
    internal static float Extent(float v) => MathF.Max(MathF.Abs(v), MinExtent);
}
