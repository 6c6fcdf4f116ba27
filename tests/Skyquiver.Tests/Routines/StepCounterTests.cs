/*
 * Advances each routine by hand up to a plain frame yield, makes its next step throw, and then
 * checks that it stays finished. Without a scheduler in between, the exception reaches the test
 * directly. Three kinds of routine go through the same path, so the rule does not depend on how
 * the body is written.
 */
using System.Numerics;
using Skyquiver.Game.Routines;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Routines;

/// <summary>A routine whose step throws part-way is finished: later advances answer false and touch nothing.</summary>
public class StepCounterTests
{
    static IEnumerable<RoutineWait?> FailsOnSecondStep(Transform t)
    {
        t.LocalPosition += Vector3.UnitX;
        yield return null;
        throw new InvalidOperationException("broken on purpose");
    }

    [Theory]
    [InlineData("fraction glide after a wait")]
    [InlineData("hand-written loop")]
    [InlineData("iterator body")]
    public void AFailedStepLeavesTheRoutineFinished(string shape)
    {
        using var rig = new RoutineRig();
        var target = rig.Make("Target");
        var body = target.AddComponent<RigidBody>();
        body.Velocity = Vector3.One;
        TimedRoutine routine = shape switch
        {
            "fraction glide after a wait" => LerpFunctions.LinearMovementWithDelay(target.Transform, Vector3.One, 1f, 0f),
            "hand-written loop" => LerpFunctions.SmoothDisableRigidbody(body),
            _ => new TimedRoutine(FailsOnSecondStep(target.Transform)),
        };
        // Runs past waits, including the one of 0 s, and stops at the first yield without a wait,
        // when the routine is in the middle of its work.
        while (routine.Advance(rig.Engine) && routine.CurrentWait != null) { }
        Assert.Null(routine.CurrentWait);

        Vector3 position = target.Transform.Position, velocity = body.Velocity;
        // The two library routines fail because their target is gone; the iterator throws by
        // itself.
        if (shape != "iterator body") target.Destroy();
        Assert.ThrowsAny<Exception>(() => routine.Advance(rig.Engine));
        Assert.False(routine.Advance(rig.Engine));
        Assert.False(routine.Advance(rig.Engine));
        Assert.Equal(position, target.Transform.Position);
        Assert.Equal(velocity, body.Velocity);
    }
}
