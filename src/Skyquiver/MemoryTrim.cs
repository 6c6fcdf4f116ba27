using System.Diagnostics;
using Skyquiver.Platform;

namespace Skyquiver.Desktop;

/// <summary>
/// Gives the start-up's and each level load's garbage back to the system. Drawing the sounds and building a scene
/// leave tens of megabytes of garbage, and play itself allocates so little that the collector would hold on to that
/// room for good; so, on the frame each scene is built (its sky alone is shown, nothing moves, and the renderer has let
/// the old scene go), one full collection that compacts and returns the free room. At start-up the sounds are still
/// being drawn then: it waits for them, and runs on the first frame after.
/// </summary>
/// <param name="sounds">Ends when the sounds are drawn: their drawing's garbage is the start-up's largest.</param>
sealed class MemoryTrim(Task sounds)
{
    readonly Task _sounds = sounds;
    int _trimmedFor = -1;

    /// <summary>True when a collection ran now. Called once a frame, after the frame is drawn.</summary>
    public bool Follow(Engine engine)
    {
        int built = engine.SceneBuiltFrame;
        if (built == _trimmedFor || engine.FrameCount < built || !_sounds.IsCompleted) return false;
        _trimmedFor = built;
        long before = GC.GetTotalMemory(false);
        long t0 = Stopwatch.GetTimestamp();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        engine.Log.Write($"Memory after the load of {engine.ActiveSceneName}: {GC.GetTotalMemory(false) / 1048576.0:0.0} MB managed (was {before / 1048576.0:0.0}), collected in {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0.0} ms");
        return true;
    }
}
