namespace Skyquiver.Platform;

/// <summary>
/// The one-per-scene components (the run controller, the character...), kept per engine, so that one
/// engine's Instance is never another's (tests run many engines, side by side).
/// </summary>
public sealed class Singletons
{
    readonly Dictionary<Type, Component> _byType = new();

    public T? Get<T>() where T : Component => _byType.TryGetValue(typeof(T), out var c) ? (T)c : null;

    public void Set<T>(T? value) where T : Component
    {
        if (value == null) _byType.Remove(typeof(T));
        else _byType[typeof(T)] = value;
    }
}
