using System.Diagnostics;
using Skyquiver.Runs.Bench;
using Skyquiver.Game.Level;
using Skyquiver.Game.Sounds;
using Skyquiver.Platform;
using Skyquiver.Platform.Audio;
using Skyquiver.Runs.Replay;

namespace Skyquiver.Runs;

/// <summary>--replay FILE: plays the file headless and prints one outcome line (with --bench, the frame cost too).</summary>
public static class ReplayCommand
{
    /// <summary>The file, or null once its fault is said (the command then exits 2).</summary>
    public static ReplayFile? Load(string path, TextWriter errors)
    {
        try { return ReplayFile.Load(path); }
        catch (ReplayFileException ex)
        {
            errors.WriteLine($"skyquiver: {ex.Message}");
            return null;
        }
    }

    public static int Run(CommandLine options, ISceneSource scenes, TextWriter output, TextWriter errors)
    {
        string path = options.Replay!;
        if (Load(path, errors) is not ReplayFile file) return 2;

        var meter = options.Bench ? new FrameMeter(file.Frames.Count) : null;
        var clips = SoundBank.Shared;
        var mix = options.Bench && options.AudioOut == null ? new MixMeter() : null;
        // The bench mixes the run as a device would, so its sounds are drawn (on workers since the program started)
        // before the clock starts: they have their own figure, and the level's figure is the level alone.
        if (mix != null) clips.DrawAll().Wait();
        // Rounds before the timed one leave the code as a long session has it: compiled, tiered up.
        for (int round = 1; round < options.Rounds; round++)
        {
            try { ReplayRunner.Play(file, scenes, clips: clips); }
            catch (StartupFailedException) { break; }
        }
        long start = Stopwatch.GetTimestamp();
        ReplayRun run;
        Engine? engine = null;
        OfflineTrack? track = null;
        var clocks = new List<double> { 0 };
        Action<Engine, int>? afterFrame = null;
        if (options.AudioOut != null)
            afterFrame = (e, _) =>
            {
                engine = e;
                track ??= MixFigures.Track(e.Audio.Mixer);
                track.AdvanceTo(e.ClockPrecise);
                clocks.Add(e.ClockPrecise);
            };
        else if (mix != null)
            afterFrame = (e, _) => mix.Render(e.Audio.Mixer);
        if (meter != null)
        {
            var before = afterFrame;
            afterFrame = (e, frame) =>
            {
                before?.Invoke(e, frame);
                WatchFinish(meter, e);
            };
        }
        string? claim = null;
        double? levelMs = null;
        // The level's figure ends with its replay; the claim after it has its own.
        Action<ReplaySession>? atEnd = meter != null
            ? session =>
            {
                levelMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                claim = ClaimMeter.Measure(session);
            }
        : null;
        try { run = ReplayRunner.Play(file, scenes, afterFrame, meter, clips, atEnd); }
        catch (StartupFailedException ex)
        {
            errors.WriteLine($"skyquiver: {path}: the game did not start: {ex.Message}");
            return 1;
        }

        output.WriteLine(run.Outcome);
        if (meter != null)
        {
            meter.LevelMs = levelMs ?? Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            output.WriteLine(options.Rounds > 1 ? FormattableString.Invariant($"{meter.Line()} rounds={options.Rounds}") : meter.Line());
            meter.WriteAllocatingFrames(output, all: options.Verbose);
            if (meter.FinishLine() is string finish) output.WriteLine(finish);
            if (claim != null) output.WriteLine(claim);
        }
        if (mix != null) output.WriteLine(mix.Line(clips.DrawMilliseconds, clips.Count));
        if (track != null && engine != null && WriteTrack(options.AudioOut!, track, engine, clocks, output, errors) != 0) return 1;
        return Judge(path, file, run, errors);
    }

    /// <summary>Marks the frame that broke the first stage and counts the loose bodies from then on.</summary>
    static void WatchFinish(FrameMeter meter, Engine engine)
    {
        if (meter.FinishFrom < 0 && FinishStagesHolder.Instance(engine) is { StagesBroken: > 0 }) meter.MarkFinish();
        if (meter.FinishFrom >= 0) meter.CountBodies(engine.Physics.LooseBodyCount, engine.Physics.AwakeBodyCount);
    }

    /// <summary>After the outcome line: 1 when the file was recorded on another scene; a differing outcome is pointed out.</summary>
    /// <param name="finished">False for a run stopped before its end (the window closed): its outcome is not compared.</param>
    public static int Judge(string path, ReplayFile file, ReplayRun run, TextWriter errors, bool finished = true)
    {
        if (file.Scene != null && run.PlayedScene != file.Scene && (finished || run.PlayedScene != null))
        {
            errors.WriteLine($"skyquiver: {path}: recorded on {Quote(file.Scene)}, but level {file.Level} now opens {run.PlayedScene ?? "no level scene"}");
            return 1;
        }
        if (finished && file.Expect != null && file.Expect != run.Outcome)
            errors.WriteLine($"skyquiver: {path}: the file expects '{file.Expect}'");
        return 0;
    }

    static string Quote(string text) => text.Length <= 80 ? text : text[..80] + "...";

    /// <summary>The run is over and its scene gone: what still rings dies away, then the track is written.</summary>
    static int WriteTrack(string path, OfflineTrack track, Engine engine, IReadOnlyList<double> clocks, TextWriter output, TextWriter errors)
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
            output.WriteLine(FormattableString.Invariant($"sound frame={play.Frame} clip={play.Clip} pitch={play.Pitch:F2} pan={play.Pan:F2}"));
        output.WriteLine(FormattableString.Invariant($"audio={path} seconds={track.Seconds:F2} plays={engine.Audio.Played.Count}"));
        output.WriteLine(MixFigures.Measure(track, engine.Audio.Played, clocks).Line());
        return 0;
    }

    public const double TailSeconds = 5;
}
