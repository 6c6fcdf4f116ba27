using System.Reflection;

namespace Skyquiver.Platform;

/// <summary>Method calls by name on a component after a delay of game time. Never cancelled; dropped with the component.</summary>
public sealed class DelayedCalls
{
    // A value: asking for a call costs no allocation of its own.
    readonly record struct Call(Component Target, MethodInfo Method, Action Run, double DueAt);

    const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    readonly Engine _engine;
    readonly List<Call> _calls = new();
    readonly List<Call> _due = new();

    internal DelayedCalls(Engine engine) => _engine = engine;

    public int Count => _calls.Count;

    public void Schedule(Component target, string methodName, float delay)
    {
        var method = FindMethod(target.GetType(), methodName);
        if (method == null)
        {
            _engine.Log.WriteError($"{target.GetType().Name} on '{target.Name}' has no method '{methodName}' to call later");
            return;
        }
        // One delegate per component and method, made at its first call: the bow's reloads allocate nothing after the first.
        var bound = target.BoundCalls ??= new Dictionary<MethodInfo, Action>();
        if (!bound.TryGetValue(method, out var run)) bound[method] = run = BoundCall.Bind(method, target);
        _calls.Add(new Call(target, method, run, _engine.ClockPrecise + delay));
    }

    static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, Any | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m;
        }
        return null;
    }

    internal void Clear() => _calls.Clear();

    internal void RunDue()
    {
        double clock = _engine.ClockPrecise;
        _due.Clear();
        for (int i = _calls.Count - 1; i >= 0; i--)
        {
            var c = _calls[i];
            if (!c.Target.IsAlive) { _calls.RemoveAt(i); continue; }
            if (clock >= c.DueAt - RoutineScheduler.ClockSlack)
            {
                _due.Add(c);
                _calls.RemoveAt(i);
            }
        }
        // Oldest first, as they were asked for.
        for (int i = _due.Count - 1; i >= 0; i--)
        {
            var c = _due[i];
            if (!c.Target.IsAlive) continue;
            try { c.Run(); }
            catch (Exception ex) { _engine.Guard.Report("delayed call", c.Target, ex, c.Method.Name); }
        }
        _due.Clear();
    }
}
