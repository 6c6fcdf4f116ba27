using Skyquiver.Runs.Replay;
using Skyquiver.Solver;
using Skyquiver.Tests.Level;

namespace Skyquiver.Tests.Solver;

/// <summary>The solver's search on a course a single shot can win: a finish straight ahead of the archer.</summary>
public sealed class BeamSearchTests : IDisposable
{
    const string Course = "ShortCourse";
    readonly string _dir = Path.Combine(Path.GetTempPath(), "sq-short-" + Guid.NewGuid().ToString("N"));

    public BeamSearchTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Templates"));
        foreach (var f in Directory.GetFiles(Path.Combine(ShippedScenes.Folder, "Templates"), "*.json"))
            File.Copy(f, Path.Combine(_dir, "Templates", Path.GetFileName(f)));
        File.WriteAllText(Path.Combine(_dir, Course + ".json"), """
            { "objects": [ { "template": "LevelCommon" }, { "template": "Finish4", "position": [0, 0, 14] } ] }
            """);
        File.WriteAllText(Path.Combine(_dir, "Startup.json"), $$"""
            { "objects": [ { "name": "GlobalGameManager", "components": [ { "type": "GlobalGameManager", "_sceneNames": ["{{Course}}"] } ] } ] }
            """);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    Trial? Solve(int minWait)
    {
        var driver = new ShotDriver(ReplayFile.FirstLaunch(1, 1), ShippedScenes.Library(_dir));
        return new BeamSearch(driver, beamWidth: 2, maxShots: 2, extraShots: 0, TextWriter.Null, minWait: minWait).Run();
    }

    [Fact]
    public void AMinimumWaitKeepsEveryShotOfTheWinThatLongAfterTheBowIsReady()
    {
        // Left to itself the search shoots the moment the bow is ready: the case the option exists for.
        var eager = Solve(minWait: 0);
        Assert.NotNull(eager);
        Assert.Contains(eager!.Plan, s => s.Wait < 12);

        var patient = Solve(minWait: 12);
        Assert.NotNull(patient);
        Assert.All(patient!.Plan, s => Assert.True(s.Wait >= 12, $"shot {s} comes sooner than 12 frames after ready"));

        // The frames it kept are its replay.
        var file = ReplayFile.FirstLaunch(1);
        file.Frames.AddRange(patient.Frames);
        var run = ReplayRunner.Play(file, ShippedScenes.Library(_dir));
        Assert.Equal(ReplayResult.Won, run.Outcome.Result);
    }
}
