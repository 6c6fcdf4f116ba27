using System.Numerics;
using Skyquiver.Game.Flow;
using Skyquiver.Game.Level;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Scenes;

/// <summary>The scene and template files as they ship, loaded and played through the real engine.</summary>
public sealed class ShippedScenesTests : IDisposable
{
    const float Dt = 1 / 60f;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "sq-shipped-" + Guid.NewGuid().ToString("N"));
    Engine? _engine;

    /// <summary>The game's own scenes folder in the source tree, so a file missing from it fails here.</summary>
    static string SourceFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "src", "Skyquiver.Game", "Scenes");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("src/Skyquiver.Game/Scenes not found above " + AppContext.BaseDirectory);
    }

    static SceneLibrary Library() => new([typeof(GameController).Assembly], SourceFolder());

    public void Dispose()
    {
        if (_engine != null)
            foreach (var o in _engine.Objects.ToArray()) o.Destroy();
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    Engine Launch()
    {
        // A manager left by an earlier test would keep this launch's manager from registering.
        if (GlobalGameManager.Instance is { IsAlive: true } stale) stale.SceneObject.Destroy();
        _engine = new Engine(new EngineOptions { DataDir = _dir, Scenes = Library() });
        _engine.LoadSceneNow("Startup");
        return _engine;
    }

    void RunUntil(float clock)
    {
        while (_engine!.Clock < clock) _engine.Frame(Dt);
    }

    void Press(SceneObject o)
    {
        var at = UiLayout.OnScreen(o.GetComponent<UiRect>()!, _engine!.Screen).Center;
        _engine.Pointer.Update(at, true);
        _engine.Frame(Dt);
        _engine.Pointer.Update(at, false);
        _engine.Frame(Dt);
    }

    SceneObject Find(string path)
    {
        var parts = path.Split('/', 2);
        var root = _engine!.FindObject(parts[0]) ?? throw new InvalidOperationException($"no object {parts[0]}");
        return parts.Length == 1 ? root : root.Find(parts[1]) ?? throw new InvalidOperationException($"no object {path}");
    }

    [Fact]
    public void EveryShippedSceneAndTemplateLoads()
    {
        var library = Library();
        Assert.Contains("Startup", library.SceneNames);
        Assert.Contains("Level1", library.SceneNames);
        foreach (var name in new[] { "Sky", "RunController", "CameraRig", "LevelScreen" })
            Assert.Contains(name, library.TemplateNames);
        var ex = Record.Exception(library.CheckAll);
        Assert.Null(ex);
    }

    [Fact]
    public void EveryLevelNamedByTheStartupSceneExistsAndBuilds()
    {
        var engine = Launch();
        var names = (string[])typeof(GlobalGameManager)
            .GetField("_sceneNames", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .GetValue(GlobalGameManager.Instance)!;
        Assert.NotEmpty(names);
        Assert.DoesNotContain("Startup", names);
        foreach (var name in names)
        {
            engine.LoadSceneNow(name);
            Assert.Single(engine.FindAll<GameController>());
            Assert.Single(engine.FindAll<GameUI>());
            Assert.Single(engine.FindAll<CameraControl>());
            Assert.Single(engine.FindAll<FinishStagesHolder>());
        }
    }

    [Fact]
    public void AFreshLaunchOpensLevel1WithItsScreenAndTheControlPanelAfterTheOpening()
    {
        var engine = Launch();
        engine.Frame(Dt);   // the manager's start step asks for the level
        engine.Frame(Dt);   // the level's start steps fill the labels
        Assert.Equal("Level1", engine.ActiveSceneName);
        Assert.Equal(1, engine.Settings.GetInt("Level"));

        var level = Find("LevelScreen/LevelText");
        Assert.Equal("Level 1", level.GetComponent<TextLabel>()!.Text);
        Assert.Equal("Level 1", level.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!.Text);
        Assert.Equal("0", Find("LevelScreen/MoneyBox/MoneyText").GetComponent<TextLabel>()!.Text);
        Assert.False(Find("LevelScreen/BonusLevel").ActiveSelf);
        Assert.Equal("InGame", engine.FindFirst<CameraControl>()!.SceneObject.GetComponent<Animator>()!.CurrentState);

        var panel = Find("LevelScreen/ControlPanel");
        var hint = Find("LevelScreen/Tutorial");
        RunUntil(1.25f);
        Assert.False(panel.ActiveSelf);
        Assert.False(hint.ActiveSelf);
        RunUntil(1.4f);
        Assert.True(panel.ActiveSelf);
        Assert.True(hint.ActiveSelf);

        // The press lands on the control panel (nothing above it takes it) and hides the hint.
        var below = new Vector2(engine.Screen.Width / 2f, engine.Screen.Height * 0.2f);
        engine.Pointer.Update(below, true);
        engine.Frame(Dt);
        Assert.False(hint.ActiveSelf);
        engine.Pointer.Update(below, false);
        engine.Frame(Dt);
    }

    [Fact]
    public void TheWinPanelsButtonStoresTheRewardAndOpensTheNextLevel()
    {
        var engine = Launch();
        RunUntil(1.5f);
        var controller = GameController.Instance!;
        for (int i = 0; i < 4; i++) controller.GetMoney(Vector3.Zero);
        controller.FinishGame(FinishStagesHolder.Instance!.LastFinishPoint, 3);
        Assert.Equal("Finish", engine.FindFirst<CameraControl>()!.SceneObject.GetComponent<Animator>()!.CurrentState);

        var win = Find("LevelScreen/WinPanel");
        RunUntil(engine.Clock + 2.9f);
        Assert.False(win.ActiveSelf);
        RunUntil(engine.Clock + 0.2f);
        Assert.True(win.ActiveSelf);
        Assert.Equal("REWARD: 4", Find("LevelScreen/WinPanel/Card/Reward").GetComponent<TextLabel>()!.Text);
        Assert.Equal("x3", Find("LevelScreen/WinPanel/Card/Multiplier").GetComponent<TextLabel>()!.Text);
        Assert.Equal("12", Find("LevelScreen/WinPanel/Card/Total").GetComponent<TextLabel>()!.Text);

        Press(Find("LevelScreen/WinPanel/Card/ClaimButton"));
        Assert.Equal(2, engine.Settings.GetInt("Level"));
        Assert.Equal(12, engine.Settings.GetInt("Money"));
        engine.Frame(Dt);
        Assert.Equal("Level 2", Find("LevelScreen/LevelText").GetComponent<TextLabel>()!.Text);
        Assert.Equal("12", Find("LevelScreen/MoneyBox/MoneyText").GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void TheLosePanelsButtonReloadsTheLevel()
    {
        var engine = Launch();
        RunUntil(1.5f);
        GameController.Instance!.GameOver();
        Assert.Equal("GameOver", engine.FindFirst<CameraControl>()!.SceneObject.GetComponent<Animator>()!.CurrentState);
        RunUntil(engine.Clock + 3.1f);
        var lose = Find("LevelScreen/LosePanel");
        Assert.True(lose.ActiveSelf);

        Press(Find("LevelScreen/LosePanel/Card/RetryButton"));
        engine.Frame(Dt);
        Assert.Equal("Level1", engine.ActiveSceneName);
        Assert.False(Find("LevelScreen/LosePanel").ActiveSelf);
        Assert.Equal(1, engine.Settings.GetInt("Level"));
        Assert.Equal(0, engine.Settings.GetInt("Money"));
    }
}
