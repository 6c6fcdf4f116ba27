/*
 * Checks that a finished TimedRoutine is reused without carrying anything over from its first use.
 * One test sends a routine out in three ways, then compares its second run frame by frame with
 * that of a different instance. The other starts one routine on two hosts and checks that it does
 * not come back twice.
 */
using System.Numerics;
using Skyquiver.Game.Routines;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Routines;

/// <summary>The routines the game starts in play are handed out again once the scheduler lets go of them.</summary>
public class ReusedRoutineTests
{
    [Theory]
    [InlineData("dropped with its host mid-way")]
    [InlineData("run to its end")]
    [InlineData("refused by a hidden host")]
    public void AReusedRoutineRunsLikeAFreshOneAndLeavesItsOldTargetAlone(string howItLeft)
    {
        using var rig = new RoutineRig();
        var oldHost = rig.Make("Old").AddComponent<RoutineRig.HostComponent>();
        var oldTarget = rig.Make("OldTarget").Transform;
        if (howItLeft == "refused by a hidden host") oldHost.SceneObject.SetActive(false);

        // A long first use: a delay, then part of a scaling, so its step counter, ratio and wait are all set.
        var first = LerpFunctions.LocalScaleWithDelay(0.25f, oldTarget, new Vector3(4, 4, 4), 1f);
        oldHost.StartRoutine(first);
        if (howItLeft == "dropped with its host mid-way")
        {
            // 30 frames are 0.5 s: the 0.25 s delay and about a quarter of the 1 s scaling, so the
            // drop falls mid-glide.
            rig.Step(30);
            Assert.NotEqual(Vector3.One, oldTarget.LocalScale);
            oldHost.SceneObject.SetActive(false);
        }
        else if (howItLeft == "run to its end") rig.Step(90);
        // Gives the scheduler a frame to let go of the routine, whichever way it left; the old
        // scale is read only after that.
        rig.Step();
        Vector3 oldScale = oldTarget.LocalScale;

        var reused = rig.Make("Reused").Transform;
        var fresh = rig.Make("Fresh").Transform;
        // The order matters: the first request must get the returned instance, and the second then
        // gets another one to compare with.
        var again = LerpFunctions.LocalScale(reused, Vector3.Zero, 0.5f);
        var other = LerpFunctions.LocalScale(fresh, Vector3.Zero, 0.5f);
        Assert.Same(first, again);
        Assert.NotSame(again, other);
        rig.Start(again);
        rig.Start(other);

        for (int frame = 0; frame < 35; frame++)
        {
            Assert.Equal(fresh.LocalScale, reused.LocalScale);
            rig.Step();
        }
        Assert.Equal(Vector3.Zero, reused.LocalScale);
        Assert.Equal(Vector3.Zero, fresh.LocalScale);
        Assert.Equal(oldScale, oldTarget.LocalScale);
        Assert.Equal(0, rig.Running);
    }

    [Fact]
    public void ARoutineStartedTwiceGoesBackOnceSoTwoCallersNeverShareIt()
    {
        using var rig = new RoutineRig();
        var otherHost = rig.Make("Other").AddComponent<RoutineRig.HostComponent>();
        var twice = LerpFunctions.Deactivate(rig.Make("Shown"), 0.1f);
        rig.Start(twice);
        otherHost.StartRoutine(twice);
        rig.RunOut();

        // Had the routine gone back once per host, these two requests would both receive it.
        var a = LerpFunctions.Deactivate(rig.Make("A"), 0.1f);
        var b = LerpFunctions.Deactivate(rig.Make("B"), 0.1f);
        Assert.NotSame(a, b);
    }
}
