namespace Skyquiver.Platform;

/// <summary>
/// The one-per-scene components (the run controller, the character...), kept per engine, so that a
/// class-wide Instance never reaches into another engine's scene (tests run many engines in turn).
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

    /// <summary>The instance of the running engine; null when no engine runs.</summary>
    public static T? Of<T>() where T : Component => Engine.Current?.Singletons.Get<T>();
}
