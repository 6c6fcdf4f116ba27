using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skyquiver.Platform;

/// <summary>A capsule along the local y axis; Height is end to end, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    internal override RigidBodyShape MakeInnerShape() => new CapsuleShape(0.5f, 1f);

    internal override string? CheckSize(Vector3 scale) =>
        CheckExtent("Radius", Radius, MathF.Max(scale.X, scale.Z)) ?? CheckExtent("Height", Height, scale.Y);

    internal override void Fit(RigidBodyShape inner, Vector3 scale)
    {
        var capsule = (CapsuleShape)inner;
        float radius = Extent(Radius * MathF.Max(scale.X, scale.Z));
        float height = MathF.Abs(Height * scale.Y);
        capsule.Radius = radius;
        // Too short for its radius: it is a sphere.
        capsule.Length = MathF.Max(0f, height - 2f * radius);
    }
}
