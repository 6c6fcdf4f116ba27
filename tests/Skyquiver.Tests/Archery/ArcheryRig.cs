using System.Numerics;
using Skyquiver.Game.Archery;
using Skyquiver.Game.Flow;
using Skyquiver.Platform;
using Skyquiver.TestKit;
using Skyquiver.Tests.Flow;

namespace Skyquiver.Tests.Archery;

/// <summary>
/// A level as a test needs it: the flow objects built in code, the real Player template placed at (0, 10, 0),
/// and whatever walls the case adds. The pointer is driven through the platform by the kit's finger.
/// </summary>
sealed class ArcheryRig : HeadlessGame
{
    // Per rig: a library caches what it has parsed, and rigs run side by side.
    public readonly SceneLibrary Library = new([typeof(GameController).Assembly]);

    public LevelScene Level = null!;
    public SceneObject PlayerObject = null!;

    public ArcheryRig(Action<Engine>? extra = null, Action<SceneObject>? tune = null) : base(new CodeScenes())
    {
        ((CodeScenes)Engine.Scenes!).Add("Level", e =>
        {
            Level = LevelScene.Build(e);
            PlayerObject = Library.GetTemplate("Player").Instantiate(e);
            PlayerObject.Transform.LocalPosition = new Vector3(0, 10, 0);
            tune?.Invoke(PlayerObject);
            extra?.Invoke(e);
        });
        Load("Level");
        // The quiver leaves the character when it falls: keep hold of it.
        Quiver = InPlayer("Body/Torso/Quiver").GetComponent<ArrowHolder>()!;
        Counter = InPlayer("Body/Torso/Quiver/Counter").GetComponent<WorldTextLabel>()!;
    }

    public readonly ArrowHolder Quiver;
    public readonly WorldTextLabel Counter;

    public Player Player => PlayerObject.GetComponent<Player>()!;
    public Bow Bow => InPlayer("Bow").GetComponent<Bow>()!;
    public SceneObject AimLine => InPlayer("AimLine");
    public Transform BowTransform => InPlayer("Bow").Transform;

    public SceneObject InPlayer(string path) => PlayerObject.Find(path) ?? throw new InvalidOperationException($"No {path} in the Player");

    /// <summary>A full aim: press, drag over a few frames, release. Returns the arrow shot, if any.</summary>
    public SceneObject? Shoot(float delta = 0)
    {
        var onString = Bow.CurrentArrow;
        Finger.Shoot(delta);
        return onString != null && onString.GetComponent<Arrow>()!.IsFlying ? onString : null;
    }

    public static SceneObject Wall(Engine e, string name, Vector3 at, Vector3 size, string tag = "Wall")
    {
        var o = new SceneObject(e, name) { Tag = tag };
        o.Transform.LocalPosition = at;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }
}
