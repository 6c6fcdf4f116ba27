using Skyquiver.Tests.Replays;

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

    [Theory]
    [MemberData(nameof(Levels))]
    public void NoTwoPiecesOfALevelStandInOnePlace(string level)
    {
        // Two crates (or coins) in one spot look like one but pay twice: a copy left behind by an edit.
        var options = new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(ShippedScenes.Folder, level + ".json")), options);
        var stacked = doc.RootElement.GetProperty("objects").EnumerateArray()
            .Where(o => o.TryGetProperty("template", out _) && o.TryGetProperty("position", out _))
            .GroupBy(o => o.GetProperty("template").GetString() + " at " + o.GetProperty("position").GetRawText())
            .Where(g => g.Count() > 1)
            .Select(g => g.Key + ": " + string.Join(", ", g.Select(o => o.TryGetProperty("name", out var n) ? n.GetString() : "?")));
        Assert.Empty(stacked);
    }

    [Fact]
    public void EveryFifthLevelIsABonusRicherInCoinsThanTheLevelsBesideIt()
    {
        int CoinsOf(int level) => ShippedLevelRuns.Of("Level" + level).AtLoad.Coins;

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
        // Built by the start-up scene as the stored replay opens it; a loader error fails the run, naming the file, object and field.
        var played = ShippedLevelRuns.Of(level);
        Assert.Empty(played.Errors);
        var built = played.AfterFirstFrame;

        Assert.Equal(1, built.FinishHolders);
        // Touching the floor or wall before any stage pays the holder's own multiplier: never more than a stage would.
        Assert.InRange(built.LastMultiplier ?? 0, 1, built.StageMultipliers.DefaultIfEmpty(int.MaxValue).Min());
        Assert.True(built.HasStand || built.StageMultipliers.Count >= 4, "a level ends in a stand or in a run of at least four stages");
        if (!built.HasStand)
        {
            Assert.True(built.HasLastFinishPoint);
            Assert.Equal(Enumerable.Range(2, built.StageMultipliers.Count), built.StageMultipliers.Order());
            Assert.True(built.HasFinishWall);
            Assert.True(built.HasFinishFloor);
        }
        Assert.True(built.IsGame);
        Assert.NotEqual(0, built.Gates);
        Assert.NotEqual(0, built.LooseCoins);
        Assert.NotEqual(0, built.Walls);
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
