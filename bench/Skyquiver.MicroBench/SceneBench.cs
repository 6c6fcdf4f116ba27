using BenchmarkDotNet.Attributes;
using Skyquiver.Game.Flow;
using Skyquiver.Platform;

namespace Skyquiver.MicroBench;

/// <summary>Building a level from its parsed and checked files, as the claim of a win does for the next level.</summary>
[MemoryDiagnoser]
public class SceneBench
{
    Engine _engine = null!;

    [Params("Level1", "Level3")]
    public string Scene { get; set; } = "Level1";

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new SceneLibrary([typeof(GameController).Assembly]);
        _engine = new Engine(new EngineOptions { Scenes = scenes });
        // The first load parses and checks the files; the measured ones only build.
        _engine.LoadSceneNow(Scene);
    }

    [Benchmark]
    public int Build()
    {
        _engine.LoadSceneNow(Scene);
        return _engine.Objects.Count;
    }
}
