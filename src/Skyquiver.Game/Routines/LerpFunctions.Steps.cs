using Skyquiver.Platform;

namespace Skyquiver.Game.Routines;

// Helpers the routines share. Nothing is read until a routine's first advance.
public static partial class LerpFunctions
{
    // Routines without an existence test fail their step on a missing target instead of writing to a dead one.
    static T Must<T>(T? target) where T : Component =>
        target.Exists() ? target! : throw new NullReferenceException($"The {typeof(T).Name} this routine needs is missing.");

    static Transform Must(Transform? target) =>
        target.Exists() ? target! : throw new NullReferenceException("The transform this routine needs is missing.");

    static SceneObject Must(SceneObject? target) =>
        target.Exists() ? target! : throw new NullReferenceException("The scene object this routine needs is missing.");
}
