/*
 * Starts movement, rotation and scale routines on a transform whose object is already destroyed
 * and checks two things: the transform keeps its values, and the routine ends in the expected way.
 * Cases pairs each routine name with whether it ends quietly, and Make turns the name into a
 * routine. The single theory destroys the target, starts the routine, runs two more frames, then
 * reads the transform and the log.
 */
using System.Numerics;
using Skyquiver.Game.Routines;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Routines;

/// <summary>A target destroyed before the start: routines with an existence test end quietly, the others fail their step.</summary>
public class MissingTargetTests
{
    /// <summary>
    /// Differs from the default position, rotation and scale, so a stray write towards it would
    /// show in the checks.
    /// </summary>
    static readonly Vector3 Goal = new(2, 2, 2);

    /// <summary>
    /// The flag is true for a quiet end and false for one logged NullReferenceException. The names
    /// are keys for Make; the endings 3 and 4 tell the LocalLinearMovement overloads apart by their
    /// number of arguments.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { "LocalLinearMovement3", true }, { "LocalLinearMovementWithDelay", true }, { "Throw", true },
        { "SmoothMovement", true }, { "LocalSmoothMovement", true }, { "LocalSmoothMovementWithDelay", true },
        { "RotateEuler", true }, { "RotateEulerDelay", true }, { "RotateLocalEulerWithDelay", true },
        { "rotateByTime", true }, { "LocalScale", true }, { "LocalScaleWithDelay", true }, { "scaleByTime", true },
        { "LocalScaleContinueFrom", true },
        { "LocalLinearMovement4", false }, { "LinearMovementWithDelay", false }, { "lerpByTimeNotLocal", false },
        { "smoothMoveByTime", false }, { "smoothMove", false }, { "Rotate", false }, { "LookAtCamera", false },
        { "ScaleFromToByTime", false }, { "RotateAroundObject", false },
    };

    /// <summary>
    /// Delays are all zero so that delayed routines reach their target within the two steps of the
    /// test. An unknown name throws instead of passing unnoticed.
    /// </summary>
    static TimedRoutine Make(string name, Transform t, Transform other) => name switch
    {
        "LocalLinearMovement3" => LerpFunctions.LocalLinearMovement(t, Goal, 1f),
        "LocalLinearMovementWithDelay" => LerpFunctions.LocalLinearMovementWithDelay(t, Goal, 1f, 0f),
        "Throw" => LerpFunctions.Throw(t, Goal, 1f),
        "SmoothMovement" => LerpFunctions.SmoothMovement(t, Goal, 1f),
        "LocalSmoothMovement" => LerpFunctions.LocalSmoothMovement(t, Goal, 1f),
        "LocalSmoothMovementWithDelay" => LerpFunctions.LocalSmoothMovementWithDelay(0f, t, Goal, 1f),
        "RotateEuler" => LerpFunctions.RotateEuler(t, Goal, 1f),
        "RotateEulerDelay" => LerpFunctions.RotateEulerDelay(t, Goal, 1f, 0f),
        "RotateLocalEulerWithDelay" => LerpFunctions.RotateLocalEulerWithDelay(t, Goal, 1f, 0f),
        "rotateByTime" => LerpFunctions.rotateByTime(t, Goal, 1f, 0f),
        "LocalScale" => LerpFunctions.LocalScale(t, Goal, 1f),
        "LocalScaleWithDelay" => LerpFunctions.LocalScaleWithDelay(0f, t, Goal, 1f),
        "scaleByTime" => LerpFunctions.scaleByTime(t, Goal, 1f, 0f),
        "LocalScaleContinueFrom" => LerpFunctions.LocalScaleContinueFrom(t, Vector3.Zero, Goal, 1f, 0f),
        "LocalLinearMovement4" => LerpFunctions.LocalLinearMovement(t, Goal, 1f, 0f),
        "LinearMovementWithDelay" => LerpFunctions.LinearMovementWithDelay(t, Goal, 1f, 0f),
        "lerpByTimeNotLocal" => LerpFunctions.lerpByTimeNotLocal(t, Goal, 1f, 0f),
        "smoothMoveByTime" => LerpFunctions.smoothMoveByTime(t, Goal, 1f),
        "smoothMove" => LerpFunctions.smoothMove(t, Goal, 0.5f, 0f),
        "Rotate" => LerpFunctions.Rotate(t, 1f),
        "LookAtCamera" => LerpFunctions.LookAtCamera(t, other, 1f),
        "ScaleFromToByTime" => LerpFunctions.ScaleFromToByTime(t, Vector3.Zero, Goal, 1f),
        "RotateAroundObject" => LerpFunctions.RotateAroundObject(t, other, 1f),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADestroyedTargetIsNeverWritten(string routine, bool endsQuietly)
    {
        using var rig = new RoutineRig();
        var target = rig.Make().Transform;
        var other = rig.Make("Other").Transform;
        // Keeps the second transform away from the target, so that looking at it or circling it
        // has a real direction and radius.
        other.Position = new Vector3(0, 0, 5);
        target.SceneObject.Destroy();
        // Must come before Start, because an undelayed routine already fails in its first advance
        // there.
        if (!endsQuietly) rig.ExpectErrors("NullReferenceException");
        rig.Start(Make(routine, target, other));
        // A routine with a zero delay only waits during Start and first touches its target in the
        // next frame, so checking straight after Start would be too early.
        rig.Step(2);

        Assert.Equal(0, rig.Running);
        // These are the values of a freshly made object; they can still be read after it is
        // destroyed.
        Assert.Equal(Vector3.Zero, target.LocalPosition);
        Assert.Equal(Quaternion.Identity, target.LocalRotation);
        Assert.Equal(Vector3.One, target.LocalScale);
        int failures = rig.Engine.Log.Lines.Count(l => l.Contains("NullReferenceException"));
        // Exactly one failure, not one per frame: the failed step ends the routine.
        Assert.Equal(endsQuietly ? 0 : 1, failures);
    }
}
