/*
 * Checks the LerpFunctions routines that move, turn and scale transforms, and the Blend functions
 * for angles and easing. Tests start routines on a RoutineRig, step it to a chosen frame and
 * compare the transform with a value worked out by hand. Start makes the first advance itself, so
 * Step(29) usually brings an undelayed one-second routine to 30 frames, its half-way point.
 * Delayed routines use that advance for waiting and read their starting pose only when the wait is
 * over. Many tests also change the transform from outside to show when a routine reads or writes
 * it.
 */
using System.Numerics;
using Skyquiver.Game.Routines;
using Skyquiver.Platform;
using Skyquiver.TestKit;

namespace Skyquiver.Tests.Routines;

public class MotionRoutineTests
{
    /// <summary>
    /// Frame length in seconds. Expected values are written in terms of it, while the step counts
    /// rely on it being about a sixtieth.
    /// </summary>
    const float Dt = HeadlessGame.FrameTime;

    /// <summary>
    /// Columns are from, to, the value half way and the value at the end. The result is not
    /// wrapped: 350 to 10 runs on to 370. A gap of exactly 180 goes upwards, whereas 181 becomes
    /// -179, so 10 to 191 ends at -169. Whole turns drop out, so 0 to 720 does not move.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 360f, 370f)]
    [InlineData(10f, 190f, 100f, 190f)]
    [InlineData(10f, 191f, -79.5f, -169f)]
    [InlineData(350f, -10f, 350f, 350f)]
    [InlineData(0f, 720f, 0f, 0f)]
    public void AngleBlendTakesTheShorterWayUnwrapped(float from, float to, float half, float end)
    {
        Assert.Equal(half, Blend.Angle(from, to, 0.5f), 4);
        Assert.Equal(end, Blend.Angle(from, to, 1f), 4);
        // Fractions outside 0 to 1 are clamped: 7 gives the end and -1 gives the start.
        Assert.Equal(end, Blend.Angle(from, to, 7f), 4);
        Assert.Equal(from, Blend.Angle(from, to, -1f), 4);
    }

    /// <summary>
    /// Smoothstep, 3t² - 2t³, applied twice: 0.25 gives 0.15625, and that gives about 0.0656.
    /// Inputs above 1 stay at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.0656f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.9344f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    public void EaseIsADoubleSmoothstep(float t, float expected) => Assert.Equal(expected, Blend.Ease(t), 4);

    [Fact]
    public void RotateEulerTurnsTheShortWayWhileRotateByTimeGoesTheLongWay()
    {
        using var rig = new RoutineRig();
        var shortWay = rig.Make("Short").Transform;
        var longWay = rig.Make("Long").Transform;
        shortWay.EulerAngles = longWay.EulerAngles = new Vector3(0, 350, 0);
        rig.Start(LerpFunctions.RotateEuler(shortWay, new Vector3(0, 10, 0), 1f));
        // Blends the plain numbers from 350 down to 10, so half way is 180. The short way passes
        // through 360, which is 0.
        rig.Start(LerpFunctions.rotateByTime(longWay, new Vector3(0, 10, 0), 1f, 0.01f));

        rig.Step(29);
        // Measured as a gap because an angle at the seam may be read as just under 360 or just
        // over 0.
        Assert.Equal(0f, AngleGap(shortWay.EulerAngles.Y, 0f), 2);
        Assert.Equal(180f, longWay.EulerAngles.Y, 2);

        rig.RunOut();
        Assert.Equal(0f, AngleGap(shortWay.EulerAngles.Y, 10f), 3);
        // Stops at a fraction of at least 0.999: at most a thousandth of the 340 degrees short.
        Assert.InRange(longWay.EulerAngles.Y, 10f - 0.35f, 10.001f);
    }

    /// <summary>
    /// Distance between two angles across the 0/360 seam: 359.9 and 0 are 0.1 apart. Taking the
    /// smaller of d and 360 - d gives the short side.
    /// </summary>
    static float AngleGap(float a, float b)
    {
        float d = MathF.Abs(EulerAngles.Wrap(a - b));
        return MathF.Min(d, 360f - d);
    }

    [Fact]
    public void LocalLinearMovementWritesOneFrameInAndEndsTheFrameAfterTheGoal()
    {
        using var rig = new RoutineRig();
        var t = rig.Make().Transform;
        t.LocalPosition = new Vector3(0, 0, 3);
        rig.Start(LerpFunctions.LocalLinearMovement(t, Vector3.Zero, 0.5f));
        // Start has already done one frame: a thirtieth of the 3 units, leaving 2.9.
        Assert.Equal(3f - 3f * Dt / 0.5f, t.LocalPosition.Z, 5);

        int frames = 0;
        while (t.LocalPosition != Vector3.Zero && frames < 100) { rig.Step(1); frames++; }
        // Adds the frame done by Start. The allowance of one frame covers rounding in the summed
        // frame times.
        Assert.InRange(frames + 1, 30, 31);
        Assert.Equal(1, rig.Running);

        // Moved away after the goal was reached, to show that the last advance only ends the
        // routine and does not write.
        t.LocalPosition = new Vector3(9, 9, 9);
        rig.Step(1);
        Assert.Equal(0, rig.Running);
        Assert.Equal(new Vector3(9, 9, 9), t.LocalPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheGlidesWithoutAnExistenceTestWriteTheGoalOnceMoreAtTheEnd(bool world)
    {
        using var rig = new RoutineRig();
        var t = rig.Make().Transform;
        var goal = new Vector3(1, 2, 3);
        // The rig object has no parent here, so local and world positions agree and the loop below
        // can read Position for both forms.
        rig.Start(world
            ? LerpFunctions.LinearMovementWithDelay(t, goal, 0.25f, 0f)
            : LerpFunctions.LocalLinearMovement(t, goal, 0.25f, 0.5f));
        int frames = 0;
        while (t.Position != goal && frames < 100) { rig.Step(1); frames++; }
        Assert.Equal(1, rig.Running);

        // The opposite of the three-argument form: the final advance writes the goal again, so a
        // change made in between is lost.
        t.Position = Vector3.Zero;
        rig.Step(1);
        Assert.Equal(goal, t.Position);
        Assert.Equal(0, rig.Running);
    }

    [Fact]
    public void LinearMovementWithDelayWritesNothingInTheFrameOfTheStart()
    {
        using var rig = new RoutineRig();
        var arrow = rig.Make().Transform;
        arrow.Position = new Vector3(0, 1, 2);
        rig.Start(LerpFunctions.LinearMovementWithDelay(arrow, new Vector3(0, 4, 2), 0.2f, 0f));
        Assert.Equal(new Vector3(0, 1, 2), arrow.Position);

        // Someone moves it before the wait ends: the glide starts from there.
        arrow.Position = new Vector3(0, 2, 2);
        rig.Step(1);
        // The glide covers the 2 units from the new height of 2 up to 4 in 0.2 s, so one frame
        // brings it to about 2.17. Starting from the old height of 1 would give 1.25.
        Assert.Equal(2f + 2f * Dt / 0.2f, arrow.Position.Y, 5);
    }

    [Fact]
    public void RotateLocalEulerWithDelayStartsFromTheAnglesWhenTheWaitEnds()
    {
        using var rig = new RoutineRig();
        var bow = rig.Make().Transform;
        rig.Start(LerpFunctions.RotateLocalEulerWithDelay(bow, new Vector3(0, 90, 0), 0.3f, 0.3f));
        rig.Step(9);
        // Turned in the middle of the wait. The 0.3 s delay is 18 frames, so after 9 + 8 steps the
        // angle must still be the 40 set here.
        bow.LocalEulerAngles = new Vector3(0, 40, 0);
        rig.Step(8);
        Assert.Equal(40f, bow.LocalEulerAngles.Y, 3);

        rig.Step(1);
        // One frame of the 50 degrees left between 40 and 90, about 2.8 degrees.
        Assert.Equal(40f + 50f * Dt / 0.3f, bow.LocalEulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(1 / 20f)]
    public void SmoothMoveClosesAShareOfTheWayPerFrameAtAnyFrameRate(float dt)
    {
        using var rig = new RoutineRig();
        var t = rig.Make().Transform;
        rig.Start(LerpFunctions.smoothMove(t, new Vector3(10, 0, 0), 0.1f, 0.001f));
        // Start and nine steps make ten advances, each closing a tenth of what is left: 10 x (1 -
        // 0.9^10) is about 6.51. The frame time plays no part, so the motion takes longer in
        // seconds at a lower frame rate.
        for (int i = 0; i < 9; i++) rig.Step(1, dt);
        Assert.Equal(10f * (1f - MathF.Pow(0.9f, 10)), t.LocalPosition.X, 3);
    }

    [Fact]
    public void SmoothMoveByTimeStartsAtItsStartAndStopsShortOfTheEnd()
    {
        using var rig = new RoutineRig();
        var t = rig.Make().Transform;
        t.LocalPosition = new Vector3(1, 0, 0);
        rig.Start(LerpFunctions.smoothMoveByTime(t, new Vector3(1, 0, 6), 1f));
        // Unlike the linear glides, this one writes fraction 0 in Start, so half time comes after
        // 30 steps and not 29.
        Assert.Equal(new Vector3(1, 0, 0), t.LocalPosition);
        rig.Step(30);
        Assert.Equal(3f, t.LocalPosition.Z, 3);

        rig.RunOut();
        float shortBy = 6f - t.LocalPosition.Z;
        // The loop stops before writing the full fraction. The gap that remains is more than
        // nothing but at most one frame's share, 6 x Dt, about 0.1.
        Assert.InRange(shortBy, 1e-4f, 6f * Dt + 1e-3f);
    }

    [Fact]
    public void SmoothMoveByTimeWithNoTimeEndsWithoutWriting()
    {
        using var rig = new RoutineRig();
        var t = rig.Make().Transform;
        rig.Start(LerpFunctions.smoothMoveByTime(t, new Vector3(1, 0, 6), 0f));
        // Ends within Start. The transform is not written at all, not even with the goal.
        Assert.Equal(0, rig.Running);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
    }

    [Fact]
    public void RotateAroundObjectOrbitsHalfATurnPerTime()
    {
        using var rig = new RoutineRig();
        var center = rig.Make("Center").Transform;
        center.Position = new Vector3(1, 0, 0);
        var cam = rig.Make("Camera").Transform;
        cam.Position = new Vector3(1, 2, -5);
        rig.Start(LerpFunctions.RotateAroundObject(cam, center, 2f));
        // Half a turn in 2 s is 1.5 degrees a frame, so 60 frames make 90 degrees. The camera goes
        // from 5 behind the centre to 5 on its left, keeping its height of 2.
        rig.Step(59);

        AssertClose(new Vector3(-4, 2, 0), cam.Position);
        Assert.Equal(90f, cam.EulerAngles.Y, 2);

        rig.RunOut();
        // 180 degrees plus at most one frame's share.
        float turned = EulerAngles.Wrap(cam.EulerAngles.Y);
        Assert.InRange(turned, 180f - 1e-3f, 180f + 1.5f + 1e-3f);
        // Only X and Z are measured: the orbit runs about the vertical axis and its radius must
        // not drift.
        Assert.Equal(5f, Vector2.Distance(new(cam.Position.X, cam.Position.Z), new(1, 0)), 3);
    }

    [Fact]
    public void RotateSpinsOneFullTurnAboutXAndEndsAtItsStart()
    {
        using var rig = new RoutineRig();
        var t = rig.Make().Transform;
        t.EulerAngles = new Vector3(0, 30, 0);
        // Directions are compared instead of Euler angles, which have more than one reading when
        // the pitch is a quarter turn.
        Vector3 startForward = t.Forward;
        // A full turn in 2 s is 3 degrees a frame, so each quarter takes 30 frames, the first of
        // them done by Start.
        rig.Start(LerpFunctions.Rotate(t, 2f));

        rig.Step(29);   // a quarter turn: the nose points down
        AssertClose(-Vector3.UnitY, t.Forward);
        rig.Step(30);   // half a turn: pointing back, upside down
        AssertClose(-startForward, t.Forward);
        AssertClose(-Vector3.UnitY, t.Up);
        rig.Step(30);   // three quarters: the nose points up
        AssertClose(Vector3.UnitY, t.Forward);

        rig.RunOut();
        AssertClose(startForward, t.Forward);
        Assert.Equal(0f, AngleGap(t.EulerAngles.X, 0f), 2);
    }

    [Fact]
    public void LookAtCameraKeepsFacingItsTargetUntilItsHostEnds()
    {
        using var rig = new RoutineRig();
        var label = rig.Make("Label").Transform;
        var cam = rig.Make("Camera").Transform;
        cam.Position = new Vector3(0, 0, 10);
        rig.Start(LerpFunctions.LookAtCamera(label, cam, 0.5f));
        // Two seconds, four times the given duration, and the routine must still be following its
        // target afterwards.
        rig.Step(120);
        cam.Position = new Vector3(10, 0, 0);
        rig.Step(1);
        AssertClose(Vector3.UnitX, label.Forward);

        // Switching off the host object is what ends the routine. The camera then moves again, and
        // the label must keep its last direction.
        rig.Host.SceneObject.SetActive(false);
        cam.Position = new Vector3(0, 0, -10);
        rig.Step(1);
        AssertClose(Vector3.UnitX, label.Forward);
        Assert.Equal(0, rig.Running);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GlideOntoATransformFollowsItAndEndsParentedAtItsOrigin(bool withDelay)
    {
        using var rig = new RoutineRig();
        var mover = rig.Make("Mover").Transform;
        mover.EulerAngles = new Vector3(0, 45, 0);
        var goal = rig.Make("Goal").Transform;
        goal.Position = new Vector3(0, 0, 10);
        goal.EulerAngles = new Vector3(0, 90, 0);
        rig.Start(withDelay
            ? LerpFunctions.LinearMovementToTransformWithDelay(mover, goal, 0.5f, 0.1f)
            : LerpFunctions.LinearMovementToTransform(mover, goal, 0.5f));
        rig.Step(12);
        // The goal moves in mid-glide. Ending at its new place shows that the goal is read again
        // during the glide and not only at the start.
        goal.Position = new Vector3(0, 4, 10);
        rig.Step(60);

        Assert.Equal(0, rig.Running);
        Assert.Same(goal, mover.Parent);
        Assert.Equal(Vector3.Zero, mover.LocalPosition);
        // Follows from being the goal's child at local zero: the world position is the goal's own.
        AssertClose(new Vector3(0, 4, 10), mover.Position);
        // Only the delayed form also clears the local angles.
        Assert.Equal(withDelay ? 90f : 45f, mover.EulerAngles.Y, 2);
    }

    [Fact]
    public void HideDetailWithDelayTakesTheDetailOutOfPhysicsAndSinksIt()
    {
        using var rig = new RoutineRig();
        var detail = rig.Make("Detail");
        detail.Transform.Position = new Vector3(0, 1, 0);
        var collider = detail.AddComponent<BoxCollider>();
        var body = detail.AddComponent<RigidBody>();
        body.IsKinematic = false;
        rig.Start(LerpFunctions.HideDetailWithDelay(detail, -3f, 0.5f, 0.25f));
        // The 0.25 s delay is 15 frames, so after 14 steps the detail must still take part in
        // physics.
        rig.Step(14);
        Assert.True(collider.Enabled);

        rig.Step(1);
        Assert.False(collider.Enabled);
        Assert.True(body.IsKinematic);
        // The sinking begins in the same advance that switches off the collider: a thirtieth of 3
        // units, down to 0.9. The -3 is a distance relative to the starting height, hence the end
        // at -2.
        Assert.Equal(1f - 3f * Dt / 0.5f, detail.Transform.Position.Y, 4);
        rig.RunOut();
        Assert.Equal(new Vector3(0, -2, 0), detail.Transform.Position);

        var bare = rig.Make("Bare");
        bare.AddComponent<BoxCollider>();
        rig.ExpectErrors("NullReferenceException");
        // Without a RigidBody the routine fails once the wait is over. The position stays zero, so
        // the failure comes before any sinking.
        rig.Start(LerpFunctions.HideDetailWithDelay(bare, -3f, 0.5f, 0f));
        rig.Step(1);
        Assert.Equal(0, rig.Running);
        Assert.Contains(rig.Engine.Log.Lines, l => l.Contains("NullReferenceException"));
        Assert.Equal(Vector3.Zero, bare.Transform.Position);
    }

    [Fact]
    public void ScaleFromToByTimeBlendsFromItsArgumentNotTheCurrentScale()
    {
        using var rig = new RoutineRig();
        var t = rig.Make().Transform;
        t.LocalScale = new Vector3(5, 5, 5);
        rig.Start(LerpFunctions.ScaleFromToByTime(t, Vector3.Zero, new Vector3(2, 2, 2), 1f));
        // One frame from the given zero towards 2, about 0.033. The scale of 5 set above plays no
        // part.
        Assert.Equal(2f * Dt, t.LocalScale.X, 5);
    }

    [Fact]
    public void LocalScaleContinueFromPicksUpAtItsFraction()
    {
        using var rig = new RoutineRig();
        var t = rig.Make().Transform;
        rig.Start(LerpFunctions.LocalScaleContinueFrom(t, Vector3.Zero, new Vector3(4, 4, 4), 1f, 0.5f));
        // Continues at half of the blend and adds one frame's share: 4 x (0.5 + 1/60) is about
        // 2.07.
        Assert.Equal(4f * (0.5f + Dt), t.LocalScale.X, 4);

        var done = rig.Make("Done").Transform;
        rig.Start(LerpFunctions.LocalScaleContinueFrom(done, Vector3.Zero, new Vector3(4, 4, 4), 1f, 1f));
        Assert.Equal(Vector3.One, done.LocalScale);
        // The one still running is the first routine, with nearly half its time left. The second,
        // given a finished fraction, ended in Start and left the scale at one instead of writing
        // 4.
        Assert.Equal(1, rig.Running);
    }

    [Fact]
    public void ClosenessTestsHoldTheGoalOrEndNearIt()
    {
        using var rig = new RoutineRig();
        var a = rig.Make("A").Transform;
        var b = rig.Make("B").Transform;
        var held = rig.Make("Held").Transform;
        rig.Start(LerpFunctions.lerpByTimeNotLocal(a, new Vector3(3, 0, 0), 0.25f, 0f));
        rig.Start(LerpFunctions.scaleByTime(b, new Vector3(3, 3, 3), 0.25f, 0f));
        rig.Start(LerpFunctions.scaleByTime(held, new Vector3(3, 3, 3), 0.25f, -1f));
        // Far beyond the 15 frames of the blends, so whatever still runs does so because of its
        // accuracy. Zero lets a routine end once the goal is hit exactly.
        rig.Step(100);

        Assert.Equal(new Vector3(3, 0, 0), a.Position);
        Assert.Equal(new Vector3(3, 3, 3), b.LocalScale);
        // A negative accuracy never passes: the goal is written every frame until the host ends.
        Assert.Equal(1, rig.Running);
        held.LocalScale = Vector3.One;
        rig.Step(1);
        Assert.Equal(new Vector3(3, 3, 3), held.LocalScale);
    }

    [Fact]
    public void EasedGlidesAreHalfWayAtHalfTime()
    {
        using var rig = new RoutineRig();
        var world = rig.Make("World").Transform;
        var local = rig.Make("Local").Transform;
        var delayed = rig.Make("Delayed").Transform;
        var follower = rig.Make("Follower").Transform;
        var goal = rig.Make("Goal").Transform;
        goal.Position = new Vector3(0, 8, 0);
        rig.Start(LerpFunctions.SmoothMovement(world, new Vector3(8, 0, 0), 1f));
        rig.Start(LerpFunctions.LocalSmoothMovement(local, new Vector3(8, 0, 0), 1f));
        rig.Start(LerpFunctions.LocalSmoothMovementWithDelay(0.5f, delayed, new Vector3(8, 0, 0), 1f));
        rig.Start(LerpFunctions.SmoothMovementUpdated(follower, goal, 1f));
        rig.Step(14);
        Assert.Equal(8f * Blend.Ease(0.25f), world.Position.X, 3);
        // Doubles the goal's height in mid-glide. At half time the follower must be at 8, half of
        // 16; had it kept the first goal it would be at 4.
        goal.Position = new Vector3(0, 16, 0);
        rig.Step(15);

        Assert.Equal(4f, world.Position.X, 3);
        Assert.Equal(4f, local.LocalPosition.X, 3);
        // The 0.5 s delay is 30 frames and only 29 steps have passed, so this one has not moved
        // yet.
        Assert.Equal(0f, delayed.LocalPosition.X);
        Assert.Equal(8f, follower.Position.Y, 3);
        rig.RunOut();
        Assert.Equal(new Vector3(8, 0, 0), delayed.LocalPosition);
    }

    /// <summary>
    /// Allows a small distance for rounding built up over many frames. The message prints both
    /// vectors, which a plain true-or-false check would not show.
    /// </summary>
    static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 2e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
