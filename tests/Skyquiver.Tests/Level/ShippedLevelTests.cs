using Skyquiver.Game.Flow;
using Skyquiver.Game.Level;
using Skyquiver.Platform;
using Skyquiver.TestKit;

namespace Skyquiver.Tests.Level;

public class ShippedLevelTests
{
    public static TheoryData<string> Levels() => new(ShippedScenes.LevelNames());

    [Fact]
    public void StartupPlaysThirtyLevelsInOrder()
    {
        var thirty = Enumerable.Range(1, 30).Select(n => "Level" + n).ToArray();
        var names = File.ReadAllText(Path.Combine(ShippedScenes.Folder, "Startup.json"));
        Assert.Contains("\"_sceneNames\": [" + string.Join(", ", thirty.Select(n => $"\"{n}\"")) + "]", names);
        Assert.Equal(thirty.Order(StringComparer.Ordinal), ShippedScenes.LevelNames());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ALevelFileHoldsOnlyItsCourseAndPlacesTheCommonRigOnce(string level)
    {
        var options = new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(ShippedScenes.Folder, level + ".json")), options);
        var placed = doc.RootElement.GetProperty("objects").EnumerateArray()
            .Select(o => o.TryGetProperty("template", out var t) ? t.GetString() : null).ToList();
        Assert.Equal(1, placed.Count(t => t == "LevelCommon"));
        string[] common = ["Sky", "RunController", "CameraRig", "LevelScreen", "StartPlatform", "Player", "Ground"];
        Assert.DoesNotContain(placed, t => common.Contains(t));
    }

    [Fact]
    public void EveryFifthLevelIsABonusRicherInCoinsThanTheLevelsBesideIt()
    {
        int CoinsOf(int level)
        {
            var engine = new Engine(new EngineOptions { DataDir = Path.Combine(Path.GetTempPath(), "sq-lv-" + Guid.NewGuid().ToString("N")), Scenes = ShippedScenes.Library() });
            try
            {
                engine.LoadSceneNow("Level" + level);
                return engine.Objects.Count(o => o.CompareTag("Money")) + engine.FindAll<Crate>().Sum(c => c.Coins);
            }
            finally
            {
                foreach (var o in engine.Objects.ToArray()) o.Destroy();
            }
        }

        for (int bonus = 5; bonus <= 30; bonus += 5)
        {
            int coins = CoinsOf(bonus);
            Assert.True(coins > CoinsOf(bonus - 1), $"Level{bonus} has {coins} coins, no more than Level{bonus - 1}");
            if (bonus < 30) Assert.True(coins > CoinsOf(bonus + 1), $"Level{bonus} has {coins} coins, no more than Level{bonus + 1}");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevelBuildsAndHasAFinish(string level)
    {
        using var game = new HeadlessGame(ShippedScenes.Library());
        var engine = game.Engine;
        game.Load(level);   // a loader error throws here, naming the file, object and field
        game.Step();

        Assert.Single(engine.FindAll<FinishStagesHolder>());
        Assert.Equal(1, FinishStagesHolder.Instance(engine)!.LastMultiplier);
        var stages = engine.FindAll<Stage>().ToList();
        bool stand = engine.FindAll<FinishStand>().Any();
        Assert.True(stand || stages.Count >= 4, "a level ends in a stand or in a run of at least four stages");
        if (!stand)
        {
            Assert.NotNull(FinishStagesHolder.Instance(engine)!.LastFinishPoint);
            Assert.Equal(Enumerable.Range(2, stages.Count), stages.Select(s => s.Multiplier).Order());
            Assert.Contains(engine.Objects, o => o.CompareTag("FinishWall") && o.Name == "FinishWall");
            Assert.Contains(engine.Objects, o => o.CompareTag("FinishWall") && o.Name == "FinishFloor");
        }
        Assert.True(GameController.Instance(engine)!.IsGame);
        Assert.NotEmpty(engine.FindAll<Gate>());
        Assert.Contains(engine.Objects, o => o.CompareTag("Money"));
        Assert.Contains(engine.Objects, o => o.CompareTag("Wall") && o.Name != "Ground");
    }

    [Fact]
    public void EveryLevelPieceTemplateLoads()
    {
        var lib = ShippedScenes.Library();
        foreach (var name in new[] { "Coin", "GatePair", "WallBlock", "WallTall", "WallLow", "FinishStage", "FinishWall",
                                     "FinishFloor", "FinishStand", "StartPlatform", "Ground",
                                     "MovingWall", "SlidingGates", "WindowWall", "RotatingBar", "Windmill", "Crate" })
            Assert.NotNull(lib.GetTemplate(name));
    }
}
