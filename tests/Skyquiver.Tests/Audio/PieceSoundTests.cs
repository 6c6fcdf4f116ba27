using System.Numerics;
using Skyquiver.Tests.Level;

namespace Skyquiver.Tests.Audio;

/// <summary>
/// The level pieces sound from their templates when the archer breaks or reaches them, once (the archer's own
/// sounds, at walls and the finish wall, are in the shipped archer and heard in the replay tests).
/// </summary>
public sealed class PieceSoundTests
{
    [Theory]
    [InlineData("""{ "template": "Crate", "name": "Piece", "position": [0, 4, 10] }""", 0f, 4f, "crate_break")]
    [InlineData("""
        { "template": "FinishStage", "name": "Piece", "position": [0, 0, 10],
          "overrides": { "": { "components": { "Stage": { "_multiplier": 4, "_holder": "@Holder" } } } } }
        """, 0f, 2f, "shatter multiplier")]
    [InlineData("""{ "template": "FinishStand", "name": "Piece", "position": [0, 0, 10] }""", 0f, 0f, "stand_arrival")]
    public void APiecePlaysItsSoundsOnceInTheFrameItIsReached(string piece, float x, float y, string clips)
    {
        using var rig = new LevelRig(piece);
        rig.Step(5);
        int before = rig.Engine.FrameCount;
        rig.MoveArcher(new Vector3(x, y, 10));
        rig.MoveArcher(new Vector3(x, y, 12));
        rig.MoveArcher(new Vector3(x, y, 10));
        var heard = rig.Engine.Audio.Played.Where(p => p.Frame > before && p.Clip is not ("bow_draw" or "string_pull")).ToList();
        Assert.Equal(clips.Split(' '), heard.Select(p => p.Clip));
        Assert.Single(heard.Select(p => p.Frame).Distinct());
    }

    [Fact]
    public void AStageSignRingsHigherForAHigherMultiplier()
    {
        float Pitch(int multiplier)
        {
            using var rig = new LevelRig($$"""
                { "template": "FinishStage", "name": "Stage", "position": [0, 0, 10],
                  "overrides": { "": { "components": { "Stage": { "_multiplier": {{multiplier}}, "_holder": "@Holder" } } } } }
                """);
            rig.MoveArcher(new Vector3(0, 2, 10));
            return rig.Engine.Audio.Played.Single(p => p.Clip == "multiplier").Pitch;
        }
        Assert.Equal(1f, Pitch(2), 3);
        Assert.True(Pitch(3) > Pitch(2) && Pitch(6) > Pitch(3));
    }
}
