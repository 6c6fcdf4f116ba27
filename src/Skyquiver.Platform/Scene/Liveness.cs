using System.Diagnostics.CodeAnalysis;

namespace Skyquiver.Platform;

/// <summary>The existence test: a reference that is unset or destroyed counts as missing.</summary>
public static class Liveness
{
    public static bool Exists([NotNullWhen(true)] this SceneObject? o) => o != null && o.IsAlive;
    public static bool Exists([NotNullWhen(true)] this Component? c) => c != null && c.IsAlive;
    public static bool Exists([NotNullWhen(true)] this Transform? t) => t != null && t.SceneObject.IsAlive;
}
