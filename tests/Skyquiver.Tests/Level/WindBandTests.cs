using System.Numerics;
using Skyquiver.Game.Archery;
using Skyquiver.Game.Level;
using Skyquiver.Tests.Archery;
using Skyquiver.Tests.Flow;

namespace Skyquiver.Tests.Level;

/// <summary>The wind band: a flight through it is pushed within its plane for as long as it is inside.</summary>
public class WindBandTests
{
    // A level flight from (0, 5, 0) through a band 6 deep centred 12 on; returns the arrow's height on leaving it.
    static (float Height, float X, int Carried) FlyThrough(float push)
    {
        using var rig = new ArcheryRig();
        rig.Step();
        var band = rig.Library.GetTemplate("WindBand").Instantiate(rig.Engine);
        band.Transform.Position = new Vector3(0, 5, 12);
        band.GetComponent<WindBand>()!.Set("_push", new Vector3(0, push, 0));
        var o = rig.Library.GetTemplate("Arrow").Instantiate(rig.Engine);
        o.Transform.Position = new Vector3(0, 5, 0);
        rig.Step();
        var arrow = o.GetComponent<Arrow>()!;
        arrow.StartFlight(14, 0);
        int carried = 0;
        Assert.True(rig.RunUntil(() =>
        {
            carried = Math.Max(carried, band.GetComponent<WindBand>()!.Carrying);
            return arrow.Transform.Position.Z > 18f;
        }, 3f));
        return (arrow.Transform.Position.Y, arrow.Transform.Position.X, carried);
    }

    [Fact]
    public void An_updraft_lifts_a_flight_only_while_it_is_inside_and_a_downdraft_sinks_it()
    {
        var calm = FlyThrough(0);
        var up = FlyThrough(7);
        var down = FlyThrough(-7);
        Assert.Equal(5f, calm.Height, 2);
        Assert.Equal(1, up.Carried);
        // About 6 units at 14 a second: some 0.43 s in the band, so about 3 units higher or lower.
        Assert.InRange(up.Height - calm.Height, 2.5f, 3.5f);
        Assert.InRange(calm.Height - down.Height, 2.5f, 3.5f);
        Assert.Equal(0f, up.X, 4);
    }

    // A player reads the wind from its look: the vent where it comes from, arrowheads and snow moving the way it blows.
    [Theory]
    [InlineData(7f)]
    [InlineData(-7f)]
    public void The_look_of_a_band_shows_which_way_it_blows(float push)
    {
        using var rig = new ArcheryRig();
        var band = rig.Library.GetTemplate("WindBand").Instantiate(rig.Engine);
        band.Transform.Position = new Vector3(0, 5, 12);
        band.GetComponent<WindBand>()!.Set("_push", new Vector3(0, push, 0));
        var vent = band.Find("Vent")!.Transform;
        var head = band.Find("Streaks/Arrowhead5")!.Transform;
        var flake = band.Find("Streaks/Flake8")!.Transform;
        rig.Step();
        float headFrom = head.Position.Y, flakeFrom = flake.Position.Y;
        rig.Step(3);

        Assert.Equal(-MathF.Sign(push), MathF.Sign(vent.Position.Y - band.Transform.Position.Y));
        Assert.Equal(MathF.Sign(push), MathF.Sign(head.Up.Y));
        Assert.Equal(MathF.Sign(push), MathF.Sign(head.Position.Y - headFrom));
        Assert.Equal(MathF.Sign(push), MathF.Sign(flake.Position.Y - flakeFrom));
    }
}
