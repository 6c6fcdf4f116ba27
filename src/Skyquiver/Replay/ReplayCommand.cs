using System.Diagnostics;
using Skyquiver.Game.Sounds;
using Skyquiver.Platform;
using Skyquiver.Platform.Audio;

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
        Engine? engine = null;
        OfflineTrack? track = null;
        Action<Engine, int>? afterFrame = null;
        if (options.AudioOut != null)
            afterFrame = (e, _) =>
            {
                engine = e;
                track ??= new OfflineTrack(e.Audio.Mixer);
                track.AdvanceTo(e.ClockPrecise);
            };
        try { run = ReplayRunner.Play(file, scenes, afterFrame, ticks, SoundBank.Shared); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            errors.WriteLine($"skyquiver: the {Program.StartupScene} scene could not be loaded: {ex.Message}");
            return 1;
        }

        output.WriteLine(run.Outcome);
        if (ticks != null) WriteCost(ticks, output);
        if (track != null && engine != null && WriteTrack(options.AudioOut!, track, engine, output, errors) != 0) return 1;
        if (file.Scene != null && run.PlayedScene != file.Scene)
        {
            errors.WriteLine($"skyquiver: {path}: recorded on {file.Scene}, but level {file.Level} now opens {run.PlayedScene ?? "no level scene"}");
            return 1;
        }
        if (file.Expect != null && file.Expect != run.Outcome)
            errors.WriteLine($"skyquiver: {path}: the file expects '{file.Expect}'");
        return 0;
    }

    /// <summary>The run is over and its scene gone: what still rings dies away, then the track is written.</summary>
    static int WriteTrack(string path, OfflineTrack track, Engine engine, TextWriter output, TextWriter errors)
    {
        track.Tail(TailSeconds);
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var file = File.Create(full);
            track.WriteWav(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"skyquiver: the sound track cannot be written to '{path}': {ex.Message}");
            return 1;
        }
        foreach (var play in engine.Audio.Played)
            output.WriteLine(FormattableString.Invariant($"sound frame={play.Frame} clip={play.Clip} pitch={play.Pitch:F2}"));
        output.WriteLine(FormattableString.Invariant($"audio={path} seconds={track.Seconds:F2} plays={engine.Audio.Played.Count}"));
        return 0;
    }

    public const double TailSeconds = 5;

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
