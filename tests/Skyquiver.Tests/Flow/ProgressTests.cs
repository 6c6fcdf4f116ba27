using System.Numerics;
using Skyquiver.Game.Flow;
using Skyquiver.Platform;
using Skyquiver.Platform.Services;

namespace Skyquiver.Tests.Flow;

/// <summary>Claims, replays of won levels and purchases across settings.json and progress.json.</summary>
public sealed class ProgressTests : IDisposable
{
    readonly FlowWorld _world = new("L1", "L2", "L3");

    public void Dispose() => _world.Dispose();

    GlobalGameManager Manager => _world.Manager!;

    string ProgressPath => Path.Combine(_world.DataDir!, ProgressStore.FileName);

    void Store(int level, int money) => _world.Engine.Settings.Write((Setting.Level, level), (Setting.Money, money));

    (int Level, int Money) Stored => (_world.Engine.Settings.Value(Setting.Level), _world.Engine.Settings.Value(Setting.Money));

    /// <summary>A run with this many coins, won at this multiplier, and CLAIM pressed.</summary>
    void WinAndClaim(int coins, int multiplier)
    {
        var level = _world.Level;
        for (int i = 0; i < coins; i++) level.Controller.GetMoney(Vector3.Zero);
        level.Controller.FinishGame(level.FinishPoint, multiplier);
        _world.RunFor(3.1f);
        _world.Finger.Tap(level.WinButton);
        _world.Step(2);
    }

    void Replay(int level)
    {
        Assert.True(Manager.Play(level));
        _world.Step(2);
    }

    /// <summary>A fresh launch from the same data folder: what a restart after a kill would show.</summary>
    (int Level, int Money, ProgressStore Progress) Restart()
    {
        var engine = new Engine(new EngineOptions { DataDir = _world.DataDir });
        return (engine.Settings.Value(Setting.Level), engine.Settings.Value(Setting.Money), engine.Progress);
    }

    [Fact]
    public void AFrontierWinPaysAsAlwaysAndRecordsItsBest()
    {
        Store(2, 40);
        _world.Launch();
        WinAndClaim(12, 3);

        Assert.Equal((3, 76), Stored);
        Assert.Equal((3, 3), (Manager.Level, Manager.PlayingLevel));
        var (level, money, progress) = Restart();
        Assert.Equal((3, 76), (level, money));
        Assert.Equal(new LevelBest(36, 3), progress.BestOf("L2"));
        Assert.Equal((1, 36L, 3, 1), (progress.Stats.LevelsWon, progress.Stats.CoinsEarned, progress.Stats.BestMultiplier, progress.Stats.Runs));
    }

    [Fact]
    public void AReplayPaysOnlyTheImprovementNeverLowersTheBestAndNeverChangesLevel()
    {
        Store(1, 0);
        _world.Launch();
        WinAndClaim(10, 2);                         // Level 1 at the frontier: 20 paid
        Assert.Equal((2, 20), Stored);

        Replay(1);
        Assert.Equal("Level 1", _world.Level.Level.Text);
        WinAndClaim(10, 5);                         // 50 beats 20 by 30
        Assert.Equal((2, 50), Stored);
        Assert.Equal(new LevelBest(50, 5), _world.Engine.Progress.BestOf("L1"));
        // CLAIM after a replay goes on to the next level, here the frontier.
        Assert.Equal(("L2", 2), (_world.Engine.ActiveSceneName, Manager.PlayingLevel));

        Replay(1);
        WinAndClaim(4, 3);                          // 12 beats nothing
        Assert.Equal((2, 50), Stored);
        Assert.Equal(new LevelBest(50, 5), _world.Engine.Progress.BestOf("L1"));
        // One level won, however often it is won again; the coins are what was paid.
        Assert.Equal((1, 50L), (_world.Engine.Progress.Stats.LevelsWon, _world.Engine.Progress.Stats.CoinsEarned));
    }

    [Fact]
    public void EveryFifthLevelWonAtTheFrontierGivesTheCheapestItemNotOwned()
    {
        Store(4, 0);
        _world.Launch();
        WinAndClaim(5, 2);                          // Level 4: no milestone
        Assert.Empty(_world.Engine.Progress.Owned);
        WinAndClaim(5, 2);                          // Level 5
        Assert.Equal(["bow.birch"], _world.Engine.Progress.Owned);
        Assert.True(Restart().Progress.Owns("bow.birch"));

        Replay(5);                                  // played again: no second gift
        WinAndClaim(9, 2);
        Assert.Equal(["bow.birch"], _world.Engine.Progress.Owned);
        Assert.Equal(6, Manager.Level);
    }

    [Fact]
    public void TheReplayWinPanelSaysWhatItWillPay()
    {
        Store(3, 0);
        _world.Launch();
        _world.Engine.Progress.RecordBest("L1", 20, 2);
        Replay(1);
        var level = _world.Level;
        for (int i = 0; i < 10; i++) level.Controller.GetMoney(Vector3.Zero);
        level.Controller.FinishGame(level.FinishPoint, 3);
        _world.RunFor(3.1f);
        Assert.Equal("NEW BEST! +10", level.WinTitle.Text);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(0)]
    [InlineData(-1)]
    public void ALockedLevelCannotBeOpened(int level)
    {
        Store(3, 0);
        _world.Launch();
        Assert.False(Manager.Play(level));
        _world.Step(2);
        Assert.Equal(("L3", 3), (_world.Engine.ActiveSceneName, Manager.PlayingLevel));
    }

    [Fact]
    public void APurchaseWithTooLittleMoneyIsRefusedAndStoresNothing()
    {
        Store(2, 99);
        _world.Launch();
        Assert.False(Manager.Buy("bow.test", 100));
        Assert.False(Manager.Buy("bow.test", -5));
        Assert.False(File.Exists(ProgressPath));
        Assert.Equal((2, 99), Stored);

        Assert.True(Manager.Buy("bow.test", 99));
        Assert.False(Manager.Buy("bow.test", 0));   // owned already
        Assert.Equal((2, 0), Stored);
        Assert.True(Restart().Progress.Owns("bow.test"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AKillBetweenTheTwoWritesShowsTheNewStateAfterARestart(bool purchase)
    {
        Store(2, 100);
        _world.Launch();
        // The kill: nothing after the progress file is written happens.
        _world.Engine.Progress.AfterSave = () => throw new OperationCanceledException("killed");
        Assert.Throws<OperationCanceledException>(() =>
        {
            if (purchase) Manager.Buy("arrow.test", 60);
            else Manager.Claim(36, 3, 3);
        });
        Assert.Equal((2, 100), Stored);

        var (level, money, progress) = Restart();
        Assert.Equal(purchase ? (2, 40) : (3, 136), (level, money));
        Assert.Equal(purchase, progress.Owns("arrow.test"));
        // Finished once: a second restart changes nothing more.
        Assert.Equal(purchase ? (2, 40) : (3, 136), (Restart().Level, Restart().Money));
    }

    [Fact]
    public void APurchaseWhoseProgressFileCannotBeWrittenIsRefusedWhole()
    {
        Store(2, 100);
        _world.Launch();
        Directory.CreateDirectory(ProgressPath + ".tmp");
        _world.ExpectErrors("could not be saved");
        Assert.False(Manager.Buy("outfit.test", 50));
        Assert.False(_world.Engine.Progress.Owns("outfit.test"));
        Assert.Equal((2, 100), Stored);
        Assert.Equal((2, 100), (Restart().Level, Restart().Money));
    }

    [Theory]
    [InlineData("{ \"version\": 1, \"bests\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"bests\": {} }")]
    [InlineData("{ \"version\": 1, \"bests\": { \"L1\": 5 } }")]
    [InlineData("{ \"version\": 1, \"owned\": [3] }")]
    public void ABrokenProgressFileIsMovedAsideAndCostsNoLevelOrMoney(string text)
    {
        Store(3, 250);
        File.WriteAllText(ProgressPath, text);
        var (level, money, progress) = Restart();

        Assert.Equal((3, 250), (level, money));
        Assert.NotNull(progress.Notice);
        Assert.Empty(progress.Bests);
        Assert.Equal(text, File.ReadAllText(ProgressPath + ".corrupt"));
        Assert.False(File.Exists(ProgressPath));
    }

    [Fact]
    public void AProgressFileOnlyLookedAtIsNeverMovedNorWritten()
    {
        File.WriteAllText(ProgressPath, "{ \"version\": 1, \"bests\": ");
        var store = new ProgressStore(_world.DataDir, _world.Engine.Log, readOnly: true);
        store.AddItem("bow.test");
        Assert.False(store.Save());
        Assert.Equal("{ \"version\": 1, \"bests\": ", File.ReadAllText(ProgressPath));
        Assert.False(File.Exists(ProgressPath + ".corrupt"));
    }

    [Fact]
    public void ANewerProgressFileIsReadButNeverOverwritten()
    {
        string text = "{ \"version\": 9, \"bests\": { \"L1\": { \"total\": 40, \"multiplier\": 4, \"time\": 3 } }, \"gems\": 5 }";
        File.WriteAllText(ProgressPath, text);
        var (_, _, progress) = Restart();
        Assert.Equal(new LevelBest(40, 4), progress.BestOf("L1"));
        progress.RecordBest("L1", 90, 6);
        progress.Save();
        Assert.Equal(text, File.ReadAllText(ProgressPath));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    [InlineData(10, 3)]
    public void StarsFollowTheBestMultiplier(int multiplier, int stars) =>
        Assert.Equal(stars, new LevelBest(10, multiplier).Stars);
}
