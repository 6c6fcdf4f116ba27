using System.Numerics;
using Skyquiver.Game.Level;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Level;

/// <summary>The storm gate pair: its numbers turn over on a beat of game time, warned of, and a pass counts the sign shown.</summary>
public class StormGateTests
{
    static readonly Vector3 Top = new(0, 2.6f, 0);

    // A beat of 2 s with 0.5 s of warning, top +3 and bottom -2 as designed.
    static LevelRig Rig(float phase = 0, int top = 3, int bottom = -2) => new($$"""
        { "template": "StormGatePair", "name": "Pair", "overrides": {
            "Top": { "components": { "Gate": { "_multiplier": {{top}} } } },
            "Bottom": { "components": { "Gate": { "_multiplier": {{bottom}} } } },
            "StormTop": { "components": { "StormGate": { "_period": 2, "_warning": 0.5, "_phase": {{phase}} } } },
            "StormBottom": { "components": { "StormGate": { "_period": 2, "_warning": 0.5, "_phase": {{phase}} } } } } }
        """);

    static string Text(LevelRig rig, string gate) => rig.Find("Pair/" + gate + "/Label").GetComponent<WorldTextLabel>()!.Text;

    [Fact]
    public void TheNumbersTurnOverEveryPeriodWithAWarningBeforeEachTurn()
    {
        using var rig = Rig();
        var storm = rig.Find("Pair/StormTop").GetComponent<StormGate>()!;
        var bolt = rig.Find("Pair/Bolt/Lit");
        var label = rig.Find("Pair/Top/Label").GetComponent<WorldTextLabel>()!;
        var panel = rig.Find("Pair/Top/Panel").GetComponent<MeshRenderer>()!;
        var adding = panel.Material.Color;
        rig.RunFor(1.0f);
        Assert.Equal(("+3", "-2"), (Text(rig, "Top"), Text(rig, "Bottom")));
        Assert.False(storm.IsWarning);
        Assert.False(bolt.ActiveSelf);

        // The last half second before the turn: the number flickers and the bolt lights on the bright beats.
        rig.RunFor(0.5f);
        var colours = new HashSet<Colour>();
        bool boltLit = false;
        for (int i = 0; i < 24; i++)
        {
            rig.Step();
            Assert.True(storm.IsWarning);
            colours.Add(label.Color);
            boltLit |= bolt.ActiveSelf;
        }
        Assert.Equal(2, colours.Count);
        Assert.True(boltLit);
        Assert.Equal("+3", Text(rig, "Top"));

        rig.RunFor(0.3f);   // 2.3 s: turned over, calm again, and coloured by the new sign
        Assert.Equal(("-3", "+2"), (Text(rig, "Top"), Text(rig, "Bottom")));
        Assert.False(storm.IsWarning);
        Assert.False(bolt.ActiveSelf);
        Assert.NotEqual(adding, panel.Material.Color);
        Assert.Equal(-3, rig.Find("Pair/Top").GetComponent<Gate>()!.Multiplier);

        rig.RunFor(2.0f);   // 4.3 s: back as designed
        Assert.Equal(("+3", "-2"), (Text(rig, "Top"), Text(rig, "Bottom")));
        Assert.Equal(adding, panel.Material.Color);
    }

    [Theory]
    // phase, seconds before the pass, spare arrows after a pass through the top gate with 3 held
    [InlineData(0f, 1.0f, 6)]     // adding
    [InlineData(0f, 2.3f, 0)]     // turned over: taking
    [InlineData(0.5f, 1.0f, 0)]   // starts turned over
    [InlineData(0.5f, 2.3f, 6)]
    public void APassCountsTheSignTheGateShowedWhenPassed(float phase, float wait, int sparesAfter)
    {
        using var rig = Rig(phase);
        rig.RunFor(1.2f);   // the bow's first draw finds the quiver empty
        for (int i = 0; i < 3; i++) rig.Quiver.SpawnArrowInHolder();
        rig.RunFor(wait - 1.2f);
        string shown = Text(rig, "Top");

        rig.MoveArcher(Top);

        Assert.Equal(sparesAfter, rig.Quiver.Count);
        Assert.Equal(sparesAfter > 3 ? "+3" : "-3", shown);
    }

    [Fact]
    public void ATakenPairStopsTurningAndTheQuiverIsReadyForTheLargerNumberEitherWay()
    {
        using var rig = Rig(top: -3, bottom: -2);
        rig.Step(2);
        // Both take as designed, but each turns into adding: the pair may give up to 3.
        Assert.Equal(3, rig.Quiver.SpareCount);
        rig.RunFor(1.0f);
        rig.MoveArcher(Top);
        string bottom = Text(rig, "Bottom");
        rig.RunFor(2.5f);
        Assert.Equal(bottom, Text(rig, "Bottom"));
        Assert.False(rig.Find("Pair/StormBottom").GetComponent<StormGate>()!.IsWarning);
        Assert.False(rig.Find("Pair/Bolt/Lit").ActiveSelf);
    }
}
