using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Game.Routines;

// Glides of the world or local position.
public static partial class LerpFunctions
{
    public static TimedRoutine LocalLinearMovement(Transform transform, Vector3 to, float time) =>
        Begin(() => LocalGlide(transform, to, time, Linear));

    // accuracy is accepted and never used.
    public static TimedRoutine LocalLinearMovement(Transform objectToMove, Vector3 targetPos, float time, float accuracy) => Begin(() =>
    {
        Vector3 startPos = Must(objectToMove).LocalPosition;
        return Fraction(time, r => r < 1f,
            r => Must(objectToMove).LocalPosition = Blend.Lerp(startPos, targetPos, r),
            atEnd: () => Must(objectToMove).LocalPosition = targetPos);
    });

    public static TimedRoutine LocalLinearMovementWithDelay(Transform transform, Vector3 to, float time, float delayTime) =>
        BeginAfter(delayTime, () => LocalGlide(transform, to, time, Linear));

    public static TimedRoutine LinearMovementWithDelay(Transform objectToMove, Vector3 targetPos, float time, float delayTime) =>
        BeginAfter(delayTime, () =>
        {
            Vector3 startPos = Must(objectToMove).Position;
            // The goal is written by the step that reaches it and once more by the ending advance.
            return Fraction(time, r => r < 1f,
                r => Must(objectToMove).Position = Blend.Lerp(startPos, targetPos, r),
                atEnd: () => Must(objectToMove).Position = targetPos);
        });

    public static TimedRoutine LinearMovementToTransform(Transform objectToMove, Transform targetPos, float time) =>
        Begin(() => GlideOnto(objectToMove, targetPos, time, resetAngles: false));

    public static TimedRoutine LinearMovementToTransformWithDelay(Transform objectToMove, Transform targetPos, float time, float delayTime) =>
        BeginAfter(delayTime, () => GlideOnto(objectToMove, targetPos, time, resetAngles: true));

    public static TimedRoutine HideDetailWithDelay(SceneObject objectToMove, float deltaY, float time, float delayTime) =>
        BeginAfter(delayTime, () =>
        {
            // Out of physics first, so nothing pushes the detail while it sinks.
            Must(Must(objectToMove).GetComponent<Collider>()).Enabled = false;
            Must(objectToMove.GetComponent<RigidBody>()).IsKinematic = true;
            Vector3 startPos = objectToMove.Transform.Position;
            Vector3 targetPos = startPos + new Vector3(0f, deltaY, 0f);
            return Fraction(time, r => r < 1f,
                r => Must(objectToMove).Transform.Position = Blend.Lerp(startPos, targetPos, r),
                atEnd: () => Must(objectToMove).Transform.Position = targetPos);
        });

    public static TimedRoutine Throw(Transform objectToMove, Vector3 targetPos, float time) => Begin(() =>
    {
        Vector3 from = objectToMove.Exists() ? objectToMove.Position : default;
        return Fraction(time, r => objectToMove.Exists() && r < 1f,
            r => objectToMove.Position = Blend.Lerp(from, targetPos, r));
    });

    public static TimedRoutine lerpByTimeNotLocal(Transform objectToMove, Vector3 targetPos, float time, float accuracy) => Begin(() =>
    {
        Vector3 startPos = Must(objectToMove).Position;
        return Fraction(time, _ => Vector3.Distance(Must(objectToMove).Position, targetPos) > accuracy,
            r => objectToMove.Position = Blend.Lerp(startPos, targetPos, r));
    });

    public static TimedRoutine smoothMoveByTime(Transform objectToMove, Vector3 end_pos, float time) =>
        new(SmoothMoveByTimeBody(objectToMove, end_pos, time));

    // Driven by the running clock, not by frame time; the test and the step share one clock reading.
    static IEnumerable<RoutineWait?> SmoothMoveByTimeBody(Transform objectToMove, Vector3 end_pos, float time)
    {
        Vector3 start_pos = Must(objectToMove).LocalPosition;
        Vector3 direction = end_pos - start_pos;
        float startime = Time.Clock;
        float speed = 1f / time;
        while (true)
        {
            float f = (Time.Clock - startime) * speed;
            bool differs = Vector3.DistanceSquared(Must(objectToMove).LocalPosition, end_pos) >= 0.00001f * 0.00001f;
            if (!(differs && f < 1f)) yield break;
            objectToMove.LocalPosition = start_pos + direction * Blend.Clamp01(f);
            yield return null;
        }
    }

    public static TimedRoutine SmoothMovement(Transform transform, Vector3 to, float time) => Begin(() =>
    {
        Vector3 from = transform.Exists() ? transform.Position : default;
        return Fraction(time, r => r < 1f && transform.Exists(),
            r => transform.Position = Blend.Lerp(from, to, Blend.Ease(r)));
    });

    // The goal is the other transform's world position at every step, so a moving goal is followed.
    public static TimedRoutine SmoothMovementUpdated(Transform transform, Transform to, float time) => Begin(() =>
    {
        Vector3 from = transform.Exists() ? transform.Position : default;
        return Fraction(time, r => r < 1f && transform.Exists(),
            r => transform.Position = Blend.Lerp(from, to.Position, Blend.Ease(r)));
    });

    public static TimedRoutine LocalSmoothMovement(Transform transform, Vector3 to, float time) =>
        Begin(() => LocalGlide(transform, to, time, Blend.Ease));

    public static TimedRoutine LocalSmoothMovementWithDelay(float delayTime, Transform transform, Vector3 to, float time) =>
        BeginAfter(delayTime, () => LocalGlide(transform, to, time, Blend.Ease));

    public static TimedRoutine smoothMove(Transform objectToMove, Vector3 targetPos, float speed, float accuracy) =>
        new(SmoothMoveBody(objectToMove, targetPos, speed, accuracy));

    // Closes a share of the remaining way each frame, whatever the frame time.
    static IEnumerable<RoutineWait?> SmoothMoveBody(Transform objectToMove, Vector3 targetPos, float speed, float accuracy)
    {
        while (Vector3.Distance(Must(objectToMove).LocalPosition, targetPos) > accuracy)
        {
            objectToMove.LocalPosition = Blend.Lerp(objectToMove.LocalPosition, targetPos, speed);
            yield return null;
        }
    }

    static float Linear(float ratio) => ratio;

    /// <summary>Local glide with an existence test; <paramref name="curve"/> shapes the fraction.</summary>
    static IEnumerable<RoutineWait?> LocalGlide(Transform transform, Vector3 to, float time, Func<float, float> curve)
    {
        Vector3 from = transform.Exists() ? transform.LocalPosition : default;
        return Fraction(time, r => r < 1f && transform.Exists(),
            r => transform.LocalPosition = Blend.Lerp(from, to, curve(r)));
    }

    static IEnumerable<RoutineWait?> GlideOnto(Transform objectToMove, Transform targetPos, float time, bool resetAngles)
    {
        Vector3 startPos = Must(objectToMove).Position;
        return Fraction(time, r => r < 1f,
            r => Must(objectToMove).Position = Blend.Lerp(startPos, targetPos.Position, r),
            atEnd: () =>
            {
                Must(objectToMove).SetParent(targetPos);
                objectToMove.LocalPosition = Vector3.Zero;
                if (resetAngles) objectToMove.LocalEulerAngles = Vector3.Zero;
            });
    }
}
