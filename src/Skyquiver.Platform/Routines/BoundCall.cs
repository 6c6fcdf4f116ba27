using System.Reflection;

namespace Skyquiver.Platform;

/// <summary>
/// A parameterless method of a component called through a delegate made once, not through reflection: a call
/// by reflection builds its invoker on the first calls, so every new shot, claim or hint would allocate.
/// </summary>
static class BoundCall
{
    public static Action Bind(MethodInfo method, Component target) =>
        method.ReturnType == typeof(void) && !method.ContainsGenericParameters
            ? method.CreateDelegate<Action>(target)
            : () => method.Invoke(target, null);
}
