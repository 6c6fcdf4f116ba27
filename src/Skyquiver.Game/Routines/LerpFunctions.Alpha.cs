using Skyquiver.Platform;

namespace Skyquiver.Game.Routines;

// Fades of the alpha alone: red, green and blue are read afresh each step, so someone else's tint survives.
public static partial class LerpFunctions
{
    public static TimedRoutine alphaToZero(Image s, float time) =>
        new Fade<Image>(s, ImageColour, 0f, time, null, FadeUntil.Down, existenceTest: false);

    public static TimedRoutine ImageAlphaToZero(Image s, float time, float delay) =>
        new Fade<Image>(s, ImageColour, 0f, time, delay, FadeUntil.Down, existenceTest: false);

    public static TimedRoutine alphaToOne(Image s, float time) =>
        new Fade<Image>(s, ImageColour, 1f, time, null, FadeUntil.Up, existenceTest: false);

    // from is accepted for callers; the fade starts from the current alpha.
    public static TimedRoutine fromAlphaToAlpha(Image s, float from, float to, float time, float delay) =>
        new Fade<Image>(s, ImageColour, to, time, delay, FadeUntil.Near, existenceTest: true);

    public static TimedRoutine alphaToZeroRaw(RawImage s, float time, float limit) =>
        new Fade<RawImage>(s, RawColour, limit, time, null, FadeUntil.Down, existenceTest: false);

    public static TimedRoutine alphaToOneRaw(RawImage s, float time) =>
        new Fade<RawImage>(s, RawColour, 1f, time, null, FadeUntil.Up, existenceTest: false);

    public static TimedRoutine alphaToZeroSprite(Sprite s, float time) =>
        new Fade<Sprite>(s, SpriteColour, 0f, time, null, FadeUntil.Down, existenceTest: true);

    public static TimedRoutine alphaToOneSprite(Sprite s, float time) =>
        new Fade<Sprite>(s, SpriteColour, 1f, time, null, FadeUntil.Up, existenceTest: true);

    // Only ever raises the alpha: a dest below the current alpha ends at once.
    public static TimedRoutine alphaToFloatSprite(Sprite s, float dest, float time) =>
        new Fade<Sprite>(s, SpriteColour, dest, time, null, FadeUntil.Up, existenceTest: true);

    public static TimedRoutine alphaToZeroTextDelay(TextLabel s, float time, float delay) =>
        new Fade<TextLabel>(s, LabelColour, 0f, time, delay, FadeUntil.Down, existenceTest: false);

    public static TimedRoutine alphaToOneText(TextLabel s, float time) =>
        new Fade<TextLabel>(s, LabelColour, 1f, time, null, FadeUntil.Up, existenceTest: false);

    public static TimedRoutine AlphaToZeroTextMesh(WorldTextLabel s, float time) =>
        new Fade<WorldTextLabel>(s, WorldLabelColour, 0f, time, null, FadeUntil.Down, existenceTest: false);

    static readonly ColourAccess<Image> ImageColour = new(s => s.Color, (s, c) => s.Color = c);
    static readonly ColourAccess<RawImage> RawColour = new(s => s.Color, (s, c) => s.Color = c);
    static readonly ColourAccess<Sprite> SpriteColour = new(s => s.Color, (s, c) => s.Color = c);
    static readonly ColourAccess<TextLabel> LabelColour = new(s => s.Color, (s, c) => s.Color = c);
    static readonly ColourAccess<WorldTextLabel> WorldLabelColour = new(s => s.Color, (s, c) => s.Color = c);

    sealed record ColourAccess<T>(Func<T, Colour> Get, Action<T, Colour> Set);

    /// <summary>How a fade's end test compares the current alpha with its goal.</summary>
    enum FadeUntil : byte
    {
        Down,   // goes on while above the goal
        Up,     // goes on while below the goal
        Near,   // goes on while more than 0.01 away
    }

    /// <summary>The alpha blends from the alpha at the first step; the test reads the current alpha.</summary>
    sealed class Fade<T>(T s, ColourAccess<T> colour, float to, float time, float? delay, FadeUntil until, bool existenceTest)
        : FractionRoutine(time, delay) where T : Component
    {
        float _startAlpha;

        protected override bool Begin()
        {
            if (existenceTest && !s.Exists()) return false;
            _startAlpha = colour.Get(Must(s)).A;
            return true;
        }

        protected override bool GoOn(float ratio)
        {
            if (existenceTest && !s.Exists()) return false;
            float a = colour.Get(Must(s)).A;
            return until switch
            {
                FadeUntil.Down => a > to,
                FadeUntil.Up => a < to,
                _ => MathF.Abs(a - to) > 0.01f,
            };
        }

        protected override void Apply(float ratio) => colour.Set(s, colour.Get(s) with { A = Blend.Lerp(_startAlpha, to, ratio) });
    }
}
