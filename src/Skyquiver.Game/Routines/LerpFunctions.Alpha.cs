using Skyquiver.Platform;

namespace Skyquiver.Game.Routines;

// Fades of the alpha alone: red, green and blue are read afresh each step, so someone else's tint survives.
public static partial class LerpFunctions
{
    public static TimedRoutine alphaToZero(Image s, float time) =>
        Begin(() => Fade(s, ImageColour, 0f, time, a => a > 0f, existenceTest: false));

    public static TimedRoutine ImageAlphaToZero(Image s, float time, float delay) =>
        BeginAfter(delay, () => Fade(s, ImageColour, 0f, time, a => a > 0f, existenceTest: false));

    public static TimedRoutine alphaToOne(Image s, float time) =>
        Begin(() => Fade(s, ImageColour, 1f, time, a => a < 1f, existenceTest: false));

    // from is accepted for callers; the fade starts from the current alpha.
    public static TimedRoutine fromAlphaToAlpha(Image s, float from, float to, float time, float delay) =>
        BeginAfter(delay, () => Fade(s, ImageColour, to, time, a => MathF.Abs(a - to) > 0.01f, existenceTest: true));

    public static TimedRoutine alphaToZeroRaw(RawImage s, float time, float limit) =>
        Begin(() => Fade(s, RawColour, limit, time, a => a > limit, existenceTest: false));

    public static TimedRoutine alphaToOneRaw(RawImage s, float time) =>
        Begin(() => Fade(s, RawColour, 1f, time, a => a < 1f, existenceTest: false));

    public static TimedRoutine alphaToZeroSprite(Sprite s, float time) =>
        Begin(() => Fade(s, SpriteColour, 0f, time, a => a > 0f, existenceTest: true));

    public static TimedRoutine alphaToOneSprite(Sprite s, float time) =>
        Begin(() => Fade(s, SpriteColour, 1f, time, a => a < 1f, existenceTest: true));

    // Only ever raises the alpha: a dest below the current alpha ends at once.
    public static TimedRoutine alphaToFloatSprite(Sprite s, float dest, float time) =>
        Begin(() => Fade(s, SpriteColour, dest, time, a => a < dest, existenceTest: true));

    public static TimedRoutine alphaToZeroTextDelay(TextLabel s, float time, float delay) =>
        BeginAfter(delay, () => Fade(s, LabelColour, 0f, time, a => a > 0f, existenceTest: false));

    public static TimedRoutine alphaToOneText(TextLabel s, float time) =>
        Begin(() => Fade(s, LabelColour, 1f, time, a => a < 1f, existenceTest: false));

    public static TimedRoutine AlphaToZeroTextMesh(WorldTextLabel s, float time) =>
        Begin(() => Fade(s, WorldLabelColour, 0f, time, a => a > 0f, existenceTest: false));

    static readonly ColourAccess<Image> ImageColour = new(s => s.Color, (s, c) => s.Color = c);
    static readonly ColourAccess<RawImage> RawColour = new(s => s.Color, (s, c) => s.Color = c);
    static readonly ColourAccess<Sprite> SpriteColour = new(s => s.Color, (s, c) => s.Color = c);
    static readonly ColourAccess<TextLabel> LabelColour = new(s => s.Color, (s, c) => s.Color = c);
    static readonly ColourAccess<WorldTextLabel> WorldLabelColour = new(s => s.Color, (s, c) => s.Color = c);

    sealed record ColourAccess<T>(Func<T, Colour> Get, Action<T, Colour> Set);

    /// <summary>The alpha blends from the alpha at the first step; the test reads the current alpha.</summary>
    static IEnumerable<RoutineWait?> Fade<T>(T s, ColourAccess<T> colour, float to, float time, Func<float, bool> goOn, bool existenceTest)
        where T : Component
    {
        if (existenceTest && !s.Exists()) return [];
        float startAlpha = colour.Get(Must(s)).A;
        return Fraction(time,
            _ => (!existenceTest || s.Exists()) && goOn(colour.Get(Must(s)).A),
            r => colour.Set(s, colour.Get(s) with { A = Blend.Lerp(startAlpha, to, r) }));
    }
}
