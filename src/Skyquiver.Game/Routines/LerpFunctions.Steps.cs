using Skyquiver.Platform;

namespace Skyquiver.Game.Routines;

// The step shapes that many routines share. Every body is lazy: nothing is read until the first advance.
public static partial class LerpFunctions
{
    static float Dt => Time.FrameTime;

    /// <summary>A routine whose set-up (reading its start values) runs at its first advance.</summary>
    static TimedRoutine Begin(Func<IEnumerable<RoutineWait?>> body) => new(Deferred(body));

    /// <summary>A timed wait first; the set-up runs only once it is over.</summary>
    static TimedRoutine BeginAfter(float delay, Func<IEnumerable<RoutineWait?>> body) => new(Delayed(delay, Deferred(body)));

    static IEnumerable<RoutineWait?> Deferred(Func<IEnumerable<RoutineWait?>> body)
    {
        foreach (var wait in body()) yield return wait;
    }

    static IEnumerable<RoutineWait?> Delayed(float delay, IEnumerable<RoutineWait?> body)
    {
        yield return new RoutineWait(delay);
        foreach (var wait in body) yield return wait;
    }

    /// <summary>
    /// The fraction loop: the test runs before every step, the first included; a step adds one frame's
    /// share to the fraction, then writes. <paramref name="atEnd"/> runs when the test fails.
    /// </summary>
    static IEnumerable<RoutineWait?> Fraction(float time, Func<float, bool> goOn, Action<float> step, float ratio = 0f, Action? atEnd = null)
    {
        float multiplier = 1f / time;
        while (goOn(ratio))
        {
            ratio += Dt * multiplier;
            step(ratio);
            yield return null;
        }
        atEnd?.Invoke();
    }

    /// <summary>As <see cref="Fraction"/>, but the first step runs untested.</summary>
    static IEnumerable<RoutineWait?> FractionTestedAfterFirst(float time, Func<float, bool> goOn, Action<float> step)
    {
        float ratio = 0f, multiplier = 1f / time;
        do
        {
            ratio += Dt * multiplier;
            step(ratio);
            yield return null;
        } while (goOn(ratio));
    }

    // Routines without an existence test fail their step on a missing target instead of writing to a dead one.
    static T Must<T>(T? target) where T : Component =>
        target.Exists() ? target! : throw new NullReferenceException($"The {typeof(T).Name} this routine needs is missing.");

    static Transform Must(Transform? target) =>
        target.Exists() ? target! : throw new NullReferenceException("The transform this routine needs is missing.");

    static SceneObject Must(SceneObject? target) =>
        target.Exists() ? target! : throw new NullReferenceException("The scene object this routine needs is missing.");
}
