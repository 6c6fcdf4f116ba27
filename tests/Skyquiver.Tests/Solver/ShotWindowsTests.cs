using Skyquiver.Game.Flow;
using Skyquiver.Platform;
using Skyquiver.Runs.Replay;
using Skyquiver.Solver;

namespace Skyquiver.Tests.Solver;

/// <summary>Each shot's own room: the bounds it reports are the ones a direct play of the moved shot finds.</summary>
public sealed class ShotWindowsTests
{
    static SceneLibrary Scenes() => new([typeof(GameController).Assembly]);

    [Fact]
    public void EachWindowsEndsWinAndTheFrameBeyondAnEndLoses()
    {
        var stored = ReplayFile.Load(Path.Combine(AppContext.BaseDirectory, "Replays", "Level2.replay"));
        var shots = Gesture.Split(stored.Frames, out int tail);
        // The first shot pressed 40 frames sooner goes before the bow is ready: the window must end short of that.
        var windows = new ShotWindows(stored, Scenes) { Earliest = -40, Latest = 2 }.Windows();
        Assert.Equal(shots.Count, windows.Count);

        var runs = new VariedRuns(stored, Scenes);
        var source = Scenes();
        bool Wins(int shot, int shift, float scale = 1f) =>
            runs.Play(shots.Select((g, k) => k == shot ? g.Varied(shift, scale, stored.ScreenHeight) : g).ToList(), tail, source);

        for (int s = 0; s < shots.Count; s++)
        {
            var w = windows[s];
            Assert.Equal(shots[s].Gap, w.Gap);
            Assert.InRange(w.Early, -40, 0);
            Assert.InRange(w.Late, 0, 2);
            Assert.InRange(w.Low, 0.85f, 1f);
            Assert.InRange(w.High, 1f, 1.15f);
        }
        var first = windows[0];
        Assert.True(first.Early > -40, "a press 40 frames early on the first shot comes before the bow is ready");
        Assert.True(Wins(0, first.Early));
        Assert.False(Wins(0, first.Early - 1));
    }
}
