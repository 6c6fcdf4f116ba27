using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyquiver.Platform;

/// <summary>The engine shape of one collider: its primitive placed in the body's frame, with a way back to the collider.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape inner)
        : base(inner, JVector.Zero, JMatrix.Identity)
    {
        Collider = collider;
        Inner = inner;
    }

    public Collider Collider { get; }
    public RigidBodyShape Inner { get; }
}
