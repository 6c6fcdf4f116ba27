using Skyquiver.Platform;

namespace Skyquiver.TestKit;

/// <summary>Scenes built in code, by name, the way the scene files are built by the loader.</summary>
public sealed class CodeScenes : ISceneSource
{
    readonly Dictionary<string, Action<Engine>> _builders = new(StringComparer.Ordinal);

    public CodeScenes Add(string sceneName, Action<Engine> build)
    {
        _builders[sceneName] = build;
        return this;
    }

    public bool Contains(string sceneName) => _builders.ContainsKey(sceneName);

    public void Build(string sceneName, Engine engine)
    {
        using (engine.BeginBuild()) _builders[sceneName](engine);
    }
}
