using System.Runtime.CompilerServices;
using Skyquiver.Desktop.Replay;

namespace Skyquiver.Tests.Level;

/// <summary>
/// Each shipped level with the winning input stored for it (found by the solver): if a change to a level or
/// to the character's tuning makes the level lose, or win differently, this says which.
/// </summary>
public class LevelWinTests
{
    static string ReplayPath(string level, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "Replays", level + ".replay");

    [Theory]
    [MemberData(nameof(ShippedLevelTests.Levels), MemberType = typeof(ShippedLevelTests))]
    public void TheStoredInputStillWinsTheLevel(string level)
    {
        var file = ReplayFile.Load(ReplayPath(level));
        Assert.Equal(level, file.Scene);

        var run = ReplayRunner.Play(file, ShippedScenes.Library());

        Assert.Equal(level, run.PlayedScene);
        Assert.Equal(ReplayResult.Won, run.Outcome.Result);
        Assert.Equal(file.Expect, run.Outcome);
    }
}
