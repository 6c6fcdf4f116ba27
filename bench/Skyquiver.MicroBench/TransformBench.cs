/*
 * Times reading the world positions of 200 leaves that share one root. Setup builds the chains
 * once, and both benchmarks then read the same leaves: ReadStill leaves the tree alone, while
 * MoveRootThenRead shifts the root first. The gap between the two results is the price of a move.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyquiver.Platform;

namespace Skyquiver.MicroBench;

/// <summary>World poses read through a four-deep chain, as a renderer reads every mesh each frame, with and without a move.</summary>
[MemoryDiagnoser]
public class TransformBench
{
    const int Leaves = 200;
    readonly Transform[] _leaves = new Transform[Leaves];
    Transform _root = null!;

    [GlobalSetup]
    public void Setup()
    {
        var engine = new Engine();
        _root = new SceneObject(engine, "Root").Transform;
        for (int i = 0; i < Leaves; i++)
        {
            var parent = _root;
            // Three pieces below the root make the four-deep chain; only the last is kept as a
            // leaf.
            for (int depth = 0; depth < 3; depth++)
            {
                var o = new SceneObject(engine, "Piece");
                o.Transform.SetParent(parent);
                o.Transform.LocalPosition = new Vector3(i, depth, 1);
                o.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.1f * depth, 0.2f, 0f);
                parent = o.Transform;
            }
            _leaves[i] = parent;
        }
    }

    [Benchmark]
    public Vector3 ReadStill()
    {
        Vector3 sum = default;
        foreach (var t in _leaves) sum += t.LocalToWorld.Translation;
        // Returning the sum keeps the JIT from dropping the reads as unused.
        return sum;
    }

    [Benchmark]
    public Vector3 MoveRootThenRead()
    {
        _root.LocalPosition += new Vector3(0, 0, 0.01f);
        return ReadStill();
    }
}
