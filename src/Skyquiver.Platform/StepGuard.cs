using System.Reflection;
using Skyquiver.Platform.Services;

namespace Skyquiver.Platform;

/// <summary>
/// Runs one step of game code (a hook, a routine advance, a delayed call, a pointer event) so that a step that
/// throws is logged and the frame goes on. Every failure is written in one form, with its stack trace:
/// "The frame step of Bow/Bow failed: NullReferenceException: ..." and the trace on the following lines.
/// </summary>
public sealed class StepGuard
{
    readonly DebugLog _log;

    internal StepGuard(DebugLog log) => _log = log;

    /// <summary>Steps that threw since the engine was made.</summary>
    public int Failures { get; private set; }

    /// <summary>The log entry of the latest failure, stack trace included.</summary>
    public string? LastFailure { get; private set; }

    /// <summary>Runs the action; false when it threw. A static lambda with its argument passed in allocates nothing.</summary>
    public bool Run<T>(string step, object source, T arg, Action<T> action)
    {
        try
        {
            action(arg);
            return true;
        }
        catch (Exception ex)
        {
            Report(step, source, ex);
            return false;
        }
    }

    /// <summary>Runs the function and gives its result; a function that throws counts as false.</summary>
    public bool Run<T>(string step, object source, T arg, Func<T, bool> function)
    {
        try { return function(arg); }
        catch (Exception ex)
        {
            Report(step, source, ex);
            return false;
        }
    }

    /// <summary>Logs a step that threw; a call made by reflection is reported by what it threw inside.</summary>
    public void Report(string step, object source, Exception ex, object? detail = null)
    {
        if (ex is TargetInvocationException { InnerException: { } inner }) ex = inner;
        string what = detail == null ? step : $"{step} {detail}";
        string entry = $"The {what} of {source} failed: {ex.GetType().Name}: {ex.Message}";
        if (ex.StackTrace is { Length: > 0 } trace) entry += "\n" + trace;
        Failures++;
        LastFailure = entry;
        _log.WriteError(entry);
    }
}
