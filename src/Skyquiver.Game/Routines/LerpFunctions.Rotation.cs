using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Game.Routines;

// Turns of the Euler angles, a full spin, an orbit and a continuous look-at.
public static partial class LerpFunctions
{
    public static TimedRoutine RotateEuler(Transform objectToRotate, Vector3 targetRotate, float time) =>
        Begin(() => EulerTurn(objectToRotate, targetRotate, time, local: false));

    public static TimedRoutine RotateEulerDelay(Transform objectToRotate, Vector3 targetRotate, float time, float delay) =>
        BeginAfter(delay, () => EulerTurn(objectToRotate, targetRotate, time, local: false));

    public static TimedRoutine RotateLocalEuler(Transform objectToRotate, Vector3 targetRotate, float time) =>
        Begin(() => EulerTurn(objectToRotate, targetRotate, time, local: true));

    public static TimedRoutine RotateLocalEulerWithDelay(Transform objectToRotate, Vector3 targetRotate, float time, float delayTime) =>
        BeginAfter(delayTime, () => EulerTurn(objectToRotate, targetRotate, time, local: true));

    public static TimedRoutine rotateByTime(Transform objectToRotate, Vector3 targetRotate, float time, float accuracy) =>
        Begin(() => PlainTurn(objectToRotate, targetRotate, time, accuracy, local: false));

    public static TimedRoutine rotateLocalEulerByTime(Transform objectToRotate, Vector3 targetRotate, float time, float accuracy) =>
        Begin(() => PlainTurn(objectToRotate, targetRotate, time, accuracy, local: true));

    /// <summary>Each axis along its shorter way, under the fraction test (ratio &lt;= 1).</summary>
    static IEnumerable<RoutineWait?> EulerTurn(Transform objectToRotate, Vector3 targetRotate, float time, bool local)
    {
        Vector3 startRotate = objectToRotate.Exists() ? Read(objectToRotate, local) : default;
        return Fraction(time, r => objectToRotate.Exists() && r <= 1f,
            r => Write(objectToRotate, local, Blend.Angles(startRotate, targetRotate, r)));
    }

    /// <summary>The angles blended as plain numbers, stopping near the goal or at a fraction of 0.999.</summary>
    static IEnumerable<RoutineWait?> PlainTurn(Transform objectToRotate, Vector3 targetRotate, float time, float accuracy, bool local)
    {
        Vector3 startRotate = objectToRotate.Exists() ? Read(objectToRotate, local) : default;
        return Fraction(time,
            r => objectToRotate.Exists() && Vector3.Distance(Read(objectToRotate, local), targetRotate) > accuracy && r < 0.999f,
            r => Write(objectToRotate, local, Blend.Lerp(startRotate, targetRotate, r)));
    }

    static Vector3 Read(Transform t, bool local) => local ? t.LocalEulerAngles : t.EulerAngles;

    static void Write(Transform t, bool local, Vector3 angles)
    {
        if (local) t.LocalEulerAngles = angles;
        else t.EulerAngles = angles;
    }

    public static TimedRoutine Rotate(Transform obj, float duration) => new(RotateBody(obj, duration));

    /// <summary>One full turn about x at constant speed; y and z keep their current values.</summary>
    static IEnumerable<RoutineWait?> RotateBody(Transform obj, float duration)
    {
        Vector3 start = Must(obj).EulerAngles;
        float startRotation = start.X;
        float endRotation = startRotation + 360f;
        float t = 0f, lastX = startRotation, y = start.Y, z = start.Z;
        Quaternion written = obj.Rotation;
        while (t < duration)
        {
            t += Dt;
            float x = Blend.Lerp(startRotation, endRotation, t / duration) % 360f;
            // Re-read y and z only if someone else turned the object since our last write.
            if (MathF.Abs(Quaternion.Dot(Must(obj).Rotation, written)) < 1f - 1e-6f)
                (y, z) = ContinuingSpin(obj.EulerAngles, lastX);
            obj.EulerAngles = new Vector3(x, y, z);
            written = obj.Rotation;
            lastX = x;
            yield return null;
        }
    }

    /// <summary>
    /// A pitch past the vertical reads back as (180 - x, y + 180, z + 180). Rewriting those y and z
    /// with our own x would fold the spin back, so take the equal triple whose x is nearer the last one written.
    /// </summary>
    static (float Y, float Z) ContinuingSpin(Vector3 read, float lastX)
    {
        float otherX = EulerAngles.Wrap(180f - read.X);
        return AngleGap(read.X, lastX) <= AngleGap(otherX, lastX)
            ? (read.Y, read.Z)
            : (EulerAngles.Wrap(read.Y + 180f), EulerAngles.Wrap(read.Z + 180f));
    }

    static float AngleGap(float a, float b)
    {
        float d = MathF.Abs(EulerAngles.Wrap(a - b));
        return MathF.Min(d, 360f - d);
    }

    // Half a turn per time about the centre's vertical axis; the turn is not clamped at the end.
    public static TimedRoutine RotateAroundObject(Transform cameraTransform, Transform centerTransform, float time) =>
        Begin(() => Fraction(time, r => r <= 1f,
            _ => Must(cameraTransform).RotateAround(centerTransform.Position, Vector3.UnitY, 180f * Dt / time)));

    // time is kept for callers but never read: the fraction never moves, so this runs until its host ends.
    public static TimedRoutine LookAtCamera(Transform obj, Transform target, float time) => new(LookAtCameraBody(obj, target));

    static IEnumerable<RoutineWait?> LookAtCameraBody(Transform obj, Transform target)
    {
        float ratio = 0f;
        while (ratio < 1f)
        {
            Must(obj).LookAt(target);
            yield return null;
        }
    }
}
