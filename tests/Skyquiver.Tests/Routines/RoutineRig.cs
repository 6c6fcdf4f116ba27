using Skyquiver.Platform;

namespace Skyquiver.Tests.Routines;

/// <summary>A headless engine with one host component, stepped at a fixed 60 frames per second.</summary>
sealed class RoutineRig
{
    public const float Dt = 1 / 60f;

    public sealed class HostComponent : Component { }

    public RoutineRig()
    {
        Engine = new Engine();
        Host = new SceneObject(Engine, "Host").AddComponent<HostComponent>();
        // One frame first, so a routine started now sees the frame time it would inside a frame step.
        Engine.Frame(Dt);
    }

    public Engine Engine { get; }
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

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Dt);
    }

    /// <summary>Steps until no routine is left (or the limit), returning the frames taken.</summary>
    public int RunOut(int limit = 10_000)
    {
        int n = 0;
        while (Running > 0 && n < limit) { Engine.Frame(Dt); n++; }
        return n;
    }
}
