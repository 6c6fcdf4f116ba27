using System.Numerics;

namespace Skyquiver.Platform;

/// <summary>A physics body. Kinematic bodies follow their transforms; dynamic ones move them in world space.</summary>
public sealed class RigidBody : Component
{
    public bool IsKinematic { get; set; } = true;
    public bool UseGravity { get; set; }
    public float Mass { get; set; } = 1f;
    public Vector3 Velocity { get; set; }
    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity { get; set; }
}
