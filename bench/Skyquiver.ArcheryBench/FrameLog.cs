using System.Diagnostics;
using Skyquiver.Platform;

namespace Skyquiver.ArcheryBench;

/// <summary>What each frame cost: its time, the managed bytes it allocated, and the routines and timed waits it began.</summary>
public sealed class FrameLog(int capacity)
{
    public readonly long[] Ticks = new long[capacity];
    public readonly long[] Bytes = new long[capacity];
    public readonly int[] Starts = new int[capacity];
    public readonly int[] Waits = new int[capacity];
    public readonly Phase[] Phases = new Phase[capacity];
    public int Count { get; private set; }

    /// <summary>Runs one frame, counting only what happens inside it.</summary>
    public void Frame(Engine engine, Phase phase)
    {
        var routines = engine.Routines;
        long starts = routines.StartedCount, waits = routines.TimedWaitCount;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        engine.Frame(Course.FrameTime);
        long t1 = Stopwatch.GetTimestamp();
        Bytes[Count] = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Ticks[Count] = t1 - t0;
        Starts[Count] = (int)(routines.StartedCount - starts);
        Waits[Count] = (int)(routines.TimedWaitCount - waits);
        Phases[Count] = phase;
        Count++;
    }
}
