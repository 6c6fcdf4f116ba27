using System.Numerics;

namespace Skyquiver.Game.Flow;

/// <summary>A wall's box in the world, as the axis-aligned bounds that hold it.</summary>
public readonly record struct WallBounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Centre => (Min + Max) * 0.5f;

    public static WallBounds Of(Matrix4x4 world, Vector3 centre, Vector3 size)
    {
        Vector3 c = Vector3.Transform(centre, world);
        Vector3 h = size * 0.5f;
        // Each world axis takes the box's half sizes along the matrix's scaled, turned axes.
        var half = new Vector3(
            MathF.Abs(world.M11 * h.X) + MathF.Abs(world.M21 * h.Y) + MathF.Abs(world.M31 * h.Z),
            MathF.Abs(world.M12 * h.X) + MathF.Abs(world.M22 * h.Y) + MathF.Abs(world.M32 * h.Z),
            MathF.Abs(world.M13 * h.X) + MathF.Abs(world.M23 * h.Y) + MathF.Abs(world.M33 * h.Z));
        return new WallBounds(c - half, c + half);
    }

    /// <summary>False when the segment surely misses these bounds (it lies wholly past one face).</summary>
    public bool MayMeet(Vector3 a, Vector3 b) =>
        !(MathF.Max(a.X, b.X) < Min.X || MathF.Min(a.X, b.X) > Max.X ||
          MathF.Max(a.Y, b.Y) < Min.Y || MathF.Min(a.Y, b.Y) > Max.Y ||
          MathF.Max(a.Z, b.Z) < Min.Z || MathF.Min(a.Z, b.Z) > Max.Z);
}
