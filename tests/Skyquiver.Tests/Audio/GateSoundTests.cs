using System.Numerics;
using Skyquiver.Tests.Level;

namespace Skyquiver.Tests.Audio;

public sealed class GateSoundTests
{
    [Theory]
    [InlineData(3, "gate_plus")]
    [InlineData(1, "gate_plus")]
    [InlineData(-1, "gate_minus")]
    [InlineData(-4, "gate_minus")]
    public void AGatePlaysTheRisingOrFallingSoundByTheSignOfItsNumber(int multiplier, string clip)
    {
        using var rig = new LevelRig($$"""
            { "template": "GatePair", "name": "Pair", "position": [0, 0, 0], "overrides": {
                "Top": { "components": { "Gate": { "_multiplier": {{multiplier}} } } },
                "Bottom": { "components": { "Gate": { "_multiplier": {{-multiplier}} } } } } }
            """);
        rig.MoveArcher(new Vector3(0, 2.6f, 0));
        var gate = Assert.Single(rig.Engine.Audio.Played, p => p.Clip.StartsWith("gate_", StringComparison.Ordinal));
        Assert.Equal(clip, gate.Clip);
    }

    [Fact]
    public void TwoGatesTakenInOneFrameAreTwoPlaysOfThatFrame()
    {
        using var rig = new LevelRig("""
            { "template": "GatePair", "name": "A", "position": [0, 0, 0] },
            { "template": "GatePair", "name": "B", "position": [0, 0, 0.5] }
            """);
        rig.MoveArcher(new Vector3(0, 2.6f, 0.25f));
        var gates = rig.Engine.Audio.Played.Where(p => p.Clip == "gate_plus").ToList();
        Assert.Equal(2, gates.Count);
        Assert.Equal(gates[0].Frame, gates[1].Frame);
    }
}
