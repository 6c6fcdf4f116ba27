namespace Skyquiver.Platform;

/// <summary>A component that checks its own scene values once the loader has wired them.</summary>
public interface ISceneChecked
{
    /// <summary>Null when the values are usable, else what is wrong with them (shown as a scene-file error).</summary>
    string? CheckScene();
}
