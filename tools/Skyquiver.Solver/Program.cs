using System.Globalization;
using Skyquiver.Desktop.Replay;
using Skyquiver.Game.Flow;
using Skyquiver.Platform;

namespace Skyquiver.Solver;

/// <summary>
/// skyquiver-solver LEVEL FILE [--seed N] [--beam N] [--shots N]: searches, headless, for input that wins the
/// level with that number (from a first launch's money of 0) and writes it as a replay file that expects
/// its outcome. Exit 0 when won, 1 when no win was found, 2 for a bad command line.
/// </summary>
public static class Program
{
    const string Usage = "Usage: skyquiver-solver LEVEL FILE [--seed N] [--beam N] [--shots N]";

    public static int Main(string[] args)
    {
        if (args.Length < 2 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        string path = args[1];
        int seed = 1, beam = 4, shots = 30;
        for (int i = 2; i < args.Length; i++)
        {
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
            switch (args[i])
            {
                case "--seed": seed = n; break;
                case "--beam": beam = Math.Max(1, n); break;
                case "--shots": shots = Math.Max(1, n); break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
            i++;
        }

        var scenes = new SceneLibrary([typeof(GameController).Assembly]);
        var start = new ReplayFile { Seed = seed, Level = level, Money = 0, ScreenWidth = 540, ScreenHeight = 960 };
        var driver = new ShotDriver(start, scenes);
        var search = new BeamSearch(driver, beam, shots, Console.Out);
        var win = search.Run();
        if (win == null)
        {
            Console.Error.WriteLine($"skyquiver-solver: no win found for level {level} after {search.Trials} trials");
            return 1;
        }

        // Played once more with its tail, then checked the way the tests replay it: from a data folder.
        var final = driver.Play(win.Plan, withTail: true);
        var file = new ReplayFile
        {
            Seed = start.Seed, Level = start.Level, Money = start.Money,
            ScreenWidth = start.ScreenWidth, ScreenHeight = start.ScreenHeight,
        };
        file.Notes.Add($"found by the solver: {string.Join(", ", win.Plan)}");
        file.Frames.AddRange(final.Frames);
        var run = ReplayRunner.Play(file, scenes);
        if (run.Outcome.Result != ReplayResult.Won)
        {
            Console.Error.WriteLine($"skyquiver-solver: the found input replays as '{run.Outcome}'");
            return 1;
        }
        file.Scene = run.PlayedScene;
        file.Expect = run.Outcome;
        file.Save(path);
        Console.WriteLine($"{path}: {run.Outcome} scene={run.PlayedScene}");
        return 0;
    }
}
