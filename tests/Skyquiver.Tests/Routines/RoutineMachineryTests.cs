/*
 * Drives LerpFunctions routines through a real scheduler and checks when each one acts, ends or is
 * dropped. Start runs a routine's first step at once, and each rig.Step then advances it by one
 * frame of 1/60 s, so the expected values count the start as one frame. Running tells whether the
 * scheduler still holds a routine, which can be one frame longer than its visible effect. The
 * other cases end a host, a target or a step early and check what is left untouched.
 */
using System.Numerics;
using Skyquiver.Game.Routines;
using Skyquiver.Platform;
using Skyquiver.TestKit;

namespace Skyquiver.Tests.Routines;

public class RoutineMachineryTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwitchWithNoTimeActsInTheNextFrameNotInsideStart(bool activate)
    {
        using var rig = new RoutineRig();
        var g = rig.Make(active: !activate);
        rig.Start(activate ? LerpFunctions.Activate(g, 0f) : LerpFunctions.Deactivate(g, 0f));
        Assert.Equal(!activate, g.ActiveSelf);
        // Even a wait of 0 s hands control back once, so the routine is still held here and
        // switches in the next frame.
        Assert.Equal(1, rig.Running);

        rig.Step(1);
        Assert.Equal(activate, g.ActiveSelf);
        Assert.Equal(0, rig.Running);
    }

    /// <summary>
    /// With a duration of 0 and a frame time of 0, a plain elapsed / duration would be 0 / 0, which
    /// is NaN. The target must be applied all the same, and already inside Start.
    /// </summary>
    [Fact]
    public void ARoutineOfNoTimeStartedAtAFrameTimeOfZeroAppliesItsTarget()
    {
        var rig = new RoutineRig();
        // The window's first frame may measure no time at all.
        rig.Engine.Frame(0f);
        var t = rig.Make().Transform;
        t.LocalPosition = new Vector3(0, 0, 3);
        var image = rig.Make<Image>("Image");
        image.Color = new Colour(1, 1, 1, 1);

        rig.Start(LerpFunctions.LocalLinearMovement(t, new Vector3(1, 2, 3), 0f));
        rig.Start(LerpFunctions.alphaToZero(image, 0f));

        Assert.Equal(new Vector3(1, 2, 3), t.LocalPosition);
        Assert.Equal(0f, image.Color.A);
        rig.RunOut();
        Assert.Equal(new Vector3(1, 2, 3), t.LocalPosition);
    }

    [Fact]
    public void DeactivateOfADestroyedObjectEndsQuietly()
    {
        using var rig = new RoutineRig();
        var g = rig.Make();
        rig.Start(LerpFunctions.Deactivate(g, 0.6f));
        rig.Step(10);
        g.Destroy();
        int logged = rig.Engine.Log.Lines.Count;

        // The wait of 0.6 s is 36 frames and 10 have passed, so 60 more go well beyond the moment
        // the routine would have touched the destroyed object.
        rig.Step(60);
        Assert.Equal(0, rig.Running);
        Assert.Equal(logged, rig.Engine.Log.Lines.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHostThatEndsDuringTheWaitDropsTheRoutine(bool destroy)
    {
        using var rig = new RoutineRig();
        var g = rig.Make(active: false);
        rig.Start(LerpFunctions.Activate(g, 0.5f));
        rig.Step(10);
        // Destroying the host and merely hiding it must both drop the routine. The wait of 0.5 s
        // is 30 frames, so this happens a third of the way through.
        if (destroy) rig.Host.SceneObject.Destroy();
        else rig.Host.SceneObject.SetActive(false);

        rig.Step(60);
        Assert.False(g.ActiveSelf);
        Assert.Equal(0, rig.Running);
    }

    [Fact]
    public void EqualWaitsStartedTogetherResumeInTheSameFirstDueFrame()
    {
        using var rig = new RoutineRig();
        var panel = rig.Make("Panel", active: false);
        var hint = rig.Make("Hint", active: false);
        float startClock = rig.Engine.Clock;
        rig.Start(LerpFunctions.Activate(hint, 1.3f));
        rig.Start(LerpFunctions.Activate(panel, 1.3f));

        float previousClock = startClock;
        // Stops at the first frame in which either object is on; the assertion after the loop then
        // fails if the other one lags by even a frame.
        while (!panel.ActiveSelf && !hint.ActiveSelf)
        {
            previousClock = rig.Engine.Clock;
            rig.Step(1);
        }
        Assert.True(panel.ActiveSelf && hint.ActiveSelf);
        // Together these two bounds pin the exact frame: the wait is over now and was not yet over
        // one frame earlier. The 1e-4 absorbs rounding in the float clock.
        Assert.True(rig.Engine.Clock - startClock >= 1.3f - 1e-4f);
        Assert.True(previousClock - startClock < 1.3f - 1e-4f);
    }

    /// <summary>
    /// Advances the routine by hand, without the scheduler. Advance answers true while there is
    /// more to do and leaves the wait in CurrentWait; it does not check the time itself, so the
    /// second call acts at once although no 0.25 s have passed.
    /// </summary>
    [Fact]
    public void AFinishedRoutineStaysFinishedAndRestartIsRefused()
    {
        using var rig = new RoutineRig();
        var g = rig.Make(active: false);
        var routine = LerpFunctions.Activate(g, 0.25f);

        Assert.Throws<NotSupportedException>(routine.Restart);
        Assert.True(routine.Advance(rig.Engine));
        Assert.Equal(0.25f, routine.CurrentWait!.Seconds);
        Assert.False(g.ActiveSelf);
        Assert.False(routine.Advance(rig.Engine));
        Assert.True(g.ActiveSelf);

        // Switched off again so that a repeated activation would show.
        g.SetActive(false);
        Assert.False(routine.Advance(rig.Engine));
        Assert.False(g.ActiveSelf);
        Assert.Throws<NotSupportedException>(routine.Restart);
    }

    /// <summary>
    /// Counts the frames that reach ordinary components, to show that a failing routine does not
    /// cut the frame short.
    /// </summary>
    sealed class Ticker : Component
    {
        public int Frames;
        protected override void OnFrame() => Frames++;
    }

    [Fact]
    public void AFailingStepEndsOnlyThatRoutineAndTheFrameGoesOn()
    {
        using var rig = new RoutineRig();
        var ticker = rig.Make<Ticker>();
        var gone = rig.Make("Gone");
        gone.Destroy();
        var mover = rig.Make("Mover").Transform;
        mover.LocalPosition = new Vector3(0, 0, 1);

        rig.ExpectErrors("NullReferenceException");
        // The first two routines wait 0 s, so they fail in the next frame rather than inside
        // Start. The mover is started last, so it shows that routines behind a failed one still
        // run.
        rig.Start(LerpFunctions.Activate(null!, 0f));
        rig.Start(LerpFunctions.Activate(gone, 0f));
        rig.Start(LerpFunctions.LocalLinearMovement(mover, Vector3.Zero, 1f));
        rig.Step(2);

        Assert.Equal(1, rig.Running);
        Assert.True(ticker.Frames >= 2);
        Assert.Equal(2, rig.Engine.Log.Lines.Count(l => l.Contains("NullReferenceException")));
        // One advance in Start and two in Step make three frames of a 1 s glide from 1 to 0: 1 -
        // 3/60 = 0.95.
        Assert.Equal(1f - 3 * HeadlessGame.FrameTime, mover.LocalPosition.Z, 4);
    }

    [Fact]
    public void SmoothDisableRigidbodyDampsExactlyOneHundredTimes()
    {
        using var rig = new RoutineRig();
        var body = rig.Make<RigidBody>();
        var v = new Vector3(4, -2, 1);
        var w = new Vector3(0, 3, 0);
        body.Velocity = v;
        body.AngularVelocity = w;
        rig.Start(LerpFunctions.SmoothDisableRigidbody(body));
        Assert.Equal(v * 0.95f, body.Velocity);

        // Start has already damped once, so 99 more frames make 100.
        rig.Step(99);
        Vector3 expectV = v, expectW = w;
        // Multiplies step by step, as the routine does, because a single power of 0.95 could round
        // differently and the comparison is exact.
        for (int i = 0; i < 100; i++) { expectV *= 0.95f; expectW *= 0.95f; }
        Assert.Equal(expectV, body.Velocity);
        Assert.Equal(expectW, body.AngularVelocity);
        Assert.Equal(1, rig.Running);

        // The 101st advance damps nothing more: it makes the body kinematic and ends the routine.
        rig.Step(1);
        Assert.Equal(0, rig.Running);
        Assert.Equal(expectV, body.Velocity);
        Assert.True(body.IsKinematic);
    }

    [Fact]
    public void SmoothAnimatorSpeedWithNoTimeSetsTheSpeedAtOnce()
    {
        using var rig = new RoutineRig();
        var animator = rig.Make<Animator>();
        rig.Start(LerpFunctions.SmoothAnimatorSpeed(animator.SceneObject, 0.25f, 0f));
        Assert.Equal(0.25f, animator.Speed);
        Assert.Equal(1, rig.Running);
        rig.Step(1);
        Assert.Equal(0, rig.Running);
    }

    [Fact]
    public void SmoothAnimatorSpeedBlendsAndStopsWhenItsObjectIsDestroyed()
    {
        using var rig = new RoutineRig();
        var animator = rig.Make<Animator>();
        rig.Start(LerpFunctions.SmoothAnimatorSpeed(animator.SceneObject, 3f, 1f));
        rig.Step(29);
        // Start plus 29 steps are 30 frames, half of the 1 s blend from 1 to 3, so the speed is 1
        // + 2 * 0.5 = 2.
        Assert.Equal(1f + 2f * 30 * HeadlessGame.FrameTime, animator.Speed, 4);

        animator.SceneObject.Destroy();
        // A value the blend would not produce, so any write after the destruction would be
        // noticed.
        animator.Speed = 7f;
        rig.Step(1);
        Assert.Equal(0, rig.Running);
        Assert.Equal(7f, animator.Speed);
    }

    /// <summary>
    /// Starts five delayed switches together. The wait of 0.5 s is 30 frames: after 29 nothing may
    /// have changed, and the 30th must carry out all of them and leave no routine running.
    /// </summary>
    [Fact]
    public void DelayedSwitchesActAfterTheirWait()
    {
        using var rig = new RoutineRig();
        var button = rig.Make("Button");
        var trigger = button.AddComponent<PointerEventTrigger>();
        trigger.Enabled = false;
        var image = button.AddComponent<Image>();
        // A partial fill and a tinted, half-transparent colour, so that the reset to full and
        // white can be seen.
        image.FillAmount = 0.2f;
        image.Color = new Colour(1, 0, 0, 0.5f);
        var collider = rig.Make<BoxCollider>();
        var animated = rig.Make<Animator>();
        var renderer = rig.Make<MeshRenderer>();
        var newMat = new Material { Name = "Gold" };

        rig.Start(LerpFunctions.ActivateBuildingButton(button, 0.5f));
        rig.Start(LerpFunctions.ActivateCollider(collider, 0.5f, false));
        rig.Start(LerpFunctions.PlayAnimatorWithDelay(animated, 0.5f, "Jump"));
        rig.Start(LerpFunctions.WorkingAnimator(animated.SceneObject, 0.5f, false));
        rig.Start(LerpFunctions.ChangeMaterialDelay(renderer.SceneObject, newMat, 0.5f));
        rig.Step(29);
        Assert.False(trigger.Enabled);
        Assert.True(collider.Enabled);
        Assert.Empty(animated.PlayedStates);
        Assert.NotSame(newMat, renderer.SharedMaterial);

        rig.Step(1);
        Assert.True(trigger.Enabled);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(Colour.White, image.Color);
        Assert.False(collider.Enabled);
        Assert.Equal(["Jump"], animated.PlayedStates);
        Assert.False(animated.Enabled);
        Assert.Same(newMat, renderer.Material);
        Assert.Equal(0, rig.Running);
    }
}
