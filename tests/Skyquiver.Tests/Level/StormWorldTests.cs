using Skyquiver.Tests.Replays;

namespace Skyquiver.Tests.Level;

/// <summary>The storm's levels: one finish of their own that never pays x1.</summary>
public class StormWorldTests
{
    public static TheoryData<string> StormLevels() => new(Enumerable.Range(25, 6).Select(n => "Level" + n));

    [Theory]
    [MemberData(nameof(StormLevels))]
    public void EveryWayToReachTheFinishPaysAtLeastTwo(string level)
    {
        var built = ShippedLevelRuns.Of(level).AfterFirstFrame;
        // A run that reaches the wall without breaking a stage is paid the holder's multiplier.
        Assert.True(built.LastMultiplier >= 2, $"the holder pays x{built.LastMultiplier}");
        Assert.Equal([2, 3, 4, 5, 6, 7], built.StageMultipliers.Order());
        Assert.Equal([8], built.StandMultipliers);
    }
}
