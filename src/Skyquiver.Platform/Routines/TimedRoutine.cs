namespace Skyquiver.Platform;

/// <summary>
/// A resumable step object. The body is a C# iterator: each yield hands out a wait
/// (null for the next frame), and once the body ends, or throws part-way, it stays ended.
/// </summary>
public sealed class TimedRoutine
{
    readonly IEnumerator<RoutineWait?> _body;
    bool _finished;

    public TimedRoutine(IEnumerable<RoutineWait?> body) => _body = body.GetEnumerator();

    public RoutineWait? CurrentWait { get; private set; }

    /// <summary>Runs to the next wait (true) or to the end (false).</summary>
    public bool Advance()
    {
        if (_finished) return false;
        bool more;
        try { more = _body.MoveNext(); }
        catch { _finished = true; throw; }
        if (!more) { _finished = true; return false; }
        CurrentWait = _body.Current;
        return true;
    }

    public void Restart() => throw new NotSupportedException("A timed routine cannot be restarted.");
}
