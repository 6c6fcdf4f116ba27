using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Skyquiver.Platform;

/// <summary>
/// Joins the body on this object to <see cref="ConnectedBody"/> at a shared point, with the swing and twist held to limits.
/// The two bodies never collide with each other. The joint does nothing while both bodies are kinematic;
/// its limits are measured from the pose the limbs have when it comes to life.
/// </summary>
public sealed class BallSocketJoint : Component
{
    public RigidBody? ConnectedBody { get; set; }
    /// <summary>The joint point in this object's local frame.</summary>
    public Vector3 Anchor { get; set; }
    /// <summary>The twist axis in this object's local frame; the cone opens around it.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;
    /// <summary>Largest swing away from the axis, in degrees; 180 or more leaves the swing free.</summary>
    public float ConeLimit { get; set; } = 45f;
    /// <summary>Largest twist either way about the axis, in degrees; 180 or more leaves the twist free.</summary>
    public float TwistLimit { get; set; } = 30f;

    internal uint Id;
    internal Jitter2.Dynamics.RigidBody? Body1;
    internal Jitter2.Dynamics.RigidBody? Body2;
    internal BallSocket? Socket;
    internal ConeLimit? Cone;
    internal TwistAngle? Twist;
}
