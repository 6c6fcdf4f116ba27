using System.Diagnostics;
using System.Globalization;
using Skyquiver.Runs.Replay;
using Skyquiver.Game.Flow;

namespace Skyquiver.Solver;

/// <summary>
/// --tolerance (or --human) [LEVEL...] [--trials N] [--replays DIR] [--scenes DIR]: one line per level,
/// "LevelN tolerance=0.84 trials=200" (or "LevelN human=0.61 trials=200"), for the named levels or every level
/// of the rotation; --windows prints each shot's own room instead (see ShotWindows). Each level's input is its stored replay (tests/Skyquiver.Tests/Replays/LevelN.replay by
/// default). Exit 0, 1 when a level has no stored replay, 2 for a bad command line.
/// </summary>
public static class Tolerance
{
    public static int Run(string[] args, string usage, bool human = false, bool windows = false)
    {
        var levels = new List<int>();
        int trials = ToleranceTest.DefaultTrials;
        string? replays = null, folder = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a is "--trials" or "--replays" or "--scenes")
            {
                if (i + 1 >= args.Length) return Bad(usage);
                string v = args[++i];
                if (a == "--replays") replays = v;
                else if (a == "--scenes") folder = v;
                else if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out trials) || trials < 1) return Bad(usage);
                continue;
            }
            if (!int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1) return Bad(usage);
            levels.Add(level);
        }
        replays ??= FindReplays();
        if (replays == null)
        {
            Console.Error.WriteLine("skyquiver-solver: no tests/Skyquiver.Tests/Replays folder above here; give --replays DIR");
            return 2;
        }
        if (levels.Count == 0) levels.AddRange(Enumerable.Range(1, RotationLength(folder)));

        int code = 0;
        foreach (int level in levels)
        {
            string path = Path.Combine(replays, $"Level{level}.replay");
            if (!File.Exists(path))
            {
                Console.Error.WriteLine($"skyquiver-solver: {path}: no stored replay for level {level}");
                code = 1;
                continue;
            }
            ReplayFile stored;
            try { stored = ReplayFile.Load(path); }
            catch (ReplayFileException ex)
            {
                Console.Error.WriteLine($"skyquiver-solver: {ex.Message}");
                code = 1;
                continue;
            }
            if (stored.Resizes.Count > 0)
            {
                Console.Error.WriteLine($"skyquiver-solver: {path}: a replay with window resizes is not varied");
                code = 1;
                continue;
            }
            var watch = Stopwatch.StartNew();
            if (windows)
            {
                foreach (string line in new ShotWindows(stored, () => Program.Scenes(folder)).Measure()) Console.WriteLine($"Level{level} {line}");
                continue;
            }
            double share = human
                ? new HumanTest(stored, () => Program.Scenes(folder)) { Trials = trials }.Measure()
                : new ToleranceTest(stored, () => Program.Scenes(folder)) { Trials = trials }.Measure();
            string name = human ? "human" : "tolerance";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Level{level} {name}={share:0.00} trials={trials}"));
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ({watch.Elapsed.TotalSeconds:0.0} s)"));
        }
        return code;
    }

    static int Bad(string usage)
    {
        Console.Error.WriteLine(usage);
        return 2;
    }

    /// <summary>How many level scenes the start-up scene rotates through.</summary>
    static int RotationLength(string? folder)
    {
        using var session = new ReplaySession(Program.Start(1, 1), Program.Scenes(folder), useDataFolder: false);
        return GlobalGameManager.Instance(session.Engine)?.SceneNames.Count ?? 0;
    }

    static string? FindReplays()
    {
        foreach (string from in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(from); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "tests", "Skyquiver.Tests", "Replays");
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        return null;
    }
}
