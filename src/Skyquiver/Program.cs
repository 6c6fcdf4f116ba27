using Skyquiver.Desktop.Demo;
using Skyquiver.Desktop.Replay;
using Skyquiver.Game.Sounds;
using Skyquiver.Platform;

namespace Skyquiver.Desktop;

public static class Program
{
    public const string StartupScene = "Startup";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <param name="scenes">Where scenes come from; null for the program's own choice (tests pass theirs).</param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, Func<CommandLine, ISceneSource>? scenes = null)
    {
        var options = CommandLine.Parse(args, System.Environment.GetEnvironmentVariable);
        if (options.Error != null)
        {
            errors.WriteLine($"skyquiver: {options.Error}");
            errors.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            output.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.BenchWindow) return Bench.WindowBench.Run(options, (scenes ?? CreateScenes)(options), output, errors);
        if (options.Replay != null) return ReplayCommand.Run(options, (scenes ?? CreateScenes)(options), output, errors);

        var engine = new Engine(new EngineOptions
        {
            DataDir = options.DataDir,
            Seed = options.Seed,
            Scenes = (scenes ?? CreateScenes)(options),
            Clips = SoundBank.Shared,
            EchoLog = options.Verbose,
        });
        try
        {
            engine.LoadSceneNow(StartupScene);
        }
        catch (Exception ex)
        {
            // A broken scene file is the level designer's to fix: say what is wrong, no stack trace.
            errors.WriteLine($"skyquiver: the {StartupScene} scene could not be loaded: {ex.Message}");
            return 1;
        }

        if (options.Bench) return HeadlessRunner.Bench(engine, options.Frames ?? CommandLine.BenchFrames, output);
        if (options.Headless) return HeadlessRunner.Run(engine, options.Frames);
        if (options.Record == null) return DesktopWindow.Run(engine, options);

        Recorder recorder;
        try { recorder = Recorder.Open(options.Record, engine, options.Seed); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"skyquiver: the recording cannot be written to '{options.Record}': {ex.Message}");
            return 2;
        }
        using (recorder) return DesktopWindow.Run(engine, options, recorder);
    }

    /// <summary>The one place that decides where scenes come from.</summary>
    static ISceneSource CreateScenes(CommandLine options)
    {
        if (options.Demo) return new DemoScene();
        return new SceneLibrary(new[] { typeof(Skyquiver.Game.Flow.GameController).Assembly });
    }
}
