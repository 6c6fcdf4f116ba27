using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyquiver.Platform;

namespace Skyquiver.MicroBench;

/// <summary>
/// One frame of an engine with 200 components that move something and 600 that have nothing to do (dropped arrows,
/// faded trails): idle ones that return at once from their frame step, or that leave the pass while idle.
/// </summary>
[MemoryDiagnoser]
public class FrameStepBench
{
    const float Dt = 1 / 60f;
    Engine _engine = null!;

    [Params(false, true)]
    public bool IdleLeaveThePass { get; set; }

    sealed class Mover : Component
    {
        protected override void OnFrame() => Transform.LocalPosition += new Vector3(0, 0, Engine.FrameTime);
    }

    sealed class Idle : Component
    {
        public bool Leave;

        protected override void OnFrame()
        {
            if (Leave) PauseFrameStep();
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        for (int i = 0; i < 800; i++)
        {
            var o = new SceneObject(_engine, "Piece");
            if (i % 4 == 0) o.AddComponent<Mover>();
            else o.AddComponent(new Idle { Leave = IdleLeaveThePass });
        }
        for (int i = 0; i < 10; i++) _engine.Frame(Dt);
    }

    [Benchmark]
    public void Frame() => _engine.Frame(Dt);
}
