using Skyquiver.Platform;

namespace Skyquiver.Desktop.Rendering;

/// <summary>
/// The geometry of every shape, made once, in five levels of detail for the round ones: 32, 24, 16, 12 and 8
/// slices around. A coarser level is used only where its outline would stray from the finest one's by a small fraction
/// of a pixel (of a 960-line frame: <see cref="MeshBatcher.DetailLines"/>), so the picture stays the same while far
/// and small things cost fewer triangles.
/// </summary>
sealed class ShapeLibrary
{
    /// <summary>Slices around at each level, finest first; a sphere has half as many rings, a capsule's ends a quarter.</summary>
    static readonly int[] Slices = [32, 24, 16, 12, 8];
    public static int Levels => Slices.Length;
    /// <summary>How far, in pixels, a coarser outline may stray from the finest one.</summary>
    const float StrayPixels = 0.2f;

    readonly ShapeGeometry?[,] _shapes = new ShapeGeometry?[Enum.GetValues<MeshShape>().Length, Levels];

    /// <summary>
    /// The largest on-screen radius in pixels at which each level may stand in for the finest: the outline of n
    /// slices lies within 1 - cos(pi / n) of the radius, and the finest one's own error is taken off.
    /// </summary>
    static readonly float[] MaxPixels = Slices.Select(n => n == Slices[0] ? float.PositiveInfinity : StrayPixels / (Stray(n) - Stray(Slices[0]))).ToArray();

    static float Stray(int slices) => 1f - MathF.Cos(MathF.PI / slices);

    /// <summary>
    /// The largest radius, in world units, of the circles a round shape's slices and rings cut into chords, for a
    /// shape scaled by x, y and z along its own axes: about y for a cylinder or a cone (their height is
    /// straight), in every direction for a sphere, and a capsule's ends are a quarter unit across each way.
    /// </summary>
    public static float CurveRadius(MeshShape shape, float x, float y, float z) => shape switch
    {
        MeshShape.Sphere => 0.5f * MathF.Max(MathF.Max(x, y), z),
        MeshShape.Cylinder or MeshShape.Cone => 0.5f * MathF.Max(x, z),
        MeshShape.Capsule => 0.25f * MathF.Max(MathF.Max(x, y), z),
        _ => 0f,
    };

    public static bool HasLevels(MeshShape shape) => shape is MeshShape.Sphere or MeshShape.Cylinder or MeshShape.Cone or MeshShape.Capsule;

    /// <summary>The coarsest level that may draw a shape whose outline is this many pixels in radius.</summary>
    public static int LevelFor(float pixels)
    {
        int level = MaxPixels.Length - 1;
        while (level > 0 && pixels > MaxPixels[level]) level--;
        return level;
    }

    /// <summary>Slices around a round shape at a level.</summary>
    public static int SlicesAt(int level) => Slices[level];

    /// <summary>
    /// How many pixels of outline a round piece of this size (its radius in pixels at one unit away) has at this
    /// gap from the eye, weighed by the share of its own colour the fog leaves it there: a stray outline shows
    /// only as much as the piece stands out from the fog around it, so a fogged piece may stray that much further.
    /// </summary>
    public static float SeenPixels(float pixelsAtOne, float gap, float fogDensity) =>
        pixelsAtOne / gap * MathF.Exp(-fogDensity * gap);

    /// <summary>
    /// The nearest gap from the eye at which a level still holds for a piece of this size, or a little farther
    /// (never nearer), so the eye may come this close before the level must be chosen again.
    /// </summary>
    public static float NearestGap(float pixelsAtOne, int level, float fogDensity)
    {
        float pixels = MaxPixels[level];
        if (float.IsPositiveInfinity(pixels)) return 0f;
        // Without fog (a hair farther, so rounding never puts it nearer); with fog the answer is nearer.
        float fogless = pixelsAtOne / pixels * 1.0001f;
        if (fogDensity <= 0f || fogless <= 0f) return fogless;
        // The gap solves k g + ln g = ln(fogless), whose left side rises and bends down: Newton's steps from the
        // fogless answer land just inside the answer and climb to it, so a hair is added and checked.
        float target = MathF.Log(fogless), gap = fogless;
        for (int i = 0; i < 4 && gap > 1e-3f; i++)
            gap -= (fogDensity * gap + MathF.Log(gap) - target) / (fogDensity + 1f / gap);
        gap *= 1.001f;
        return gap > 1e-3f && SeenPixels(pixelsAtOne, gap, fogDensity) <= pixels ? gap : fogless;
    }

    public ShapeGeometry Get(MeshShape shape, int level = 0)
    {
        int i = (int)shape;
        if ((uint)i >= (uint)_shapes.GetLength(0)) i = (int)MeshShape.Box;
        if (!HasLevels((MeshShape)i)) level = 0;
        return _shapes[i, level] ??= Make((MeshShape)i, level);
    }

    static ShapeGeometry Make(MeshShape shape, int level)
    {
        int slices = Slices[level];
        return shape switch
        {
            MeshShape.Plane => ShapeGeometry.Plane(),
            MeshShape.Sphere => ShapeGeometry.Lathe(LatheProfile.Sphere(slices / 2), slices),
            MeshShape.Cylinder => ShapeGeometry.Lathe(LatheProfile.Cylinder(), slices),
            MeshShape.Cone => ShapeGeometry.Lathe(LatheProfile.Cone(), slices),
            MeshShape.Capsule => ShapeGeometry.Lathe(LatheProfile.Capsule(slices / 4), slices),
            _ => ShapeGeometry.Box(),
        };
    }
}
