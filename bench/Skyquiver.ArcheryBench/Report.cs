/*
 * Boils a finished FrameLog down to one block of text per reported phase. Print walks the whole
 * log once for each of the three phases, picks out the frames marked with it, gathers their times
 * and counts, and writes the block. Frames marked Phase.Other are left out.
 */
using System.Diagnostics;

namespace Skyquiver.ArcheryBench;

/// <summary>Per phase: frame cost (median and total), bytes per frame, and how much of that routines account for.</summary>
public static class Report
{
    public static void Print(FrameLog log, TextWriter output)
    {
        double ms = 1000.0 / Stopwatch.Frequency;
        foreach (var phase in new[] { Phase.SteadyFlight, Phase.FlightWithDropsFalling, Phase.RagdollAtRest })
        {
            var ticks = new List<long>();
            long bytes = 0, quietBytes = 0;
            int starts = 0, waits = 0, quietFrames = 0;
            for (int i = 0; i < log.Count; i++)
            {
                if (log.Phases[i] != phase) continue;
                ticks.Add(log.Ticks[i]);
                bytes += log.Bytes[i];
                starts += log.Starts[i];
                waits += log.Waits[i];
                // Bytes in a frame with neither come from something other than beginning a routine
                // or a timed wait.
                if (log.Starts[i] == 0 && log.Waits[i] == 0)
                {
                    quietFrames++;
                    quietBytes += log.Bytes[i];
                }
            }
            int n = ticks.Count;
            output.WriteLine($"{phase}: {n} frames");
            // With no frames the median would index below zero, so the phase ends at its heading.
            if (n == 0) continue;
            ticks.Sort();
            // An even count averages the middle two: sorted ticks 10, 20, 30, 50 give 25.
            double median = n % 2 == 1 ? ticks[n / 2] : (ticks[n / 2 - 1] + ticks[n / 2]) / 2.0;
            output.WriteLine($"  median frame {median * ms:F4} ms, total {ticks.Sum() * ms:F2} ms");
            output.WriteLine($"  allocated {bytes} bytes, {(double)bytes / n:F1} per frame");
            output.WriteLine($"  routine starts {starts}, timed waits {waits}");
            output.WriteLine($"  frames with neither: {quietFrames}, allocating {quietBytes} bytes ({(quietFrames > 0 ? (double)quietBytes / quietFrames : 0):F1} per frame)");
        }
    }
}
