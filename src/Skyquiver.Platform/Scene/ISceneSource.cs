namespace Skyquiver.Platform;

/// <summary>Builds a named scene's objects into an engine. The scene files implement it.</summary>
public interface ISceneSource
{
    bool Contains(string sceneName);
    void Build(string sceneName, Engine engine);
}
