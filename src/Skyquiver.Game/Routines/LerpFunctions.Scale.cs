using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Game.Routines;

// Scalings of the local scale.
public static partial class LerpFunctions
{
    public static TimedRoutine LocalScale(Transform transform, Vector3 to, float time) => Begin(() => LocalScaleBody(transform, to, time));

    public static TimedRoutine LocalScaleWithDelay(float delayTime, Transform transform, Vector3 to, float time) =>
        BeginAfter(delayTime, () => LocalScaleBody(transform, to, time));

    static IEnumerable<RoutineWait?> LocalScaleBody(Transform transform, Vector3 to, float time)
    {
        Vector3 from = transform.Exists() ? transform.LocalScale : Vector3.Zero;
        return Fraction(time, r => r < 1f && transform.Exists(), r => transform.LocalScale = Blend.Lerp(from, to, r));
    }

    // Picks up a scaling that was cut short: the fraction starts at done.
    public static TimedRoutine LocalScaleContinueFrom(Transform transform, Vector3 from, Vector3 to, float time, float done) =>
        Begin(() => Fraction(time, r => r < 1f && transform.Exists(), r => transform.LocalScale = Blend.Lerp(from, to, r), ratio: done));

    public static TimedRoutine scaleByTime(Transform objectToScale, Vector3 targetScale, float time, float accuracy) => Begin(() =>
    {
        Vector3 startScale = objectToScale.Exists() ? objectToScale.LocalScale : default;
        return Fraction(time,
            _ => objectToScale.Exists() && Vector3.Distance(objectToScale.LocalScale, targetScale) > accuracy,
            r => objectToScale.LocalScale = Blend.Lerp(startScale, targetScale, r));
    });

    public static TimedRoutine ScaleFromToByTime(Transform objectToScale, Vector3 fromScale, Vector3 targetScale, float time) =>
        Begin(() => FractionTestedAfterFirst(time, r => r <= 1f,
            r => Must(objectToScale).LocalScale = Blend.Lerp(fromScale, targetScale, r)));
}
