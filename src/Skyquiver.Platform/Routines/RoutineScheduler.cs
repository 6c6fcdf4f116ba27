using System.Runtime.InteropServices;

namespace Skyquiver.Platform;

/// <summary>Keeps started routines and advances them once their wait is over, after the frame steps.</summary>
public sealed class RoutineScheduler
{
    // Float noise in the summed frame times must not push a wait of 1.3 s at 60 fps one frame late.
    internal const double ClockSlack = 1e-5;

    // A value, so a started routine costs the scheduler no allocation of its own.
    struct Entry
    {
        public Component Host;
        public TimedRoutine Routine;
        public double ResumeAt;   // NaN for a next-frame wait
        public int HandedOutFrame;
        public bool Dropped;
    }

    readonly Engine _engine;
    // Room for a busy level's routines (a shot, a coin and a gate at once), so a start does not grow the lists.
    readonly List<Entry> _running = new(64);
    readonly List<Entry> _pending = new(64);

    internal RoutineScheduler(Engine engine) => _engine = engine;

    public int Count => _running.Count + _pending.Count;

    /// <summary>Routines handed to Start so far, and timed waits handed out: what a benchmark charges to routines.</summary>
    public long StartedCount { get; private set; }
    public long TimedWaitCount { get; private set; }

    public void Start(Component host, TimedRoutine routine)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(routine);
        if (!host.IsAlive || !host.SceneObject.ActiveInHierarchy)
        {
            routine.Recycle();
            return;
        }
        StartedCount++;
        var entry = new Entry { Host = host, Routine = routine };
        if (Step(ref entry)) _pending.Add(entry);
        else routine.Recycle();
    }

    /// <summary>Drops every routine hosted on components of this object and its children.</summary>
    internal void DropHostsUnder(SceneObject root)
    {
        DropWhere(_running, root);
        DropWhere(_pending, root);
    }

    static void DropWhere(List<Entry> list, SceneObject root)
    {
        foreach (ref var e in CollectionsMarshal.AsSpan(list))
        {
            if (e.Dropped) continue;
            for (var t = e.Host.SceneObject.Transform; t != null; t = t.Parent)
                if (t.SceneObject == root) { e.Dropped = true; break; }
        }
    }

    internal void AdvanceAll()
    {
        // Routines started during this pass wait for the next frame.
        _running.AddRange(_pending);
        _pending.Clear();
        int frame = _engine.FrameCount;
        double clock = _engine.ClockPrecise;
        int write = 0;
        // Nothing adds to the running list during the pass (new routines go to pending), so the span stays valid;
        // a routine that hides its host's object marks its own entry dropped through it.
        var running = CollectionsMarshal.AsSpan(_running);
        for (int i = 0; i < running.Length; i++)
        {
            ref var e = ref running[i];
            bool keep = !e.Dropped && e.Host.IsAlive && e.Host.SceneObject.ActiveInHierarchy;
            if (keep && IsDue(in e, frame, clock)) keep = Step(ref e) && !e.Dropped;
            if (keep) running[write++] = e;
            else e.Routine.Recycle();
        }
        _running.RemoveRange(write, _running.Count - write);
    }

    static bool IsDue(in Entry e, int frame, double clock)
    {
        if (e.HandedOutFrame >= frame) return false;
        return double.IsNaN(e.ResumeAt) || clock >= e.ResumeAt - ClockSlack;
    }

    bool Step(ref Entry e)
    {
        if (!_engine.Guard.Run("routine", e.Host, (Routine: e.Routine, Engine: _engine), static s => s.Routine.Advance(s.Engine))) return false;
        var wait = e.Routine.CurrentWait;
        e.HandedOutFrame = _engine.FrameCount;
        if (wait != null) TimedWaitCount++;
        e.ResumeAt = wait == null ? double.NaN : _engine.ClockPrecise + wait.Seconds;
        return true;
    }
}
