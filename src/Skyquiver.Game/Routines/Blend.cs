using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Game.Routines;

/// <summary>The interpolation helpers every routine shares.</summary>
public static class Blend
{
    /// <summary>t clamped to 0..1; at or past 1 it gives b exactly.</summary>
    public static float Clamp01(float t) => t < 0f ? 0f : MathF.Min(t, 1f);

    public static float Lerp(float a, float b, float t)
    {
        float u = Clamp01(t);
        return u >= 1f ? b : a + (b - a) * u;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) =>
        new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t), Lerp(a.Z, b.Z, t));

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) =>
        new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t));

    public static Colour Lerp(Colour a, Colour b, float t) =>
        new(Lerp(a.R, b.R, t), Lerp(a.G, b.G, t), Lerp(a.B, b.B, t), Lerp(a.A, b.A, t));

    /// <summary>One Euler component along the shorter way; a difference of exactly 180 goes up. Not wrapped.</summary>
    public static float Angle(float a, float b, float t)
    {
        float diff = b - a;
        float d = diff - 360f * MathF.Floor(diff / 360f);
        if (d > 180f) d -= 360f;
        return a + d * Clamp01(t);
    }

    public static Vector3 Angles(Vector3 a, Vector3 b, float t) =>
        new(Angle(a.X, b.X, t), Angle(a.Y, b.Y, t), Angle(a.Z, b.Z, t));

    /// <summary>Smoothstep applied twice: slow out, fast middle, slow in.</summary>
    public static float Ease(float t)
    {
        float u = Clamp01(t);
        float s = u * u * (3f - 2f * u);
        return s * s * (3f - 2f * s);
    }
}
