using System.Numerics;
using Skyquiver.Game.Flow;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Flow;

/// <summary>
/// A headless launch: a data folder of its own, a start-up scene "Boot" with the progress manager and
/// level scenes built in code. The pointer is driven frame by frame, in screen pixels.
/// </summary>
sealed class FlowWorld : IDisposable
{
    public const float Dt = 1 / 60f;

    public readonly string Dir = Path.Combine(Path.GetTempPath(), "sq-flow-" + Guid.NewGuid().ToString("N"));
    public readonly Engine Engine;
    public readonly string[] LevelNames;
    readonly TestScenes _scenes = new();
    LevelScene? _level;

    public FlowWorld(params string[] levelNames)
    {
        LevelNames = levelNames.Length > 0 ? levelNames : ["L1"];
        Engine = new Engine(new EngineOptions { DataDir = Dir, Scenes = _scenes });
        _scenes.Add("Boot", e => Manager = new SceneObject(e, "GlobalGameManager").AddComponent<GlobalGameManager>()
            .Set("_sceneNames", LevelNames));
        foreach (var name in LevelNames) _scenes.Add(name, e => _level = LevelScene.Build(e));
    }

    public GlobalGameManager? Manager { get; private set; }

    /// <summary>The level scene built last.</summary>
    public LevelScene Level => _level ?? throw new InvalidOperationException("No level scene has been built.");

    /// <summary>Start-up scene, the manager's start step that loads the level, and the level's start steps.</summary>
    public void Launch(float dt = Dt)
    {
        Engine.LoadSceneNow("Boot");
        Engine.Frame(dt);
        Engine.Frame(dt);
    }

    /// <summary>Opens a level scene directly, with no start-up scene before it; no frame runs yet.</summary>
    public LevelScene OpenLevelOnly()
    {
        Engine.LoadSceneNow(LevelNames[0]);
        return Level;
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) Engine.Frame(Dt);
    }

    public void Pointer(Vector2 pixels, bool down, float dt = Dt)
    {
        Engine.Pointer.Update(pixels, down);
        Engine.Frame(dt);
    }

    public void Click(SceneObject button)
    {
        var at = UiLayout.OnScreen(button.GetComponent<UiRect>()!, Engine.Screen).Center;
        Pointer(at, true);
        Pointer(at, false);
    }

    public void Dispose()
    {
        foreach (var o in Engine.Objects.ToArray()) o.Destroy();
        try { Directory.Delete(Dir, true); }
        catch (IOException) { }
    }
}
