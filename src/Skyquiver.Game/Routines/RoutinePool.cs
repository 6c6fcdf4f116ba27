using Skyquiver.Platform;

namespace Skyquiver.Game.Routines;

/// <summary>
/// Routines of one kind that the scheduler has let go of, kept for the next start, so the routines started in
/// play (a shot, a reload, a coin, a stage breaking) allocate nothing. One store per thread: an engine is stepped
/// on one thread, and a routine is only ever handed out again once nothing runs it.
/// </summary>
static class RoutinePool<T> where T : TimedRoutine, new()
{
    [ThreadStatic] static Stack<T>? t_free;

    public static T Rent()
    {
        var free = t_free;
        return free != null && free.TryPop(out var routine) ? routine : new T();
    }

    public static void Return(T routine) => (t_free ??= new Stack<T>()).Push(routine);

    /// <summary>Makes sure this many are kept ready, so the first uses in a level find them made.</summary>
    public static void Fill(int count)
    {
        var free = t_free ??= new Stack<T>(count);
        while (free.Count < count) free.Push(new T());
    }

    /// <summary>The ready ones, to be fitted out before play.</summary>
    public static Stack<T> Free() => t_free ??= new Stack<T>();
}
