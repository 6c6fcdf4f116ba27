using System.Numerics;
using Skyquiver.Desktop;
using Skyquiver.Desktop.Input;
using Skyquiver.Desktop.Menu;
using Skyquiver.Platform.Services;
using Skyquiver.Tests.Flow;

namespace Skyquiver.Tests.Desktop;

/// <summary>The level map in the window's play loop: what it shows, and that only open levels can be played from it.</summary>
public sealed class LevelMapTests : IDisposable
{
    const float Dt = 1 / 60f;
    static readonly DeviceState Idle = new() { Focused = true };
    readonly FlowWorld _world = new([.. Enumerable.Range(1, 12).Select(i => "L" + i)]);
    PlayLoop _loop = null!;

    // Once per test: the progress manager of the first launch keeps the engine's progress.
    void Start(int level, int money = 0)
    {
        _world.Engine.Settings.Write((Setting.Level, level), (Setting.Money, money));
        _world.Launch();
        _loop = new PlayLoop(_world.Engine);
    }

    public void Dispose() => _world.Dispose();

    LevelMap Map => _loop.Map;

    void Tick(DeviceState d) => _loop.Tick(d, Dt);

    void Click(Vector2 at)
    {
        Tick(Idle with { Mouse = at + new Vector2(1, 0) });
        Tick(Idle with { Mouse = at });
        Tick(Idle with { Mouse = at, MouseDown = true });
        Tick(Idle with { Mouse = at });
    }

    [Fact]
    public void ItShowsEveryLevelInWorldRowsWithBestsStarsAndTheLockedOnes()
    {
        Start(3);
        _world.Engine.Progress.RecordBest("L1", 80, 4);
        _world.Engine.Progress.RecordBest("L2", 30, 1);
        _world.Engine.Progress.Stats.LevelsWon = 2;
        _loop.OpenMap();

        Assert.Same(Map, _loop.ShownMap);
        Assert.Equal(12, Map.Cells.Count);
        Assert.Equal(["WORLD 1  ·  LEVELS 1-6", "WORLD 2  ·  LEVELS 7-12"], Map.Worlds);
        Assert.Equal(("80", 2), (Map.Cells[0].Best, Map.Cells[0].Stars));
        Assert.Equal(("30", 0), (Map.Cells[1].Best, Map.Cells[1].Stars));
        Assert.Equal([true, true, true, false], Map.Cells.Take(4).Select(c => c.Unlocked));
        Assert.True(Map.Cells[2].Frontier);
        Assert.Equal([5, 10], Map.Cells.Where(c => c.Bonus).Select(c => c.Level));
        Assert.StartsWith("Won 2", Map.Stats);
        Assert.Equal(2, Map.Selected);
    }

    [Fact]
    public void KeysAndThePadNeverReachALockedLevel()
    {
        Start(3);
        _loop.OpenMap();
        var moves = new[]
        {
            Idle with { MenuRightPressed = true }, Idle with { MenuDownPressed = true },
            Idle with { MenuLeftPressed = true }, Idle with { MenuUpPressed = true },
        };
        for (int i = 0; i < 40; i++)
        {
            Tick(moves[i * 7 % moves.Length]);
            Assert.True(Map.Selected >= Map.ShopIndex || Map.Cells[Map.Selected].Unlocked, $"move {i} rests on {Map.Selected}");
            // Confirming goes back to the game, plays an open level or opens the shop, never a locked one.
            if (Map.Selected < Map.ShopIndex)
            {
                Tick(Idle with { ActivatePressed = true });
                _world.Step(2);
                Assert.InRange(_world.Manager!.PlayingLevel, 1, 3);
                _loop.OpenMap();
            }
        }
    }

    [Fact]
    public void AClickOnALockedLevelSaysWhyAndPlaysNothing()
    {
        Start(3);
        _loop.OpenMap();
        Click(Map.Cell(6, _world.Engine.Screen).Center);
        Assert.True(_loop.MapOpen);
        Assert.Equal("Win Level 6 to open Level 7", Map.Notice);
        Assert.Equal(("L3", 3), (_world.Engine.ActiveSceneName, _world.Manager!.PlayingLevel));
    }

    [Fact]
    public void AClickOnAnOpenLevelPlaysIt()
    {
        Start(3);
        _loop.OpenMap();
        Click(Map.Cell(1, _world.Engine.Screen).Center);
        Assert.False(_loop.Paused);
        Tick(Idle);
        Tick(Idle);
        Assert.Equal(("L2", 2, 3), (_world.Engine.ActiveSceneName, _world.Manager!.PlayingLevel, _world.Manager.Level));
        Assert.Equal("Level 2", _world.Level.Level.Text);
    }

    [Fact]
    public void ThePauseMenuOpensTheMapButNotWhileTheRewardWaits()
    {
        Start(3);
        _loop.Pause();
        int at = _loop.Menu.IndexOf(MenuEntry.Map);
        Assert.True(_loop.IsEnabled(MenuEntry.Map));
        while (_loop.Menu.Selected != at) Tick(Idle with { MenuDownPressed = true });
        Tick(Idle with { SubmitPressed = true });
        Assert.True(_loop.MapOpen);
        Tick(Idle with { EscapePressed = true, PausePressed = true });
        Assert.False(_loop.Paused);

        var level = _world.Level;
        level.Controller.FinishGame(level.FinishPoint, 2);
        _world.RunFor(3.1f);
        Assert.False(_loop.IsEnabled(MenuEntry.Map));
        level.Ui.MapButtonClick();
        Tick(Idle);
        Assert.False(_loop.MapOpen);
    }

    [Fact]
    public void TheArcherOnTheMapWearsWhatWasBoughtAndEquipped()
    {
        Start(3, money: 2000);
        var bow = Game.Flow.ShopCatalogue.Items.First(i => i.Slot == Game.Flow.ShopSlot.Bow && !i.IsClassic);
        var outfit = Game.Flow.ShopCatalogue.Items.Last(i => i.Slot == Game.Flow.ShopSlot.Outfit);
        foreach (var item in new[] { bow, outfit }) Assert.True(_world.Manager!.Buy(item) && _world.Manager.Equip(item));
        _loop.OpenMap();
        Assert.Equal([bow, Game.Flow.ShopCatalogue.Classic(Game.Flow.ShopSlot.Arrow), outfit], Map.Worn);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void EveryPlaceOfTheMapLiesOnItsCardApartFromTheOthersAndAClickFindsIt(int width, int height)
    {
        // Twelve levels: two rows, shorter than the side column beside them.
        Start(12);
        _world.Engine.Screen.Resize(width, height);
        _loop.OpenMap();
        var screen = _world.Engine.Screen;
        var card = Map.Card(screen);
        var places = Enumerable.Range(0, Map.BackIndex + 1).Select(i => Map.Place(i, screen))
            .Append(Map.Archer(screen)).Append(Map.StatsLine(screen)).Append(Map.NoticeLine(screen)).ToList();
        foreach (var p in places)
            Assert.True(p.X >= card.X && p.Y >= card.Y && p.X + p.Width <= card.X + card.Width + 0.5f && p.Y + p.Height <= card.Y + card.Height + 0.5f,
                $"{p} is off the card {card}");
        for (int i = 0; i < places.Count; i++)
            for (int j = i + 1; j < places.Count; j++)
            {
                var (a, b) = (places[i], places[j]);
                bool apart = a.X + a.Width <= b.X + 0.5f || b.X + b.Width <= a.X + 0.5f || a.Y + a.Height <= b.Y + 0.5f || b.Y + b.Height <= a.Y + 0.5f;
                Assert.True(apart, $"places {i} and {j} overlap: {a} and {b}");
            }
        // A wide window gives the map more of itself than a tall one's width would.
        if (width > height) Assert.True(Map.Cell(0, screen).Height > height / 12f, $"a level's tile is {Map.Cell(0, screen).Height} px high");
        for (int i = 0; i <= Map.BackIndex; i++) Assert.Equal(i, Map.PlaceAt(Map.Place(i, screen).Center, screen));
    }

    [Fact]
    public void TheMapKeyPausesARunForTheMapAndClosesItButIsRefusedFromTheFinishUntilTheClaim()
    {
        Start(3);
        var level = _world.Level;
        Assert.True(level.Controller.IsGame);
        int frame = _world.Engine.FrameCount;
        Tick(Idle with { MapPressed = true });
        Assert.Same(Map, _loop.ShownMap);
        Tick(Idle);
        Tick(Idle);
        Assert.Equal(frame, _world.Engine.FrameCount);
        // The same key closes it and the run goes on where it stopped.
        Tick(Idle with { MapPressed = true });
        Assert.False(_loop.Paused);
        Tick(Idle);
        Assert.Equal(frame + 1, _world.Engine.FrameCount);
        Assert.True(level.Controller.IsGame);

        // Won, the panel not yet up: leaving now would drop the reward.
        level.Controller.FinishGame(level.FinishPoint, 2);
        Tick(Idle with { MapPressed = true });
        Assert.False(_loop.MapOpen);
        Assert.False(_loop.IsEnabled(MenuEntry.Map));
        Assert.False(_loop.IsEnabled(MenuEntry.Restart));
        _world.RunFor(3.1f);
        Tick(Idle with { MapPressed = true });
        Assert.False(_loop.MapOpen);
    }

    [Theory]
    [InlineData(12, true)]
    [InlineData(24, true)]
    [InlineData(11, false)]
    public void WinningTheRotationsLastLevelShowsTheEndAndPlayGoesOn(int stored, bool finale)
    {
        Start(stored);
        var level = _world.Level;
        level.Controller.FinishGame(level.FinishPoint, 2);
        _world.RunFor(3.1f);
        _world.Finger.Tap(level.WinButton);
        Tick(Idle);

        Assert.Equal(finale, _loop.Paused && _loop.Menu.Page == MenuPage.Finale);
        if (!finale) return;
        Assert.Equal("ALL WORLDS COMPLETE!", _loop.Menu.Title);
        Assert.Contains(_loop.Menu.Items, e => e.Text == "made by the Skyquiver team");
        Tick(Idle with { SubmitPressed = true });
        Assert.False(_loop.Paused);
        Tick(Idle);
        Assert.Equal(("L1", stored + 1), (_world.Engine.ActiveSceneName, _world.Manager!.Level));
    }

    [Theory]
    [InlineData(3, 1, 1)]
    [InlineData(12, 12, 12)]
    [InlineData(15, 3, 15)]     // the second rotation: its levels up to the frontier...
    [InlineData(15, 4, 4)]      // ...and the first rotation's past it, all won once
    public void AMapPlaceOpensTheLevelOfTheRotationReached(int stored, int place, int level)
    {
        Start(stored);
        Assert.Equal(level, _world.Manager!.MapLevel(place));
        Assert.True(_world.Manager.IsUnlocked(level));
    }
}
