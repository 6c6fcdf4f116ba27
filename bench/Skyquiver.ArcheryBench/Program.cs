using System.Globalization;
using Skyquiver.ArcheryBench;
using Skyquiver.Game.Flow;
using Skyquiver.Platform;

// Headless benchmark of the archery course with a scripted finger: several arrows shot and ridden, the last
// one into a wall, then the ragdoll falls and comes to rest. Prints frame cost and managed allocation per phase.
// Run: dotnet run -c Release --project bench/Skyquiver.ArcheryBench [-- --trace] [--list] [--shots FRAME:AIM,...]
// --trace prints the run every 15 frames, --list every frame that allocated (where to look for allocations),
// --routines the bytes each routine the game uses costs, and nothing else.
if (args.Contains("--routines"))
{
    RoutineCost.Print(Console.Out);
    return 0;
}
bool trace = args.Contains("--trace");
var library = new SceneLibrary(new[] { typeof(GameController).Assembly });

// --shots FRAME:AIM,... tries another script (for tuning it to the course).
int at = Array.IndexOf(args, "--shots");
var shots = at >= 0 && at + 1 < args.Length
    ? args[at + 1].Split(',').Select(s => s.Split(':')).Select(p => new Shot(int.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture))).ToArray()
    : null;
// A first run warms the JIT so the measured run sees the code the game runs in steady play.
Course.Play(library, trace: false, out _, shots);
var log = Course.Play(library, trace, out var outcome, shots);
Console.WriteLine(outcome);
Report.Print(log, Console.Out);
if (args.Contains("--list"))
    for (int i = 0; i < log.Count; i++)
        if (log.Bytes[i] > 0) Console.WriteLine($"frame {i}: {log.Phases[i]} {log.Bytes[i]} bytes, {log.Starts[i]} starts, {log.Waits[i]} waits");
return outcome.StartsWith("lost", StringComparison.Ordinal) ? 0 : 1;
