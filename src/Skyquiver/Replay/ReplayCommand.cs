using System.Diagnostics;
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

        long[]? ticks = options.Bench ? new long[file.Frames.Count] : null;
        ReplayRun run;
        try { run = ReplayRunner.Play(file, scenes, null, ticks); }
        catch (StartupFailedException ex)
        {
            errors.WriteLine($"skyquiver: {path}: the game did not start: {ex.Message}");
            return 1;
        }

        output.WriteLine(run.Outcome);
        if (ticks != null) WriteCost(ticks.AsSpan(0, run.Outcome.Frames).ToArray(), output);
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

    static void WriteCost(long[] ticks, TextWriter output)
    {
        long total = 0;
        foreach (long t in ticks) total += t;
        var sorted = (long[])ticks.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        double median = n == 0 ? 0 : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
        double ms = 1000.0 / Stopwatch.Frequency;
        output.WriteLine($"median frame: {median * ms:F4} ms");
        output.WriteLine($"total: {total * ms:F2} ms");
        // The first frame builds the level scene (and warms the JIT), so it is given on its own.
        if (n > 0) output.WriteLine($"first frame: {ticks[0] * ms:F2} ms, slowest: {sorted[n - 1] * ms:F2} ms");
    }
}
