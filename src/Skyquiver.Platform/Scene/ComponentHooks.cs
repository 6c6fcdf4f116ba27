using System.Collections.Concurrent;
using System.Reflection;

namespace Skyquiver.Platform;

/// <summary>Which hooks a component type overrides, found once per type, so the engine's passes skip the rest.</summary>
static class ComponentHooks
{
    // Facts about types only, the same for every engine; engines on other threads share them safely.
    static readonly ConcurrentDictionary<Type, bool> FrameSteps = new();

    public static bool HasFrameStep(Component c) => FrameSteps.GetOrAdd(c.GetType(), static t => Overrides(t, nameof(Component.OnFrame)));

    static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
