using System.Numerics;
using Raylib_cs;
using Skyquiver.Platform;

namespace Skyquiver.Desktop.Rendering;

/// <summary>Our types to raylib's.</summary>
static class Convert
{
    public static Color ToColor(Colour c, float alphaScale = 1f) => new(
        Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alphaScale));

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// System.Numerics matrices act on row vectors (translation in M41..M43); raylib's act on column
    /// vectors with the same memory order, so every matrix we hand over is transposed once, here.
    /// </summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
