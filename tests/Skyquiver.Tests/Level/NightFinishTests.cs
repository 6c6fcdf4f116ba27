using System.Numerics;

namespace Skyquiver.Tests.Level;

/// <summary>The night's finish: five stages, a floor that starts behind the first, and the lantern tower at x7.</summary>
public class NightFinishTests
{
    const string Finish = """
        { "template": "FinishNight", "name": "Finish", "position": [0, 0, 0],
          "overrides": { "": { "components": { "FinishStagesHolder": { "_padHeight": 9 } } } } }
        """;

    // Stops along the finish, each a point the archer is put at: a stage's panel, the floor, the tower's face.
    static readonly Dictionary<char, Vector3> At = new()
    {
        ['1'] = new(0, 2, 4),
        ['2'] = new(0, 2, 12),
        ['3'] = new(0, 2, 20),
        ['4'] = new(0, 2, 28),
        ['5'] = new(0, 2, 36),
        ['-'] = new(0, 2, 8),
        ['f'] = new(0, -22.5f, 40),
        ['T'] = new(0, -10, 45),
        ['H'] = new(0, 30, 45),
    };

    [Theory]
    [InlineData("1-f", "x2", "Finish/Stage1/Pad/FinishPoint")]
    [InlineData("12345f", "x6", "Finish/Stage5/Pad/FinishPoint")]
    [InlineData("12345T", "x7", "Finish/EntryPad/Tower/FinishPoint")]  // low on the tower
    [InlineData("123H", "x7", "Finish/EntryPad/Tower/FinishPoint")]    // high over it, before the last stages
    public void EveryWayOfReachingTheFinishPaysAtLeastTwoAndTheTowerSeven(string route, string multiplier, string point)
    {
        using var rig = new LevelRig(Finish);
        rig.Visit(At, route);
        rig.AssertWonOn(multiplier, point);
    }

    [Fact]
    public void TheTowersDeckStandsAtThePadsHeightAndNothingBeforeTheFirstStageEndsTheRun()
    {
        using var rig = new LevelRig(Finish);
        Assert.Equal(9f, rig.Find("Finish/EntryPad/Tower/FinishPoint").Transform.Position.Y, 3);
        Assert.Equal(9f, rig.Find("Finish/Stage1/Pad/FinishPoint").Transform.Position.Y, 3);

        // Low before the first stage is over the sea, not the finish floor.
        rig.MoveArcher(new Vector3(0, -22.5f, 2));
        Assert.True(rig.Run.IsGame);
    }
}
