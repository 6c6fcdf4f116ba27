namespace Skyquiver.Platform;

/// <summary>Builds a named scene's objects into an engine. The scene files implement it.</summary>
public interface ISceneSource
{
    bool Contains(string sceneName);
    void Build(string sceneName, Engine engine);

    /// <summary>Throws if the scene cannot be built; a load calls it before it tears the old scene down.</summary>
    void Check(string sceneName) { }

    /// <summary>
    /// The scene will be asked for soon (the next level, once a level is won): it may be read and checked now, off
    /// the frame, so that loading it is only building. Faults are kept for the real load to report.
    /// </summary>
    void Prepare(string sceneName) { }
}
