using Skyquiver.Platform;

namespace Skyquiver.Game.Routines;

/// <summary>
/// The game's timed routines. Each factory only captures its arguments; the routine runs once it is
/// started on a host component. Bodies are iterators: a yielded null waits for the next frame, a
/// yielded <see cref="RoutineWait"/> for that much game time.
/// </summary>
public static partial class LerpFunctions
{
    public static TimedRoutine Activate(SceneObject g, float time) => new(ActivateBody(g, time));

    static IEnumerable<RoutineWait?> ActivateBody(SceneObject g, float time)
    {
        yield return new RoutineWait(time);
        Must(g).SetActive(true);
    }

    public static TimedRoutine Deactivate(SceneObject g, float time) => new(DeactivateBody(g, time));

    static IEnumerable<RoutineWait?> DeactivateBody(SceneObject g, float time)
    {
        yield return new RoutineWait(time);
        if (g.Exists()) g.SetActive(false);
    }

    public static TimedRoutine ActivateCollider(Collider g, float time, bool status) => new(ActivateColliderBody(g, time, status));

    static IEnumerable<RoutineWait?> ActivateColliderBody(Collider g, float time, bool status)
    {
        yield return new RoutineWait(time);
        Must(g).Enabled = status;
    }

    public static TimedRoutine ActivateBuildingButton(SceneObject go, float delay) => new(ActivateBuildingButtonBody(go, delay));

    static IEnumerable<RoutineWait?> ActivateBuildingButtonBody(SceneObject go, float delay)
    {
        yield return new RoutineWait(delay);
        Must(Must(go).GetComponent<PointerEventTrigger>()).Enabled = true;
        var image = Must(go.GetComponent<Image>());
        image.FillAmount = 1f;
        image.Color = Colour.White;
    }

    public static TimedRoutine PlayAnimatorWithDelay(Animator g, float delay, string animationName) =>
        new(PlayAnimatorWithDelayBody(g, delay, animationName));

    static IEnumerable<RoutineWait?> PlayAnimatorWithDelayBody(Animator g, float delay, string animationName)
    {
        yield return new RoutineWait(delay);
        Must(g).Play(animationName);
    }

    public static TimedRoutine WorkingAnimator(SceneObject t, float time, bool status) => new(WorkingAnimatorBody(t, time, status));

    static IEnumerable<RoutineWait?> WorkingAnimatorBody(SceneObject t, float time, bool status)
    {
        yield return new RoutineWait(time);
        Must(Must(t).GetComponent<Animator>()).Enabled = status;
    }

    public static TimedRoutine SmoothAnimatorSpeed(SceneObject t, float to, float time) => new(SmoothAnimatorSpeedBody(t, to, time));

    static IEnumerable<RoutineWait?> SmoothAnimatorSpeedBody(SceneObject t, float to, float time)
    {
        float ratio = 0f, multiplier = 1f / time;
        float startSpeed = t.GetComponent<Animator>()!.Speed;
        while (t.Exists() && ratio <= 1f)
        {
            ratio += Dt * multiplier;
            t.GetComponent<Animator>()!.Speed = Blend.Lerp(startSpeed, to, ratio);
            yield return null;
        }
    }

    public static TimedRoutine SmoothDisableRigidbody(RigidBody t) => new(SmoothDisableRigidbodyBody(t));

    static IEnumerable<RoutineWait?> SmoothDisableRigidbodyBody(RigidBody t)
    {
        int i = 0;
        do
        {
            Must(t).Velocity *= 0.95f;
            t.AngularVelocity *= 0.95f;
            i++;
            yield return null;
        } while (i < 100);
    }

    public static TimedRoutine ChangeMaterialDelay(SceneObject g, Material newMat, float delay) => new(ChangeMaterialDelayBody(g, newMat, delay));

    static IEnumerable<RoutineWait?> ChangeMaterialDelayBody(SceneObject g, Material newMat, float delay)
    {
        yield return new RoutineWait(delay);
        Must(Must(g).GetComponent<MeshRenderer>()).Material = newMat;
    }
}
