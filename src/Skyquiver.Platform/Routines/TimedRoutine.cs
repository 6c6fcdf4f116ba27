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

    public TimedRoutine(IEnumerable<RoutineWait?> body) => _body = body.GetEnumerator();

    /// <summary>For subclasses that override <see cref="Resume"/>.</summary>
    protected TimedRoutine() { }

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

    public void Restart() => throw new NotSupportedException("A timed routine cannot be restarted.");
}
