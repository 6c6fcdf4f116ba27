namespace Skyquiver.Solver;

/// <summary>
/// Searches shot by shot: every plan in the beam is tried with each candidate next shot, replayed from
/// the start; plans that lose are dropped, the furthest that can shoot again are kept. Once a plan wins, a few
/// more shots are tried and the best win is returned (most coins times multiplier, then the higher multiplier).
/// The same settings always give the same answer. With <paramref name="lateFrames"/> above 0 a plan counts only
/// if it also holds with every shot taken that much later, as a person answering the moment takes it: such a plan
/// can be followed, not only replayed. With <paramref name="minWait"/> above 0 no shot is taken sooner than that
/// many frames after the bow is ready, so a player who shoots a little early still finds the bow ready.
/// </summary>
public sealed class BeamSearch(ShotDriver driver, int beamWidth, int maxShots, int extraShots, TextWriter log, int lateFrames = 0, int minWait = 0)
{
    static readonly int[] BaseWaits = [0, 20, 45];
    readonly int[] _waits = BaseWaits.Select(w => Math.Max(w, minWait)).Distinct().ToArray();
    static readonly float[] Aims = [-0.4f, -0.2f, 0f, 0.15f, 0.3f, 0.45f, 0.6f, 0.8f, 1f];

    public int Trials { get; private set; }

    public Trial? Run()
    {
        var beam = new List<Trial> { driver.Play([]) };
        Trials = 1;
        if (beam[0].Won) return beam[0];
        Trial? bestWin = null;
        int lastDepth = maxShots;
        for (int depth = 1; depth <= lastDepth && beam.Count > 0; depth++)
        {
            var alive = new List<Trial>();
            foreach (var parent in beam)
            {
                foreach (int wait in _waits)
                    foreach (float aim in Aims)
                    {
                        var trial = driver.Play([.. parent.Plan, new Shot(wait, aim)]);
                        Trials++;
                        if (lateFrames > 0 && (trial.Won || Alive(trial)) && !HoldsLate(trial)) continue;
                        if (trial.Won)
                        {
                            if (bestWin == null || Reward(trial).CompareTo(Reward(bestWin)) > 0) bestWin = trial;
                        }
                        else if (trial.Outcome.Result == Runs.Replay.ReplayResult.Unfinished && trial.ReadyAgain) alive.Add(trial);
                    }
            }
            // A first win ends the search a few shots later: a longer plan may break more stages.
            if (bestWin != null && lastDepth == maxShots) lastDepth = Math.Min(maxShots, depth + extraShots);
            beam = Distinct(alive).OrderByDescending(t => t.Score).Take(beamWidth).ToList();
            log.WriteLine(bestWin != null
                ? $"shot {depth}: best win so far {bestWin.Outcome} with {string.Join(", ", bestWin.Plan)} ({Trials} trials)"
                : beam.Count == 0
                    ? $"shot {depth}: every try lost ({Trials} trials)"
                    : $"shot {depth}: {alive.Count} alive, best z={beam[0].Z:F1} y={beam[0].Y:F1} arrows={beam[0].Arrows} ({Trials} trials)");
        }
        return bestWin;
    }

    static bool Alive(Trial t) => t.Outcome.Result == Runs.Replay.ReplayResult.Unfinished && t.ReadyAgain;

    /// <summary>The plan with every shot late still wins, or is still alive when the plan is.</summary>
    bool HoldsLate(Trial trial)
    {
        var late = driver.Play(trial.Plan.Select(s => s with { Wait = s.Wait + lateFrames }).ToArray());
        Trials++;
        return trial.Won ? late.Won : late.Won || Alive(late);
    }

    /// <summary>The total reward first; with no coins, the higher stage still counts.</summary>
    static (long, int, int) Reward(Trial t) =>
        ((long)t.Outcome.Coins * t.Outcome.Multiplier, t.Outcome.Multiplier, t.Outcome.Coins);

    /// <summary>Plans that reach the same place are one for the search; the shorter-waiting one is kept.</summary>
    static IEnumerable<Trial> Distinct(List<Trial> trials) =>
        trials.GroupBy(t => (MathF.Round(t.Z * 2f), MathF.Round(t.Y * 2f), t.Arrows, t.Outcome.Coins))
              .Select(g => g.OrderBy(t => t.Frames.Count).First());
}
