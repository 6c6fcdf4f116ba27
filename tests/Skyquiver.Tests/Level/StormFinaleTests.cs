using Skyquiver.Game.Level;
using Skyquiver.Runs.Replay;
using Skyquiver.TestKit;
using Skyquiver.Tests.Replays;

namespace Skyquiver.Tests.Level;

/// <summary>Level 30, the storm's finale: a pair whose gates beat against each other, and a win that lives on the gates' arrows.</summary>
public class StormFinaleTests
{
    [Fact]
    public void TheFirstPairAlwaysOffersAGateThatAddsAndTheStoredWinTakesTheAddingGateOfEachPair()
    {
        var file = ReplayFile.Load(ShippedLevelRun.StoredPath("Level30"));
        var unpaired = new List<string>();
        var taken = new Dictionary<string, int>();
        int framesSeen = 0;
        ReplayRunner.Play(file, HeadlessGame.ShippedLibrary(), (engine, frame) =>
        {
            if (engine.ActiveSceneName != "Level30") return;
            foreach (string pair in new[] { "Gates1", "Gates2" })
            {
                var root = engine.FindObject(pair)!;
                var top = root.Find("Top")!.GetComponent<Gate>()!;
                var bottom = root.Find("Bottom")!.GetComponent<Gate>()!;
                if (top.IsOpen)
                {
                    if (pair == "Gates1" && top.Multiplier != -bottom.Multiplier) unpaired.Add($"frame {frame}: {top.Multiplier} over {bottom.Multiplier}");
                    continue;
                }
                // The taken gate's number is hidden; the other still shows.
                if (!taken.ContainsKey(pair))
                    taken[pair] = root.Find("Top/Label")!.ActiveSelf ? bottom.Multiplier : top.Multiplier;
            }
            framesSeen++;
        });

        Assert.True(framesSeen > 600, $"the level played only {framesSeen} frames");
        Assert.Empty(unpaired);
        // The level starts with four arrows: the stored win rides on what both pairs add.
        Assert.Equal(2, taken.GetValueOrDefault("Gates1"));
        Assert.Equal(3, taken.GetValueOrDefault("Gates2"));
    }
}
