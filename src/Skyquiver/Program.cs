using Skyquiver.Desktop.Demo;
using Skyquiver.Platform;

namespace Skyquiver.Desktop;

public static class Program
{
    public const string StartupScene = "Startup";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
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

        var engine = new Engine(new EngineOptions
        {
            DataDir = options.DataDir,
            Seed = options.Seed,
            Scenes = CreateScenes(options),
            EchoLog = true,
        });
        engine.LoadSceneNow(StartupScene);

        if (options.Bench) return HeadlessRunner.Bench(engine, options.Frames ?? CommandLine.BenchFrames, output);
        if (options.Headless) return HeadlessRunner.Run(engine, options.Frames);
        return DesktopWindow.Run(engine, options);
    }

    /// <summary>The one place that decides where scenes come from.</summary>
    static ISceneSource CreateScenes(CommandLine options) =>
        // The scene files are not wired yet, so the demo stands in for them.
        options.Demo ? new DemoScene() : new DemoScene();
}
