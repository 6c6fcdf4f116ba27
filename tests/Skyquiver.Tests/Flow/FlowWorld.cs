using Skyquiver.Game.Flow;
using Skyquiver.Platform;
using Skyquiver.TestKit;

namespace Skyquiver.Tests.Flow;

/// <summary>
/// A headless launch: a start-up scene "Boot" with the progress manager and level scenes built in code.
/// The pointer is driven frame by frame, in screen pixels.
/// </summary>
sealed class FlowWorld : HeadlessGame
{
    public readonly string[] LevelNames;
    LevelScene? _level;

    public FlowWorld(params string[] levelNames) : base(new CodeScenes())
    {
        LevelNames = levelNames.Length > 0 ? levelNames : ["L1"];
        var scenes = (CodeScenes)Engine.Scenes!;
        scenes.Add("Boot", e => Manager = new SceneObject(e, "GlobalGameManager").AddComponent<GlobalGameManager>()
            .Set("_sceneNames", LevelNames));
        foreach (var name in LevelNames) scenes.Add(name, e => _level = LevelScene.Build(e));
    }

    public GlobalGameManager? Manager { get; private set; }

    /// <summary>The level scene built last.</summary>
    public LevelScene Level => _level ?? throw new InvalidOperationException("No level scene has been built.");

    /// <summary>Start-up scene, the manager's start step that loads the level, and the level's start steps.</summary>
    public void Launch(float dt = FrameTime)
    {
        Load("Boot");
        Step(2, dt);
    }

    /// <summary>Opens a level scene directly, with no start-up scene before it; no frame runs yet.</summary>
    public LevelScene OpenLevelOnly()
    {
        Load(LevelNames[0]);
        return Level;
    }
}
