namespace Skyquiver.Platform;

/// <summary>
/// A resumable step object. Either a C# iterator body (each yield hands out a wait, null for the next frame)
/// or a subclass that is its own small state machine, so a routine costs one object.
/// A step counter of 0 means not yet advanced, a positive value the resume point after a wait, and -1
/// inside a step or finished: a body that throws part-way therefore stays finished.
/// </summary>
public class TimedRoutine
{
    readonly IEnumerator<RoutineWait?>? _body;
    Engine? _engine;
    int _step;
    // Handed out again for each timed wait of this routine, so a wait costs nothing after the first.
    RoutineWait? _ownWait;
    // Set once the scheduler has let go of this use, so a kept routine goes back to its store only once.
    bool _released;

    public TimedRoutine(IEnumerable<RoutineWait?> body) => _body = body.GetEnumerator();

    /// <summary>For subclasses that override <see cref="Resume"/>.</summary>
    protected TimedRoutine() => _ownWait = new RoutineWait(0f);

    public RoutineWait? CurrentWait { get; private set; }

    /// <summary>The engine that advances the routine: its clock and frame time are the routine's.</summary>
    protected Engine Engine => _engine ?? throw new InvalidOperationException("A routine has an engine only while it is advanced.");

    /// <summary>This frame's game time step.</summary>
    protected float FrameTime => Engine.FrameTime;

    /// <summary>The game clock, in seconds since the engine started.</summary>
    protected float Clock => Engine.Clock;

    /// <summary>Runs to the next wait (true) or to the end (false), on the given engine's clock.</summary>
    public bool Advance(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        int step = _step;
        _step = -1;
        if (step < 0) return false;
        _engine = engine;
        try { return Resume(step); }
        finally { _engine = null; }
    }

    /// <summary>
    /// Runs from resume point <paramref name="step"/> (0 at the first advance) to a wait, returning
    /// <see cref="Wait"/>, or to the end, returning false.
    /// </summary>
    protected virtual bool Resume(int step)
    {
        if (!_body!.MoveNext()) return false;
        return Wait(_body.Current, 0);
    }

    /// <summary>Pauses on <paramref name="wait"/> (null: the next frame); the next advance resumes at <paramref name="resumeAt"/>.</summary>
    protected bool Wait(RoutineWait? wait, int resumeAt)
    {
        CurrentWait = wait;
        _step = resumeAt;
        return true;
    }

    /// <summary>Pauses for <paramref name="seconds"/> of game time on the routine's own wait object.</summary>
    protected bool WaitSeconds(float seconds, int resumeAt)
    {
        var wait = _ownWait ??= new RoutineWait(seconds);
        wait.Seconds = seconds;
        return Wait(wait, resumeAt);
    }

    /// <summary>
    /// Makes a finished subclass routine new again, for a routine kept for reuse: the next advance runs from
    /// the beginning. Only for routines that are their own state machine.
    /// </summary>
    protected void Rearm()
    {
        if (_body != null) throw new InvalidOperationException("An iterator routine cannot be made new again.");
        _step = 0;
        CurrentWait = null;
        _released = false;
    }

    /// <summary>True the first time the scheduler lets go of this use: the caller then puts it back in its store.</summary>
    protected bool Release()
    {
        if (_released) return false;
        _released = true;
        return true;
    }

    /// <summary>
    /// Told once the scheduler lets go of the routine: it ended, failed, was dropped with its host, or was never
    /// started. A routine kept for reuse goes back to its store here; by default nothing happens.
    /// </summary>
    protected internal virtual void Recycle() { }

    public void Restart() => throw new NotSupportedException("A timed routine cannot be restarted.");
}
