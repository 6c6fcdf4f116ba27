using System.Numerics;
using Skyquiver.Game.Flow;
using Skyquiver.Game.Level;
using Skyquiver.Platform;
using Skyquiver.Runs.Replay;

namespace Skyquiver.Tests.Flow;

/// <summary>The rider's height made readable: the marks below, above and ahead, and the camera kept under a ceiling.</summary>
public sealed class HeightMarksTests
{
    static SceneLibrary Scenes() => new([typeof(GameController).Assembly]);

    static ReplayFile Stored(string level) => ReplayFile.Load(Path.Combine(AppContext.BaseDirectory, "Replays", level + ".replay"));

    /// <summary>
    /// Plays a stored run, with every press after the first <paramref name="shots"/> releases held back when it is
    /// given (so the run goes on unsteered from there), telling the watcher after each frame.
    /// </summary>
    static ReplayOutcome Play(ReplayFile file, Action<Engine> watch, int? shots = null)
    {
        using var session = new ReplaySession(file, Scenes(), useDataFolder: false);
        int released = 0;
        bool wasDown = false;
        foreach (var frame in file.Frames)
        {
            if (session.Watch.Ended) break;
            var f = frame;
            if (shots is { } n && released >= n) f = f with { Down = false };
            if (wasDown && !f.Down) released++;
            wasDown = f.Down;
            session.Step(f);
            watch(session.Engine);
        }
        // Unsteered, the run is left to end by itself.
        for (int i = 0; i < 1200 && shots != null && !session.Watch.Ended; i++)
        {
            session.Step(new ReplayFrame(ReplaySession.FrameTime, 0, 0, false));
            watch(session.Engine);
        }
        return session.Outcome;
    }

    static Vector3 Rider(Engine e) => e.FindObject("Player")!.Transform.Position;

    [Fact]
    public void AWallMetAheadCarriesTheBandUntilTheRiderHitsItAndAClearWindowHasNone()
    {
        // Level 4 unsteered after its first shot: the arrow dips into the first window's pillar.
        var file = Stored("Level4");
        var bands = new List<(float Distance, float Low, float High, float Feet)>();
        // The marks are placed from where the rider stood as the frame's steps began, before its arrow moved on.
        float feet = float.NaN;
        LossReason? lost = null;
        GameController? heard = null;
        var outcome = Play(file, e =>
        {
            if (heard == null && e.FindFirst<GameController>() is { } run) (heard = run).RunLost += r => lost = r;
            var marks = e.FindFirst<HeightMarks>()!;
            if (marks.AheadBand is { } b) bands.Add((b.Distance, b.Low, b.High, feet));
            feet = Rider(e).Y;
        }, shots: 1);
        Assert.Equal(ReplayResult.Lost, outcome.Result);
        Assert.Equal(LossReason.HitWall, lost);
        Assert.True(bands.Count > 20, $"a band for {bands.Count} frames");
        var last = bands[^1];
        // The arrow's nose, under the feet and ahead of them, is what meets the wall first.
        Assert.True(last.Distance < 2.5f, $"the last band was {last.Distance} ahead");
        foreach (var (_, low, high, at) in bands)
        {
            // Only the part of the body's span that the wall takes.
            Assert.True(low >= at - 0.16f && high <= at + 1.96f && high > low, $"band {low}..{high} with the feet at {at}");
        }

        // The stored win flies through the first window (its pillar and hanging wall 3 deep at z 31.9): coming up
        // to it, no band lies on either of them.
        int approaching = 0;
        Play(file, e =>
        {
            var p = Rider(e);
            if (p.Z < 20f || p.Z > 30f) return;
            approaching++;
            if (e.FindFirst<HeightMarks>()!.AheadBand is { } b)
                Assert.True(p.Z + b.Distance > 33.3f, $"a band {b.Distance} ahead of z {p.Z}, on the window's walls");
        });
        Assert.True(approaching > 10);
    }

    [Fact]
    public void InTheTunnelTheMarksLieOnTheLedgeBelowAndTheCeilingAbove()
    {
        // Level 3's tunnel: a ledge (its top at -5.5) under a ceiling slab (its underside at 17.0), z 52 to 90.
        var file = Stored("Level3");
        int inTunnel = 0, marked = 0;
        var outcome = Play(file, e =>
        {
            var marks = e.FindFirst<HeightMarks>()!;
            var p = Rider(e);
            if (p.Z < 53f || p.Z > 89f || p.Y > 17f) return;
            inTunnel++;
            if (marks.AboveHeight == null) return;
            marked++;
            Assert.Equal(17.0f, marks.AboveHeight!.Value, 2);
            if (p.Z > 56f && p.Z < 87f) Assert.Equal(-5.5f, marks.BelowHeight!.Value, 2);
        });
        Assert.Equal((file.Expect!.Result, file.Expect.Coins, file.Expect.Multiplier), (outcome.Result, outcome.Coins, outcome.Multiplier));
        Assert.True(inTunnel > 30, $"in the tunnel for {inTunnel} frames");
        // Unmarked only for the frame or two of stepping onto a new arrow.
        Assert.True(marked >= inTunnel - 6, $"marked for {marked} of {inTunnel} frames");
    }
}
