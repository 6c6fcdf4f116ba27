using Skyquiver.Game.Level;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Level;

public class ShippedLevelTests
{
    [Fact]
    public void EveryLevelPieceTemplateLoads()
    {
        var lib = ShippedScenes.Library();
        foreach (var name in new[] { "Coin", "GatePair", "WallBlock", "WallTall", "WallLow", "FinishStage", "FinishWall",
                                     "FinishFloor", "FinishStand", "StartPlatform", "Ground" })
            Assert.NotNull(lib.GetTemplate(name));
    }
}
