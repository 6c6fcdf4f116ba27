using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Game.Routines;

public static partial class LerpFunctions
{
    public static TimedRoutine LocalScale(Transform transform, Vector3 to, float time) => new(LocalScaleBody(transform, to, time));

    public static TimedRoutine LocalScaleWithDelay(float delayTime, Transform transform, Vector3 to, float time) =>
        new(Delayed(delayTime, LocalScaleBody(transform, to, time)));

    static IEnumerable<RoutineWait?> LocalScaleBody(Transform transform, Vector3 to, float time)
    {
        float t = 0f, mn = 1f / time;
        Vector3 from = transform.Exists() ? transform.LocalScale : Vector3.Zero;
        while (t < 1f && transform.Exists())
        {
            t += Dt * mn;
            transform.LocalScale = Blend.Lerp(from, to, t);
            yield return null;
        }
    }
}
