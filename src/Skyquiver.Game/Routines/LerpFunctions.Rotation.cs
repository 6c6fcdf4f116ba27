using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Game.Routines;

public static partial class LerpFunctions
{
    public static TimedRoutine RotateEuler(Transform objectToRotate, Vector3 targetRotate, float time) =>
        new(EulerTurn(objectToRotate, targetRotate, time, local: false));

    public static TimedRoutine RotateLocalEuler(Transform objectToRotate, Vector3 targetRotate, float time) =>
        new(EulerTurn(objectToRotate, targetRotate, time, local: true));

    public static TimedRoutine RotateLocalEulerWithDelay(Transform objectToRotate, Vector3 targetRotate, float time, float delayTime) =>
        new(Delayed(delayTime, EulerTurn(objectToRotate, targetRotate, time, local: true)));

    /// <summary>Each axis along its shorter way, under the fraction test (ratio &lt;= 1).</summary>
    static IEnumerable<RoutineWait?> EulerTurn(Transform objectToRotate, Vector3 targetRotate, float time, bool local)
    {
        float ratio = 0f, multiplier = 1f / time;
        Vector3 startRotate = Read(objectToRotate, local);
        while (objectToRotate.Exists() && ratio <= 1f)
        {
            ratio += Dt * multiplier;
            Write(objectToRotate, local, Blend.Angles(startRotate, targetRotate, ratio));
            yield return null;
        }
    }

    static Vector3 Read(Transform t, bool local) => local ? t.LocalEulerAngles : t.EulerAngles;

    static void Write(Transform t, bool local, Vector3 angles)
    {
        if (local) t.LocalEulerAngles = angles;
        else t.EulerAngles = angles;
    }

    /// <summary>A timed wait, then the body, whose set-up runs only once the wait is over.</summary>
    static IEnumerable<RoutineWait?> Delayed(float delay, IEnumerable<RoutineWait?> body)
    {
        yield return new RoutineWait(delay);
        foreach (var wait in body) yield return wait;
    }
}
