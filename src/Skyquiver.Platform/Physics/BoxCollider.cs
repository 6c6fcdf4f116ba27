using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skyquiver.Platform;

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override RigidBodyShape MakeInnerShape() => new BoxShape(1f);

    internal override string? CheckSize(Vector3 scale) =>
        CheckExtent("Size.x", Size.X, scale.X) ?? CheckExtent("Size.y", Size.Y, scale.Y) ?? CheckExtent("Size.z", Size.Z, scale.Z);

    internal override void Fit(RigidBodyShape inner, Vector3 scale) =>
        ((BoxShape)inner).Size = new Jitter2.LinearMath.JVector(
            Extent(Size.X * scale.X), Extent(Size.Y * scale.Y), Extent(Size.Z * scale.Z));
}
