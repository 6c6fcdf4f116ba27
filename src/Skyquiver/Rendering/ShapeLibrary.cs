using Skyquiver.Platform;

namespace Skyquiver.Desktop.Rendering;

/// <summary>
/// The geometry of every shape, made once, in three levels of detail for the round ones: 32, 16 and 8 slices
/// around. A coarser level is used only where its outline would stray from the finest one's by a small fraction
/// of a pixel, so the picture stays the same while far and small things cost fewer triangles.
/// </summary>
public sealed class ShapeLibrary
{
    public const int Levels = 3;
    /// <summary>How far, in pixels, a coarser outline may stray from the finest one.</summary>
    const float StrayPixels = 0.15f;

    readonly ShapeGeometry?[,] _shapes = new ShapeGeometry?[Enum.GetValues<MeshShape>().Length, Levels];

    /// <summary>
    /// The largest on-screen radius in pixels at which each level may stand in for the finest: the outline of n
    /// slices lies within 1 - cos(pi / n) of the radius, and the finest one's own error is taken off.
    /// </summary>
    static readonly float[] MaxPixels = [float.PositiveInfinity, StrayPixels / (Stray(16) - Stray(32)), StrayPixels / (Stray(8) - Stray(32))];

    static float Stray(int slices) => 1f - MathF.Cos(MathF.PI / slices);

    public static bool HasLevels(MeshShape shape) => shape is MeshShape.Sphere or MeshShape.Cylinder or MeshShape.Cone or MeshShape.Capsule;

    /// <summary>The coarsest level that may draw a shape whose outline is this many pixels in radius.</summary>
    public static int LevelFor(float pixels) => pixels <= MaxPixels[2] ? 2 : pixels <= MaxPixels[1] ? 1 : 0;

    /// <summary>The on-screen radius in pixels up to which a level may be used.</summary>
    public static float PixelsUpTo(int level) => MaxPixels[level];

    public ShapeGeometry Get(MeshShape shape, int level = 0)
    {
        int i = (int)shape;
        if ((uint)i >= (uint)_shapes.GetLength(0)) i = (int)MeshShape.Box;
        if (!HasLevels((MeshShape)i)) level = 0;
        return _shapes[i, level] ??= Make((MeshShape)i, level);
    }

    static ShapeGeometry Make(MeshShape shape, int level)
    {
        int slices = 32 >> level;
        return shape switch
        {
            MeshShape.Plane => ShapeGeometry.Plane(),
            MeshShape.Sphere => ShapeGeometry.Lathe(LatheProfile.Sphere(16 >> level), slices),
            MeshShape.Cylinder => ShapeGeometry.Lathe(LatheProfile.Cylinder(), slices),
            MeshShape.Cone => ShapeGeometry.Lathe(LatheProfile.Cone(), slices),
            MeshShape.Capsule => ShapeGeometry.Lathe(LatheProfile.Capsule(8 >> level), slices),
            _ => ShapeGeometry.Box(),
        };
    }
}
