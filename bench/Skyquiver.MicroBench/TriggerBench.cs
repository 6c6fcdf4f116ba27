/*
 * Times one engine frame while a trigger box sweeps along a course of other colliders. Setup
 * builds the course and runs 240 frames unmeasured, and the benchmark then goes on from there,
 * because _frame carries the rider's place in its swing from call to call. LoosePieces adds
 * falling bodies, so the two results show what they cost.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyquiver.Platform;

namespace Skyquiver.MicroBench;

/// <summary>A rider flying through rows of trigger gates and coins, past walls, with pieces resting on the ground: one frame.</summary>
[MemoryDiagnoser]
public class TriggerBench
{
    const float Dt = 1 / 60f;
    Engine _engine = null!;
    Transform _rider = null!;
    int _frame;

    [Params(0, 40)]
    public int LoosePieces { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        Solid("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 100), false);
        for (int i = 0; i < 30; i++)
        {
            Solid("Coin", new Vector3(0, 2, -30 + 2 * i), new Vector3(0.5f), true).Tag = "Money";
            Solid("Gate", new Vector3(-0.6f, 2, -29 + 2 * i), new Vector3(1, 2, 0.2f), true).Tag = "Gate";
            Solid("Wall", new Vector3(8, 3, -30 + 2 * i), new Vector3(1, 6, 1), false).Tag = "Wall";
        }
        var arrow = Solid("Arrow", new Vector3(0, 2, 0), new Vector3(0.1f, 0.1f, 1.2f), true);
        arrow.AddComponent<RigidBody>();
        _rider = arrow.Transform;
        for (int i = 0; i < LoosePieces; i++)
        {
            // Eight to a row, rows 1.1 apart: piece 39 is column 7 of row 4, at x 5.5 and y 4.9.
            var piece = Solid("Piece", new Vector3(-5 + (i % 8) * 1.5f, 0.5f + (i / 8) * 1.1f, 20), new Vector3(1f, 0.2f, 1.2f), false);
            var rb = piece.AddComponent<RigidBody>();
            rb.IsKinematic = false;
            rb.UseGravity = true;
        }
        // Four seconds of play let the pieces drop before anything is timed.
        for (int i = 0; i < 240; i++) Frame();
    }

    SceneObject Solid(string name, Vector3 position, Vector3 size, bool trigger)
    {
        var o = new SceneObject(_engine, name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    [Benchmark]
    public void Frame()
    {
        // One swing takes about 471 frames. At its fastest the rider moves 30 * 0.8 / 60 = 0.4 a
        // frame, less than its 1.2 length, so it does not skip over a coin.
        _rider.Position = new Vector3(0, 2, 30f * MathF.Sin(_frame++ * Dt * 0.8f));
        _engine.Frame(Dt);
    }
}
