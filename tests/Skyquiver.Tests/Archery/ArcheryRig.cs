using System.Numerics;
using Skyquiver.Game.Archery;
using Skyquiver.Game.Flow;
using Skyquiver.Platform;
using Skyquiver.Tests.Flow;

namespace Skyquiver.Tests.Archery;

/// <summary>
/// A level as a test needs it: the flow objects built in code, the real Player template placed at (0, 10, 0),
/// and whatever walls the case adds. The pointer is driven through the platform, frame by frame.
/// </summary>
sealed class ArcheryRig : IDisposable
{
    public const float Dt = 1 / 60f;
    // Per rig: a library caches what it has parsed, and rigs run side by side.
    public readonly SceneLibrary Library = new([typeof(GameController).Assembly]);

    public readonly string Dir = Path.Combine(Path.GetTempPath(), "sq-archery-" + Guid.NewGuid().ToString("N"));
    public readonly Engine Engine;
    readonly TestScenes _scenes = new();

    public LevelScene Level = null!;
    public SceneObject PlayerObject = null!;

    public ArcheryRig(Action<Engine>? extra = null, Action<SceneObject>? tune = null)
    {
        Engine = new Engine(new EngineOptions { DataDir = Dir, Scenes = _scenes });
        _scenes.Add("Level", e =>
        {
            Level = LevelScene.Build(e);
            PlayerObject = Library.GetTemplate("Player").Instantiate(e);
            PlayerObject.Transform.LocalPosition = new Vector3(0, 10, 0);
            tune?.Invoke(PlayerObject);
            extra?.Invoke(e);
        });
        Engine.LoadSceneNow("Level");
        // The quiver leaves the character when it falls: keep hold of it.
        Quiver = Find("Body/Torso/Quiver").GetComponent<ArrowHolder>()!;
        Counter = Find("Body/Torso/Quiver/Counter").GetComponent<WorldTextLabel>()!;
    }

    public readonly ArrowHolder Quiver;
    public readonly WorldTextLabel Counter;

    public Player Player => PlayerObject.GetComponent<Player>()!;
    public Bow Bow => Find("Bow").GetComponent<Bow>()!;
    public SceneObject AimLine => Find("AimLine");
    public Transform BowTransform => Find("Bow").Transform;

    public SceneObject Find(string path) => PlayerObject.Find(path) ?? throw new InvalidOperationException($"No {path} in the Player");

    /// <summary>The frame time that Run, RunUntil and the pointer step with (a slow machine's frames are longer).</summary>
    public float FrameTime { get; set; } = Dt;

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / FrameTime);
        for (int i = 0; i < frames; i++) Engine.Frame(FrameTime);
    }

    /// <summary>Runs frames until the condition holds; false if it never did within the time.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        int frames = (int)MathF.Round(seconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Engine.Frame(FrameTime);
        }
        return condition();
    }

    Vector2 PanelPoint => new(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.3f);

    /// <summary>Presses on the control panel and drags by a fraction of the hold distance (0.2 screen heights).</summary>
    public void Press() => Pointer(PanelPoint, true);

    public void DragTo(float delta) => Pointer(PanelPoint + new Vector2(0, delta * 0.2f * Engine.Screen.Height), true);

    public void Release(float delta = 0) => Pointer(PanelPoint + new Vector2(0, delta * 0.2f * Engine.Screen.Height), false);

    void Pointer(Vector2 at, bool down)
    {
        Engine.Pointer.Update(at, down);
        Engine.Frame(FrameTime);
    }

    /// <summary>A full aim: press, drag over a few frames, hold, release. Returns the arrow shot, if any.</summary>
    public SceneObject? Shoot(float delta = 0)
    {
        var onString = Bow.CurrentArrow;
        Press();
        for (int i = 1; i <= 6; i++) DragTo(delta * i / 6f);
        Release(delta);
        return onString != null && onString.GetComponent<Arrow>()!.IsFlying ? onString : null;
    }

    public static SceneObject Wall(Engine e, string name, Vector3 at, Vector3 size, string tag = "Wall")
    {
        var o = new SceneObject(e, name) { Tag = tag };
        o.Transform.LocalPosition = at;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public void Dispose()
    {
        foreach (var o in Engine.Objects.ToArray()) o.Destroy();
        try { Directory.Delete(Dir, true); }
        catch (IOException) { }
    }
}
