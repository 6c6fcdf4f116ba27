using Skyquiver.Platform;
using Skyquiver.TestKit;

namespace Skyquiver.Tests.Routines;

/// <summary>A headless engine with one host component, stepped at a fixed 60 frames per second.</summary>
sealed class RoutineRig : HeadlessGame
{
    public sealed class HostComponent : Component { }

    public RoutineRig() : base(withDataFolder: false)
    {
        Host = new SceneObject(Engine, "Host").AddComponent<HostComponent>();
        // One frame first, so a routine started now sees the frame time it would inside a frame step.
        Step();
    }

    public HostComponent Host { get; }
    public int Running => Engine.Routines.Count;

    public SceneObject Make(string name = "Target", bool active = true)
    {
        var o = new SceneObject(Engine, name);
        o.SetActive(active);
        return o;
    }

    public T Make<T>(string name = "Target") where T : Component, new() => Make(name).AddComponent<T>();

    public void Start(TimedRoutine routine) => Host.StartRoutine(routine);

    /// <summary>Steps until no routine is left (or the limit), returning the frames taken.</summary>
    public int RunOut(int limit = 10_000)
    {
        int n = 0;
        while (Running > 0 && n < limit) { Step(); n++; }
        return n;
    }
}
