using Skyquiver.Platform;

namespace Skyquiver.Tests.Platform;

/// <summary>A throwaway scenes folder (with Templates/) that a test writes its scene files into.</summary>
sealed class SceneFolder : IDisposable
{
    public SceneFolder()
    {
        Dir = Path.Combine(Path.GetTempPath(), "skyquiver-scenes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Dir, "Templates"));
    }

    public string Dir { get; }

    public SceneFolder Scene(string name, string json)
    {
        File.WriteAllText(Path.Combine(Dir, name + ".json"), json);
        return this;
    }

    public SceneFolder Template(string name, string json)
    {
        File.WriteAllText(Path.Combine(Dir, "Templates", name + ".json"), json);
        return this;
    }

    public SceneLibrary Library() => new([typeof(SceneFolder).Assembly], Dir);

    /// <summary>An engine that loads from this folder.</summary>
    public Engine Engine() => new(new EngineOptions { Scenes = Library() });

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
