using System.Numerics;

namespace Skyquiver.Tests.Level;

/// <summary>
/// The peaks' finish as one piece: every way into it pays x2 at least, its ice pillar pays the most and holds the
/// archer on its cap, and the pillar's shaft and the wall behind pay for the last stage broken.
/// </summary>
public class PeaksFinishTests
{
    const string Finish = """
        { "template": "FinishSnow", "name": "Finish", "position": [0, 0, 0],
          "overrides": { "": { "components": { "FinishStagesHolder": { "_padHeight": 12 } } }, "Stand": { "position": [0, 12, 53] } } }
        """;

    // Each letter a point the archer is put at: stages 1-6 at the flight's height, then the end of the route.
    static readonly Dictionary<char, Vector3> At = new()
    {
        ['1'] = new(0, 12, 4),
        ['2'] = new(0, 12, 12),
        ['3'] = new(0, 12, 20),
        ['4'] = new(0, 12, 28),
        ['5'] = new(0, 12, 36),
        ['6'] = new(0, 12, 44),
        ['F'] = new(0, -22.5f, 2),      // the floor, before the first stage
        ['f'] = new(0, -22.5f, 6),      // the floor, just past it
        ['C'] = new(0, 12.5f, 53),      // the pillar's cap
        ['P'] = new(0, 0, 53),          // its shaft, well under the cap
        ['W'] = new(0, 30, 62),         // the wall, high over the pillar
    };

    [Theory]
    [InlineData("1f", "x2", "Finish/Stage1/Pad/FinishPoint")]
    [InlineData("123456C", "x8", "Finish/Stand/FinishPoint")]
    [InlineData("123456P", "x7", "Finish/Stage6/Pad/FinishPoint")]
    [InlineData("123456W", "x7", "Finish/Stage6/Pad/FinishPoint")]
    public void Every_way_into_the_finish_pays_at_least_two(string route, string multiplier, string point)
    {
        using var rig = new LevelRig(Finish);
        rig.Visit(At, route);
        rig.AssertWonOn(multiplier, point);
    }

    [Fact]
    public void The_floor_begins_at_the_first_stage_so_nothing_reaches_it_unbroken()
    {
        using var rig = new LevelRig(Finish);
        rig.MoveArcher(At['F']);
        Assert.True(rig.Run.IsGame);
    }

    [Fact]
    public void The_archer_stands_on_the_pillar_s_cap_not_in_it()
    {
        using var rig = new LevelRig(Finish);
        foreach (char c in "123456C") rig.MoveArcher(At[c]);
        rig.RunFor(2f);

        var cap = rig.Find("Finish/Stand/Pillar/Cap").Transform;
        float capTop = cap.Position.Y + cap.LossyScale.Y / 2;
        Assert.Equal(capTop, rig.Player.Transform.Position.Y, 1);
    }
}
