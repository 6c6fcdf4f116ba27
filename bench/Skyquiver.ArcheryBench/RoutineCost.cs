/*
 * Measures what each kind of routine allocates and prints one line per kind. Print gives every
 * Kind its own engine, with a Host to start the routines and a target for them to act on, and
 * calls Round twice. Round makes a batch, starts it and runs frames until the scheduler is empty.
 * It reads the thread's allocation counter between these stages, so each figure is the difference
 * of two readings.
 */
using System.Numerics;
using Skyquiver.Game.Routines;
using Skyquiver.Platform;

namespace Skyquiver.ArcheryBench;

/// <summary>
/// Managed bytes per routine for the routines the game starts: the factory call, the start (which includes the
/// scheduler's own bookkeeping and the first advance), and every later frame up to the routine's end.
/// </summary>
public static class RoutineCost
{
    const int Batch = 64;
    const float Dt = 1f / 60f;

    sealed class Host : Component { }

    sealed record Kind(string Name, Func<Transform, TimedRoutine> Make);

    /// <summary>
    /// The names are more than labels: Round compares against "Activate", so renaming that entry
    /// changes the state its target starts in.
    /// </summary>
    static readonly Kind[] Kinds =
    [
        new("LocalLinearMovement", t => LerpFunctions.LocalLinearMovement(t, new Vector3(0, 1, 0), 0.2f)),
        new("RotateLocalEuler", t => LerpFunctions.RotateLocalEuler(t, new Vector3(0, 90, 0), 0.2f)),
        new("LocalScale", t => LerpFunctions.LocalScale(t, new Vector3(2, 2, 2), 0.2f)),
        new("LinearMovementWithDelay", t => LerpFunctions.LinearMovementWithDelay(t, new Vector3(0, 1, 0), 0.2f, 0.1f)),
        new("RotateEuler", t => LerpFunctions.RotateEuler(t, new Vector3(0, 90, 0), 0.2f)),
        new("RotateLocalEulerWithDelay", t => LerpFunctions.RotateLocalEulerWithDelay(t, new Vector3(0, 90, 0), 0.2f, 0.1f)),
        new("LocalScaleWithDelay", t => LerpFunctions.LocalScaleWithDelay(0.1f, t, new Vector3(2, 2, 2), 0.2f)),
        new("Activate", t => LerpFunctions.Activate(t.SceneObject, 0.1f)),
        new("Deactivate", t => LerpFunctions.Deactivate(t.SceneObject, 0.1f)),
    ];

    public static void Print(TextWriter output)
    {
        output.WriteLine($"bytes per routine, batches of {Batch}: factory | start | later frames (frames) | timed waits");
        foreach (var kind in Kinds)
        {
            // A new engine for each kind keeps one kind's scheduler state out of the next kind's
            // figures.
            var engine = new Engine();
            var host = new SceneObject(engine, "Host").AddComponent<Host>();
            var target = new SceneObject(engine, "Target").Transform;
            engine.Frame(Dt);
            var routines = new TimedRoutine[Batch];
            // The first round warms the JIT and grows the scheduler's lists; the second is the one reported.
            Round(engine, host, target, kind, routines);
            var (factory, start, later, frames, waits) = Round(engine, host, target, kind, routines);
            output.WriteLine($"  {kind.Name,-26} {factory,6:F1} | {start,6:F1} | {later,6:F1} ({frames}) | {waits:F0}");
        }
    }

    static (double Factory, double Start, double Later, int Frames, double Waits) Round(
        Engine engine, Host host, Transform target, Kind kind, TimedRoutine[] routines)
    {
        // Activate needs an inactive target to have something to do, the others an active one.
        // Setting it every round also undoes what the round before left, and doing it before the
        // first reading keeps its cost out.
        target.SceneObject.SetActive(kind.Name != "Activate");
        long waits0 = engine.Routines.TimedWaitCount;
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Batch; i++) routines[i] = kind.Make(target);
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Batch; i++) host.StartRoutine(routines[i]);
        long b2 = GC.GetAllocatedBytesForCurrentThread();
        int frames = 0;
        // The whole batch runs side by side, so frames is the length of one run and is not divided
        // by Batch. The cap ends the loop if a routine never finishes.
        while (engine.Routines.Count > 0 && frames < 1000) { engine.Frame(Dt); frames++; }
        long b3 = GC.GetAllocatedBytesForCurrentThread();
        Array.Clear(routines);
        double waits = (double)(engine.Routines.TimedWaitCount - waits0) / Batch;
        // Bytes are averaged over the batch: 6400 bytes for 64 routines print as 100.0.
        return ((double)(b1 - b0) / Batch, (double)(b2 - b1) / Batch, (double)(b3 - b2) / Batch, frames, waits);
    }
}
