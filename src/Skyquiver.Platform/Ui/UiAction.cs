using System.Reflection;

namespace Skyquiver.Platform;

/// <summary>A public method of a component, bound in the scene file ("@Canvas/GameUI.WinButtonClick").</summary>
public sealed class UiAction
{
    public UiAction(Component target, MethodInfo method)
    {
        Target = target;
        Method = method;
        // Bound now, when the scene is built, so the first press in play allocates nothing; a method that cannot
        // be bound so is left to fail when pressed, as it always did.
        try { _call = BoundCall.Bind(method, target); }
        catch (ArgumentException) { }
    }

    public Component Target { get; }
    public MethodInfo Method { get; }
    Action? _call;

    public void Invoke()
    {
        if (Target.IsAlive) (_call ??= BoundCall.Bind(Method, Target))();
    }

    public override string ToString() => $"{Target}.{Method.Name}";
}
