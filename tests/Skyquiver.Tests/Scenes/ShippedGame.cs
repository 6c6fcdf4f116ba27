using Skyquiver.Game.Flow;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Scenes;

/// <summary>The game launched headless from the scene files in the source tree, with a data folder of its own.</summary>
sealed class ShippedGame : IDisposable
{
    public const float Dt = 1 / 60f;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "sq-shipped-" + Guid.NewGuid().ToString("N"));

    public ShippedGame()
    {
        Engine = new Engine(new EngineOptions { DataDir = _dir, Scenes = Library() });
    }

    public Engine Engine { get; }

    /// <summary>The game's own scenes folder, not the copy beside the tests, so a file missing from it fails.</summary>
    public static string SourceFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "src", "Skyquiver.Game", "Scenes");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("src/Skyquiver.Game/Scenes not found above " + AppContext.BaseDirectory);
    }

    public static SceneLibrary Library() => new([typeof(GameController).Assembly], SourceFolder());

    public ShippedGame Launch()
    {
        Engine.LoadSceneNow("Startup");
        return this;
    }

    public void RunUntil(float clock)
    {
        while (Engine.Clock < clock) Engine.Frame(Dt);
    }

    public void Run(float seconds) => RunUntil(Engine.Clock + seconds);

    /// <summary>A press and release at the centre of the object's rectangle on the screen.</summary>
    public void Press(SceneObject o)
    {
        var at = UiLayout.OnScreen(o.GetComponent<UiRect>()!, Engine.Screen).Center;
        Engine.Pointer.Update(at, true);
        Engine.Frame(Dt);
        Engine.Pointer.Update(at, false);
        Engine.Frame(Dt);
    }

    public SceneObject Find(string path)
    {
        var parts = path.Split('/', 2);
        var root = Engine.FindObject(parts[0]) ?? throw new InvalidOperationException($"no object {parts[0]}");
        return parts.Length == 1 ? root : root.Find(parts[1]) ?? throw new InvalidOperationException($"no object {path}");
    }

    public string Text(string path) => Find(path).GetComponent<TextLabel>()!.Text;

    public string CameraView => Engine.FindFirst<CameraControl>()!.SceneObject.GetComponent<Animator>()!.CurrentState;

    public void Dispose()
    {
        foreach (var o in Engine.Objects.ToArray()) o.Destroy();
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}
