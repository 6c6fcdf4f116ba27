using System.Globalization;
using Skyquiver.Runs.Replay;
using Skyquiver.Platform;

namespace Skyquiver.Solver;

/// <summary>
/// How much room each shot of a stored win has on its own: the shot moved earlier and later a frame at a time (from
/// the previous release, as the tolerance moves it) and its drag scaled, every other shot left as stored. A shot
/// whose window ends at 0 frames early is one a player taking it a little early loses; one that ends short of the
/// reaction time (14 frames late) is one a person following the plan loses.
/// </summary>
public sealed class ShotWindows(ReplayFile stored, Func<ISceneSource> scenes)
{
    /// <summary>The furthest shifts tried, in frames: from a little over the tolerance's early draws to two reactions late.</summary>
    public int Earliest { get; init; } = -15;
    public int Latest { get; init; } = 30;

    static readonly float[] Scales = [0.85f, 0.9f, 0.95f, 1.05f, 1.1f, 1.15f];

    readonly VariedRuns _runs = new(stored, scenes);

    /// <summary>One line a shot: "shot 3 gap=52 frames -9..+21 drag x0.90..x1.15".</summary>
    public List<string> Measure() => Windows().Select((w, s) => string.Create(CultureInfo.InvariantCulture,
        $"shot {s + 1} gap={w.Gap} frames {w.Early:+0;-0;0}..{w.Late:+0;-0;0} drag x{w.Low:0.00}..x{w.High:0.00}")).ToList();

    /// <summary>For each shot: its stored gap, the unbroken run of winning shifts around it, and of drag scales.</summary>
    public List<(int Gap, int Early, int Late, float Low, float High)> Windows()
    {
        var shots = Gesture.Split(stored.Frames, out int tail);
        var cases = new List<(int Shot, int Shift, float Scale)>();
        for (int s = 0; s < shots.Count; s++)
        {
            for (int shift = Earliest; shift <= Latest; shift++) cases.Add((s, shift, 1f));
            foreach (float scale in Scales) cases.Add((s, 0, scale));
        }
        var won = new bool[cases.Count];
        var perThread = new ThreadLocal<ISceneSource>(scenes);
        Parallel.For(0, cases.Count, i =>
        {
            var (s, shift, scale) = cases[i];
            var varied = shots.Select((g, k) => k == s ? g.Varied(shift, scale, stored.ScreenHeight) : g).ToList();
            won[i] = _runs.Play(varied, tail, perThread.Value!);
        });

        var windows = new List<(int, int, int, float, float)>();
        for (int s = 0; s < shots.Count; s++)
        {
            bool Won(int shift, float scale) => won[cases.FindIndex(c => c.Shot == s && c.Shift == shift && c.Scale == scale)];
            // The unbroken run of winning shifts and scales around the stored shot.
            int early = 0, late = 0;
            while (early > Earliest && Won(early - 1, 1f)) early--;
            while (late < Latest && Won(late + 1, 1f)) late++;
            float low = 1f, high = 1f;
            foreach (float scale in Scales.Where(x => x < 1f).OrderByDescending(x => x)) { if (!Won(0, scale)) break; low = scale; }
            foreach (float scale in Scales.Where(x => x > 1f).OrderBy(x => x)) { if (!Won(0, scale)) break; high = scale; }
            windows.Add((shots[s].Gap, early, late, low, high));
        }
        return windows;
    }
}
