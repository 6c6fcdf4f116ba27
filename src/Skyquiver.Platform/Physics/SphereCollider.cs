/*
 * Sizes a sphere from Radius times the largest scale axis, using that same product for both the
 * size check and the fit.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skyquiver.Platform;

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>
    /// The 0.5 is only a starting radius; Fit overwrites it.
    /// </summary>
    internal override RigidBodyShape MakeInnerShape() => new SphereShape(0.5f);

    internal override string? CheckSize(Vector3 scale) => CheckExtent("Radius", Radius, MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));

    // A sphere stays round: the largest scale axis sizes it.
    internal override void Fit(RigidBodyShape inner, Vector3 scale) =>
        ((SphereShape)inner).Radius = Extent(Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}
