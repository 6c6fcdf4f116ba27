using Skyquiver.Game.Flow;
using Skyquiver.Platform;
using Skyquiver.Runs.Replay;
using Skyquiver.Tests.Desktop;

namespace Skyquiver.Tests.Level;

/// <summary>
/// The same game at any frame rate: every stored winning input, its presses and releases kept at the same
/// times, played at 30 and at 144 frames a second instead of the 60 it was made at, still wins.
/// </summary>
public sealed class FrameRateTests
{
    static SceneLibrary Scenes() => new([typeof(GameController).Assembly]);

    /// <summary>
    /// Stored plans that still win only at the rate they were solved at: their shots sit on the frame where a
    /// launch's 0.2 s levelling ends. Solving them again with --followable (docs/replays.md) takes them off this list.
    /// </summary>
    static readonly HashSet<(string, int)> NotYetFollowable = [];

    public static TheoryData<string, int> LevelsAndRates()
    {
        var data = new TheoryData<string, int>();
        foreach (string name in ReplayLevelTests.ShippedLevels())
            foreach (int rate in new[] { 30, 144 })
                if (!NotYetFollowable.Contains((name, rate))) data.Add(name, rate);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndRates))]
    public void AStoredWinStillWinsWithItsInputAtTheSameTimesAtAnotherFrameRate(string level, int rate)
    {
        var file = ReplayFile.Load(Path.Combine(AppContext.BaseDirectory, "Replays", level + ".replay"));
        using var session = new ReplaySession(file, Scenes(), useDataFolder: false);
        float dt = 1f / rate;
        double length = file.Frames.Count * (double)ReplaySession.FrameTime;
        // Each frame takes the recorded frames that ended within it as its events: the pointer as the last left
        // it, and a press that came down among them where it landed.
        int next = 0;
        for (int j = 0; !session.Watch.Ended && j * (double)dt < length + 10.0; j++)
        {
            double end = (j + 1) * (double)dt;
            int last = Math.Min(file.Frames.Count, (int)Math.Floor(end / ReplaySession.FrameTime + 1e-6));
            System.Numerics.Vector2? pressedAt = null;
            bool down = session.Engine.Pointer.IsDown;
            for (; next < last; next++)
            {
                var f = file.Frames[next];
                if (f.Down && !down) pressedAt ??= new(f.X, f.Y);
                down = f.Down;
            }
            var input = file.Frames[Math.Max(0, last - 1)];
            session.Step(input, dt, pressedAt);
        }
        Assert.True(session.Watch.Result == ReplayResult.Won, string.Join(" | ", session.Engine.Log.Lines.TakeLast(6)) + $" clock={session.Engine.Clock}");
    }
}
