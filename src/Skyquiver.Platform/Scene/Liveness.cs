namespace Skyquiver.Platform;

/// <summary>The existence test: a reference that is unset or destroyed counts as missing.</summary>
public static class Liveness
{
    public static bool Exists(this SceneObject? o) => o != null && o.IsAlive;
    public static bool Exists(this Component? c) => c != null && c.IsAlive;
    public static bool Exists(this Transform? t) => t != null && t.SceneObject.IsAlive;
}
