using System.Globalization;
using Skyquiver.Runs.Replay;
using Skyquiver.Platform;
using Skyquiver.Runs;

namespace Skyquiver.Solver;

/// <summary>
/// skyquiver-solver LEVEL FILE [--seed N] [--beam N] [--shots N] [--extra N] [--scenes DIR] [--followable] [--late N] [--min-wait N]: searches, headless, for input that wins the
/// level with that number (from a first launch's money of 0) and writes it as a replay file that expects
/// its outcome. Exit 0 when won, 1 when no win was found, 2 for a bad command line.
/// skyquiver-solver --tolerance [LEVEL...]: how forgiving each level's stored winning input is (see Tolerance);
/// --human [LEVEL...]: a person's first-try chance with it (see HumanTest); --windows [LEVEL...]: each shot's own room (see ShotWindows).
/// </summary>
public static class Program
{
    const string Usage = "Usage: skyquiver-solver LEVEL FILE [--seed N] [--beam N] [--shots N] [--extra N] [--scenes DIR] [--followable] [--late N] [--min-wait N]\n" +
                         "       skyquiver-solver LEVEL --try WAIT:AIM,WAIT:AIM... [--scenes DIR]   (plays one plan and traces it)\n" +
                         "       skyquiver-solver --tolerance [LEVEL...] [--trials N] [--replays DIR] [--scenes DIR]\n" +
                         "       skyquiver-solver --human [LEVEL...] [--trials N] [--replays DIR] [--scenes DIR]\n" +
                         "       skyquiver-solver --windows [LEVEL...] [--replays DIR] [--scenes DIR]   (each shot's own room in frames and drag)";

    public static int Main(string[] args)
    {
        try { return Run(args); }
        catch (Skyquiver.Runs.StartupFailedException ex)
        {
            // A broken scene file: the loader's message, not a stack trace.
            Console.Error.WriteLine($"skyquiver-solver: the game did not start: {ex.Message}");
            return 1;
        }
    }

    static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] is "--tolerance" or "--human" or "--windows")
            return Tolerance.Run(args.Skip(1).ToArray(), Usage, human: args[0] == "--human", windows: args[0] == "--windows");
        if (args.Length < 2 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (args[1] == "--try" && args.Length == 3) return Try(level, args[2], null);
        if (args[1] == "--try" && args.Length == 5 && args[3] == "--scenes") return Try(level, args[2], args[4]);
        string path = args[1];
        int seed = 1, beam = 4, shots = 30, extra = 1, late = 0, minWait = 0;
        string? folder = null;
        for (int i = 2; i < args.Length; i++)
        {
            if (args[i] == "--followable")
            {
                late = (int)Math.Round(HumanFigures.ReactionMean / ReplaySession.FrameTime);
                continue;
            }
            if (args[i] == "--late" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int frames))
            {
                late = frames;
                i++;
                continue;
            }
            if (args[i] == "--scenes" && i + 1 < args.Length)
            {
                folder = args[++i];
                continue;
            }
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
                case "--extra": extra = Math.Max(0, n); break;
                case "--min-wait": minWait = Math.Max(0, n); break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
            i++;
        }

        var scenes = Scenes(folder);
        var start = Start(level, seed);
        var driver = new ShotDriver(start, scenes);
        var search = new BeamSearch(driver, beam, shots, extra, Console.Out, late, minWait);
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
            Seed = start.Seed,
            Level = start.Level,
            Money = start.Money,
            ScreenWidth = start.ScreenWidth,
            ScreenHeight = start.ScreenHeight,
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

    /// <param name="folder">Another scenes folder (a level still being made); by default the program's own.</param>
    internal static SceneLibrary Scenes(string? folder = null) => Startup.Scenes(folder);

    internal static ReplayFile Start(int level, int seed) => ReplayFile.FirstLaunch(level, seed);

    /// <summary>Plays one plan and prints the character's course every quarter second, with the game's log lines.</summary>
    static int Try(int level, string planText, string? folder)
    {
        var plan = new List<Shot>();
        foreach (string part in planText.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] wa = part.Split(':');
            if (wa.Length != 2 || !int.TryParse(wa[0], CultureInfo.InvariantCulture, out int wait) ||
                !float.TryParse(wa[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float aim))
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
            plan.Add(new Shot(wait, aim));
        }
        var driver = new ShotDriver(Start(level, 1), Scenes(folder));
        int logged = 0;
        var trial = driver.Play(plan, trace: engine =>
        {
            var log = engine.Log.Lines;
            for (; logged < log.Count; logged++) Console.WriteLine($"{engine.FrameCount,5}  log: {log[logged]}");
            if (engine.FrameCount == 3) Console.WriteLine($"scene {engine.ActiveSceneName}, {engine.Objects.Count} objects, player {Skyquiver.Game.Archery.Player.Instance(engine) != null}, bow {engine.FindFirst<Skyquiver.Game.Archery.Bow>() != null}");
            if (engine.FrameCount % 15 != 0) return;
            var p = Skyquiver.Game.Archery.Player.Instance(engine);
            if (p.Exists())
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{engine.FrameCount,5}  player z={p!.Transform.Position.Z:F2} y={p.Transform.Position.Y:F2} pitch={p.Transform.EulerAngles.X:F0}"));
        });
        Console.WriteLine($"{trial.Outcome} ready={trial.ReadyAgain} z={trial.Z:F2} y={trial.Y:F2} arrows={trial.Arrows}");
        return 0;
    }
}
