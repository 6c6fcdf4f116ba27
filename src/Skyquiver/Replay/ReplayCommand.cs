using System.Diagnostics;
using Skyquiver.Desktop.Bench;
using Skyquiver.Platform;

namespace Skyquiver.Desktop.Replay;

/// <summary>--replay FILE: plays the file headless and prints one outcome line (with --bench, the frame cost too).</summary>
public static class ReplayCommand
{
    public static int Run(CommandLine options, ISceneSource scenes, TextWriter output, TextWriter errors)
    {
        string path = options.Replay!;
        ReplayFile file;
        try { file = ReplayFile.Load(path); }
        catch (ReplayFileException ex)
        {
            errors.WriteLine($"skyquiver: {ex.Message}");
            return 2;
        }

        var meter = options.Bench ? new FrameMeter(file.Frames.Count) : null;
        long start = Stopwatch.GetTimestamp();
        ReplayRun run;
        try { run = ReplayRunner.Play(file, scenes, null, meter); }
        catch (StartupFailedException ex)
        {
            errors.WriteLine($"skyquiver: {path}: the game did not start: {ex.Message}");
            return 1;
        }

        output.WriteLine(run.Outcome);
        if (meter != null)
        {
            meter.LevelMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            output.WriteLine(meter.Line());
            meter.WriteAllocatingFrames(output);
        }
        if (file.Scene != null && run.PlayedScene != file.Scene)
        {
            errors.WriteLine($"skyquiver: {path}: recorded on {Quote(file.Scene)}, but level {file.Level} now opens {run.PlayedScene ?? "no level scene"}");
            return 1;
        }
        if (file.Expect != null && file.Expect != run.Outcome)
            errors.WriteLine($"skyquiver: {path}: the file expects '{file.Expect}'");
        return 0;
    }

    static string Quote(string text) => text.Length <= 80 ? text : text[..80] + "...";
}
