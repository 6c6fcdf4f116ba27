namespace Skyquiver.Platform;

/// <summary>Builds a named scene's objects into an engine. The scene files implement it.</summary>
public interface ISceneSource
{
    bool Contains(string sceneName);
    void Build(string sceneName, Engine engine);

    /// <summary>Throws if the scene cannot be built; a load calls it before it tears the old scene down.</summary>
    void Check(string sceneName) { }
}
