using Skyquiver.Desktop;
using Skyquiver.Game.Flow;
using Skyquiver.Platform;
using Skyquiver.Runs;
using Skyquiver.TestKit;
using Skyquiver.Platform.Services;

namespace Skyquiver.Tests.Runs;

/// <summary>
/// Broken scene and template files, each a small edit of a copy of the shipped scenes folder, through the
/// game's real start-up (the program, exit 1 with the loader's message) and its real level change (CLAIM
/// into a broken next level: the game stays, tells, and stores nothing).
/// </summary>
public sealed class BrokenScenesTests : IDisposable
{
    readonly string _scenes = Path.Combine(Path.GetTempPath(), "sq-broken-" + Guid.NewGuid().ToString("N"));
    readonly string _data = Path.Combine(Path.GetTempPath(), "sq-broken-data-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        foreach (var d in new[] { _scenes, _data })
            if (Directory.Exists(d)) Directory.Delete(d, true);
    }

    /// <summary>The shipped folder with one file edited: a text replaced, or the file cut in half when <paramref name="from"/> is null.</summary>
    string Broken(string file, string? from, string to = "")
    {
        Copy(HeadlessGame.SourceScenesFolder(), _scenes);
        string path = Path.Combine(_scenes, file);
        string text = File.ReadAllText(path);
        if (from == null) text = text[..(text.Length / 2)];
        else
        {
            Assert.Contains(from, text);
            text = text.Replace(from, to);
        }
        File.WriteAllText(path, text);
        return _scenes;
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    // file, text replaced (null: the file cut in half), replacement, what the message must say
    public static TheoryData<string, string?, string, string> Faults => new()
    {
        { "Level2.json", null, "", "Scenes/Level2.json: not valid JSON" },
        { "Level2.json", "\"_startArrowsCount\": 6", "\"_startArrowsCount\": \"six\"", "Scenes/Level2.json: LevelCommon/Player, Player._startArrowsCount: expected a whole number, got \"six\"" },
        { "Level2.json", "\"overrides\": {\"Player\"", "\"overrides\": {\"Plyer\"", "override \"Plyer\": template \"LevelCommon\" has no object at that path" },
        { "Level2.json", "\"template\": \"Coin\", \"name\": \"Coin1\"", "\"template\": \"Coinn\", \"name\": \"Coin1\"", "Scenes/Level2.json: Coin1: no template \"Coinn\"" },
        { "Level2.json", "\"scale\": [1, 0.793, 1]", "\"scale\": [1, 1e39, 1]", "Scenes/Level2.json: Pillar1: scale: expected an array of 3 finite numbers, got 1e39" },
        { "Level2.json", "\"scale\": [1, 0.793, 1]", "\"scale\": [1, 0, 1]", "Scenes/Level2.json: Pillar1, BoxCollider: Size.y 24.6 times the object's scale 0" },
        { "Level2.json", "\"position\": [0, 12.0, 8.0]", "\"position\": [0, 12.0, -1e300]", "Scenes/Level2.json: Coin1: position: expected an array of 3 finite numbers" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ABrokenFirstLevelStopsTheStartWithItsMessage(string file, string? from, string to, string message)
    {
        string scenes = Broken(file, from, to);
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Launch.Run(["--headless", "--frames", "5", "--scenes", scenes, "--level", "2", "--data-dir", _data], output, errors);

        Assert.Equal(1, code);
        Assert.Contains(message, errors.ToString());
        Assert.Contains("the game cannot start", errors.ToString());
        Assert.DoesNotContain("   at ", errors.ToString());
        Assert.Contains(message, File.ReadAllText(Path.Combine(_data, "skyquiver.log")));
        // --level stores nothing, and the start-up stored nothing else either.
        Assert.False(File.Exists(Path.Combine(_data, "settings.json")));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void ClaimingIntoABrokenLevelStaysStoresNothingAndTells(string file, string? from, string to, string message)
    {
        using var game = new HeadlessGame(HeadlessGame.ShippedLibrary(Broken(file, from, to))).ExpectErrors(message).Launch();
        game.RunFor(2f);
        DebugKeys.Win(game.Engine);
        game.RunFor(3.2f);
        var ui = GameUI.Instance(game.Engine)!;
        Assert.True(ui.IsWinPanelShown);

        for (int press = 0; press < 3; press++)
        {
            game.Finger.Tap(game.Engine.FindAll<Button>().First(b => b.OnClick?.Method.Name == nameof(GameUI.WinButtonClick)).SceneObject);
            game.Step();
        }

        Assert.Equal("Level1", game.Engine.ActiveSceneName);
        Assert.Contains(message, game.Engine.SceneFault);
        Assert.True(ui.IsWinPanelShown);
        var manager = GlobalGameManager.Instance(game.Engine)!;
        Assert.Equal((1, 0), (manager.Level, manager.Money));
        Assert.Equal(1, game.Engine.Settings.Value(Setting.Level));
        Assert.Equal(0, game.Engine.Settings.Value(Setting.Money));
        Assert.DoesNotContain(game.Engine.Analytics.Sent, e => e.Status == Skyquiver.Platform.Services.ProgressionStatus.Complete);
        Assert.Equal([game.Engine.SceneFault], game.Errors.Distinct());
    }

    [Theory]
    [InlineData("\"Level2\", \"Level3\"", "\"Levl2\", \"Level3\"", "_sceneNames: entry 1 \"Levl2\" names no scene")]
    [InlineData("\"Level2\", \"Level3\"", "\"Level2\", \"Startup\"", "_sceneNames: entry 2 names this start-up scene \"Startup\"")]
    [InlineData("[\"Level1\", \"Level2\", \"Level3\", \"Level4\", \"Level5\", \"Level6\", \"Level7\", \"Level8\", \"Level9\", \"Level10\", \"Level11\", \"Level12\", \"Level13\", \"Level14\", \"Level15\", \"Level16\", \"Level17\", \"Level18\", \"Level19\", \"Level20\", \"Level21\", \"Level22\", \"Level23\", \"Level24\", \"Level25\", \"Level26\", \"Level27\", \"Level28\", \"Level29\", \"Level30\"]", "[]", "_sceneNames must name at least one level scene")]
    public void ABadListOfLevelScenesStopsTheStart(string from, string to, string message)
    {
        string scenes = Broken("Startup.json", from, to);
        var errors = new StringWriter();
        int code = Launch.Run(["--headless", "--frames", "5", "--scenes", scenes, "--data-dir", _data], TextWriter.Null, errors);
        Assert.Equal(1, code);
        Assert.Contains("Scenes/Startup.json: GlobalGameManager, GlobalGameManager: " + message, errors.ToString());
    }
}
