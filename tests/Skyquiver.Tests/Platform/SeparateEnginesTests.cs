using System.Numerics;
using Skyquiver.Game.Flow;
using Skyquiver.Game.Routines;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Platform;

// Engines stepped in turn must not see each other: each has its own singletons, and routines and haptics
// take the clock of the engine that owns them, not of whichever engine stepped last.
public class SeparateEnginesTests
{
    sealed class Host : Component { }

    [Fact]
    public void EachEngineKeepsItsOwnInstances()
    {
        var a = new Engine();
        var b = new Engine();
        var first = new SceneObject(a, "Run").AddComponent<GameController>();
        var second = new SceneObject(b, "Run").AddComponent<GameController>();
        a.Frame(0.1f);

        Assert.Same(first, GameController.Instance(a));
        Assert.Same(second, GameController.Instance(b));
        Assert.Null(GameUI.Instance(a));
    }

    [Theory]
    // The fraction glide takes its first step as it starts (0.1 s), then one per frame; the clock glide
    // reads the clock: 0.5 s after it started.
    [InlineData("fraction glide", 6f)]
    [InlineData("clock glide", 5f)]
    public void ARoutineRunsOnItsOwnEnginesClock(string kind, float expectedX)
    {
        var a = new Engine();
        var b = new Engine();
        var host = new SceneObject(a, "Host").AddComponent<Host>();
        var target = new SceneObject(a, "Target").Transform;
        var to = new Vector3(10, 0, 0);
        a.Frame(0.1f);
        host.StartRoutine(kind == "fraction glide"
            ? LerpFunctions.LocalLinearMovement(target, to, 1f)
            : LerpFunctions.smoothMoveByTime(target, to, 1f));

        for (int i = 0; i < 5; i++)
        {
            a.Frame(0.1f);
            // The other engine runs fast in between; none of its time may reach the glide.
            for (int j = 0; j < 3; j++) b.Frame(0.05f);
        }

        Assert.Equal(expectedX, target.LocalPosition.X, 0.001f);
    }

    [Fact]
    public void HapticsAreStampedWithTheirEnginesClock()
    {
        var a = new Engine();
        var b = new Engine();
        for (int i = 0; i < 3; i++) a.Frame(0.1f);
        b.Frame(0.05f);

        a.Haptics.Light();
        b.Haptics.Failure();

        Assert.Equal(a.ClockPrecise, a.Haptics.LatestAt);
        Assert.Equal(b.ClockPrecise, b.Haptics.LatestAt);
    }

    [Fact]
    public void ARoutineReadsItsEngineOnlyWhileAdvanced()
    {
        var rig = new Engine();
        var routine = new ClockReader();
        Assert.True(routine.Advance(rig));
        Assert.Throws<InvalidOperationException>(() => routine.ClockNow);
    }

    sealed class ClockReader : TimedRoutine
    {
        public float ClockNow => Clock;
        protected override bool Resume(int step) => step == 0 && Wait(null, 1) && ClockNow >= 0;
    }
}
