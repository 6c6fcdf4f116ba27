namespace Skyquiver.Solver;

/// <summary>
/// Searches shot by shot: every plan in the beam is tried with each candidate next shot, replayed from
/// the start; plans that lose are dropped, the furthest that can shoot again are kept. The first depth
/// that wins returns its best win (most coins times multiplier). The same settings always give the same answer.
/// </summary>
public sealed class BeamSearch(ShotDriver driver, int beamWidth, int maxShots, TextWriter log)
{
    static readonly int[] Waits = [0, 20, 45];
    static readonly float[] Aims = [-0.4f, -0.2f, 0f, 0.15f, 0.3f, 0.45f, 0.6f, 0.8f, 1f];

    public int Trials { get; private set; }

    public Trial? Run()
    {
        var beam = new List<Trial> { driver.Play([]) };
        Trials = 1;
        if (beam[0].Won) return beam[0];
        for (int depth = 1; depth <= maxShots && beam.Count > 0; depth++)
        {
            var alive = new List<Trial>();
            Trial? bestWin = null;
            foreach (var parent in beam)
            {
                foreach (int wait in Waits)
                foreach (float aim in Aims)
                {
                    var trial = driver.Play([.. parent.Plan, new Shot(wait, aim)]);
                    Trials++;
                    if (trial.Won)
                    {
                        if (bestWin == null || Reward(trial) > Reward(bestWin)) bestWin = trial;
                    }
                    else if (trial.Outcome.Result == Desktop.Replay.ReplayResult.Unfinished && trial.ReadyAgain) alive.Add(trial);
                }
            }
            if (bestWin != null)
            {
                log.WriteLine($"shot {depth}: won with {string.Join(", ", bestWin.Plan)} ({Trials} trials)");
                return bestWin;
            }
            beam = Distinct(alive).OrderByDescending(t => t.Score).Take(beamWidth).ToList();
            log.WriteLine(beam.Count == 0
                ? $"shot {depth}: every try lost ({Trials} trials)"
                : $"shot {depth}: {alive.Count} alive, best z={beam[0].Z:F1} y={beam[0].Y:F1} arrows={beam[0].Arrows} ({Trials} trials)");
        }
        return null;
    }

    static long Reward(Trial t) => (long)t.Outcome.Coins * t.Outcome.Multiplier;

    /// <summary>Plans that reach the same place are one for the search; the shorter-waiting one is kept.</summary>
    static IEnumerable<Trial> Distinct(List<Trial> trials) =>
        trials.GroupBy(t => (MathF.Round(t.Z * 2f), MathF.Round(t.Y * 2f), t.Arrows, t.Outcome.Coins))
              .Select(g => g.OrderBy(t => t.Frames.Count).First());
}
