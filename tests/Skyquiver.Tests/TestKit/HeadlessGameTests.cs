using Skyquiver.Platform;
using Skyquiver.TestKit;
using Skyquiver.Tests.Flow;

namespace Skyquiver.Tests.TestKit;

public sealed class HeadlessGameTests
{
    sealed class Breaker : Component
    {
        public int BreakAtFrame = 3;
        int _frames;
        protected override void OnFrame()
        {
            if (++_frames == BreakAtFrame) throw new InvalidOperationException("boom");
        }
    }

    static HeadlessGame WithBreaker()
    {
        var game = new HeadlessGame(new CodeScenes().Add("S", e => new SceneObject(e, "B").AddComponent<Breaker>()));
        return game.Load("S");
    }

    [Fact]
    public void AStepThatThrowsFailsTheTestAtItsFrameWithTheTrace()
    {
        var game = WithBreaker();
        game.Step(2);
        var ex = Assert.Throws<UnexpectedFaultException>(() => game.Step(5));
        Assert.Equal(3, game.Engine.FrameCount);
        Assert.Contains("The frame step of B/Breaker failed: InvalidOperationException: boom", ex.Message);
        Assert.Contains("Breaker.OnFrame", ex.Message);
        game.Dispose();   // reported once: the end of the test does not report it again
    }

    [Fact]
    public void AnExpectedFaultPassesAndAnyOtherStillFails()
    {
        using (var game = WithBreaker().ExpectErrors("boom")) game.Step(5);

        var other = WithBreaker().ExpectErrors("something else");
        Assert.Throws<UnexpectedFaultException>(() => other.Step(5));
        Assert.Throws<UnexpectedFaultException>(other.Dispose);   // and "something else" never came
    }

    [Fact]
    public void AnExpectedFaultThatNeverCameFailsAtTheEnd()
    {
        var game = WithBreaker().ExpectErrors("boom");
        game.Find<Breaker>("B").BreakAtFrame = -1;
        game.Step(5);
        var ex = Assert.Throws<UnexpectedFaultException>(game.Dispose);
        Assert.Contains("\"boom\"", ex.Message);
    }

    [Fact]
    public void AFailedAssertionIsWhatTheTestReportsNotTheFaultsLeftAtItsEnd()
    {
        var ex = Record.Exception(() =>
        {
            using var game = WithBreaker().ExpectErrors("never comes");
            Assert.Fail("the real failure");
        });
        Assert.Contains("the real failure", ex!.Message);
    }

    [Fact]
    public void ADesignerFaultInTheLogFailsToo()
    {
        var game = new HeadlessGame(new CodeScenes().Add("S", e => new SceneObject(e, "B").AddComponent<Breaker>()
            .CallLater("NoSuchMethod", 0f)));
        var ex = Assert.Throws<UnexpectedFaultException>(() => game.Load("S"));
        Assert.Contains("NoSuchMethod", ex.Message);
        game.Dispose();
    }

    [Fact]
    public void TheFingerShootsOnTheControlPanelOnceItShows()
    {
        using var world = new FlowWorld();
        world.Launch();
        Assert.False(world.Finger.PanelReady);
        Assert.True(world.RunUntil(() => world.Finger.PanelReady, 2f));
        Assert.True(world.Engine.Clock > 1.3f);

        world.Finger.Shoot(0.5f, ScriptedFinger.HoldFrames);
        Assert.Equal(1, world.Level.Controller.FinishHoldingCount);
        Assert.Equal(0.5f, world.Level.Controller.LastHoldDelta, 3);
        Assert.False(world.Engine.Pointer.IsDown);
    }
}
