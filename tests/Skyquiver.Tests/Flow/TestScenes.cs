using Skyquiver.Platform;

namespace Skyquiver.Tests.Flow;

/// <summary>Scenes built in code, by name, the way the scene files are built by the loader.</summary>
sealed class TestScenes : ISceneSource
{
    readonly Dictionary<string, Action<Engine>> _builders = new(StringComparer.Ordinal);

    public void Add(string sceneName, Action<Engine> build) => _builders[sceneName] = build;

    public bool Contains(string sceneName) => _builders.ContainsKey(sceneName);

    public void Build(string sceneName, Engine engine)
    {
        using (engine.BeginBuild()) _builders[sceneName](engine);
    }
}
