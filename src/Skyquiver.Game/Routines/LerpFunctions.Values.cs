using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Game.Routines;

// Fills, camera, audio and size values. The closeness tests stop within their margin without snapping.
public static partial class LerpFunctions
{
    public static TimedRoutine SmoothFillAmount(Image img, float am, float time) => Begin(() =>
    {
        float beg = Must(img).FillAmount;
        return Fraction(time, _ => MathF.Abs(am - Must(img).FillAmount) > 0.001f, r => img.FillAmount = Blend.Lerp(beg, am, r));
    });

    public static TimedRoutine SmoothFillerAmount(Image img, float from, float to, float time) => Begin(() =>
    {
        if (!img.Exists()) return [];
        img.FillAmount = from;
        return Fraction(time, r => r < 1f, r => Must(img).FillAmount = Blend.Lerp(from, to, r));
    });

    public static TimedRoutine SmoothFillerAmountWithDelay(Image img, float from, float to, float time, float delayTime) =>
        BeginAfter(delayTime, () => FractionTestedAfterFirst(time, r => r < 1f, r => Must(img).FillAmount = Blend.Lerp(from, to, r)));

    public static TimedRoutine SmoothCameraFOWDelay(Camera camera, float targetFow, float time, float delayTime) =>
        BeginAfter(delayTime, () =>
        {
            float beg = Must(camera).FieldOfView;
            return Fraction(time, _ => MathF.Abs(targetFow - Must(camera).FieldOfView) > 0.01f,
                r => camera.FieldOfView = Blend.Lerp(beg, targetFow, r));
        });

    public static TimedRoutine SmoothCameraOrthoSize(Camera camera, float to, float time) => Begin(() =>
    {
        float beg = Must(camera).OrthographicSize;
        return Fraction(time, _ => MathF.Abs(to - Must(camera).OrthographicSize) > 0.01f,
            r => camera.OrthographicSize = Blend.Lerp(beg, to, r));
    });

    public static TimedRoutine smoothAudioFloat(AudioSource start, float end, float time) => Begin(() =>
    {
        float beg = Must(start).Volume;
        return Fraction(time, _ => MathF.Abs(end - Must(start).Volume) > 0.01f, r => start.Volume = Blend.Lerp(beg, end, r));
    });

    // Moves only its own copy of start: a timed wait that lasts until that copy is near end.
    public static TimedRoutine smoothFloat(float start, float end, float time) => Begin(() =>
    {
        float beg = start;
        return Fraction(time, _ => MathF.Abs(end - start) > 0.01f, r => start = Blend.Lerp(beg, end, r));
    });

    public static TimedRoutine smoothChangeSizeDelta(UiRect obj, float to, float speed, float accuracy) =>
        new(SmoothChangeSizeDeltaBody(obj, to, speed, accuracy));

    // Closes a share of the remaining width each frame; the height stays.
    static IEnumerable<RoutineWait?> SmoothChangeSizeDeltaBody(UiRect obj, float to, float speed, float accuracy)
    {
        while (true)
        {
            Vector2 size = Must(obj).SizeDelta;
            var goal = new Vector2(to, size.Y);
            if (!(Vector2.Distance(size, goal) > accuracy)) yield break;
            obj.SizeDelta = Blend.Lerp(size, goal, speed);
            yield return null;
        }
    }
}
