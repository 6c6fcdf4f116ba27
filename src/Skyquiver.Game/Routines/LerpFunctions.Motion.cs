using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Game.Routines;

public static partial class LerpFunctions
{
    public static TimedRoutine LocalLinearMovement(Transform transform, Vector3 to, float time) =>
        new(LocalLinearMovementBody(transform, to, time));

    static IEnumerable<RoutineWait?> LocalLinearMovementBody(Transform transform, Vector3 to, float time)
    {
        float t = 0f, mn = 1f / time;
        Vector3 from = transform.Exists() ? transform.LocalPosition : Vector3.Zero;
        while (t < 1f && transform.Exists())
        {
            t += Dt * mn;
            transform.LocalPosition = Blend.Lerp(from, to, t);
            yield return null;
        }
    }

    public static TimedRoutine LinearMovementWithDelay(Transform objectToMove, Vector3 targetPos, float time, float delayTime) =>
        new(LinearMovementWithDelayBody(objectToMove, targetPos, time, delayTime));

    static IEnumerable<RoutineWait?> LinearMovementWithDelayBody(Transform objectToMove, Vector3 targetPos, float time, float delayTime)
    {
        yield return new RoutineWait(delayTime);
        float ratio = 0f, multiplier = 1f / time;
        Vector3 startPos = objectToMove.Position;
        while (true)
        {
            if (!(ratio < 1f))
            {
                objectToMove.Position = targetPos;
                yield break;
            }
            ratio += Dt * multiplier;
            objectToMove.Position = Blend.Lerp(startPos, targetPos, ratio);
            yield return null;
        }
    }
}
