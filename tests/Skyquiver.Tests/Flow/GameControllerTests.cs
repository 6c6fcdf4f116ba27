using System.Numerics;
using Skyquiver.Game.Flow;

namespace Skyquiver.Tests.Flow;

public sealed class GameControllerTests : IDisposable
{
    readonly FlowWorld _world = new();

    public void Dispose() => _world.Dispose();

    static readonly Vector2 Finger = new(270, 300);

    [Fact]
    public void TheRunIsLiveOnlyFromTheStartStepAndAnEarlierEndingIsIgnored()
    {
        var level = _world.OpenLevelOnly();
        Assert.False(level.Controller.IsGame);
        Assert.Equal(new[] { "InGame" }, level.CameraAnimator.PlayedStates);

        level.Controller.GameOver();
        Assert.Equal(CameraStates.InGame, level.Camera.CameraState);

        _world.Step();
        Assert.True(level.Controller.IsGame);
        _world.RunFor(3.5f);
        Assert.False(level.LosePanel.ActiveSelf);
        Assert.Equal(new[] { "InGame" }, level.CameraAnimator.PlayedStates);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstEndingStands(bool lossFirst)
    {
        _world.Launch();
        var level = _world.Level;
        var c = level.Controller;
        if (lossFirst)
        {
            c.GameOver();
            c.FinishGame(level.FinishPoint, 3);
        }
        else
        {
            // The finish wall first, then the stand behind it, then a wall.
            c.FinishGame(level.FinishPoint, 4);
            c.FinishGame(level.StandPoint, 1);
            c.GameOver();
        }
        Assert.False(c.IsGame);

        _world.RunFor(3.1f);
        var ending = lossFirst ? CameraStates.GameOver : CameraStates.Finish;
        Assert.Equal(ending, level.Camera.CameraState);
        Assert.Equal(new[] { "InGame", ending.ToString() }, level.CameraAnimator.PlayedStates);
        Assert.Equal(lossFirst, level.LosePanel.ActiveSelf);
        Assert.Equal(!lossFirst, level.WinPanel.ActiveSelf);
        if (!lossFirst)
        {
            Assert.Equal("x4", level.Multiplier.Text);
            Assert.True(level.Multiplier.SceneObject.ActiveSelf);
        }
        else Assert.Equal("", level.Reward.Text);
    }

    [Fact]
    public void CoinsAfterTheWinAreCountedButTheRewardIsFixedAtTheWin()
    {
        _world.Launch();
        var level = _world.Level;
        level.Controller.GetMoney(new Vector3(0, 1, 10));
        level.Controller.GetMoney(new Vector3(0, 2, 20));
        level.Controller.FinishGame(level.FinishPoint, 2);
        var late = new Vector3(0, 5, 40);
        level.Controller.GetMoney(late);

        // The pickup effect still goes to the late coin.
        Assert.Equal(late, level.MoneyParticle.Transform.Position);
        _world.RunFor(3.1f);
        Assert.Equal("REWARD: 2", level.Reward.Text);
        Assert.Equal("4", level.Total.Text);
        _world.Finger.Tap(level.WinButton);
        Assert.Equal(4, _world.Manager!.Money);
    }

    [Fact]
    public void HoldingReachesNothingOnceTheRunHasEnded()
    {
        _world.Launch();
        _world.RunFor(1.4f);
        var c = _world.Level.Controller;

        // A live hold and shot go through.
        HoldAndRelease(96);
        Assert.Equal(0.5f, c.LastHoldDelta, 5);
        Assert.Equal(1, c.FinishHoldingCount);

        c.GameOver();
        HoldAndRelease(192);
        Assert.Equal(0.5f, c.LastHoldDelta, 5);
        Assert.Equal(1, c.FinishHoldingCount);
    }

    void HoldAndRelease(float dragPixels)
    {
        _world.Pointer(Finger, true);
        _world.Pointer(Finger + new Vector2(0, dragPixels), true);
        _world.RunFor(0.2f);
        _world.Pointer(Finger, false);
    }
}
