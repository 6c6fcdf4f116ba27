using System.Numerics;
using System.Runtime.CompilerServices;
using Skyquiver.Desktop;
using Skyquiver.Desktop.Rendering;
using Skyquiver.Platform;
using Skyquiver.TestKit;

namespace Skyquiver.Tests.Desktop;

public class MemoryTrimTests
{
    [Fact]
    public void CollectsOnTheFrameEachSceneIsBuiltOnceTheSoundsAreDrawn()
    {
        using var game = HeadlessGame.Shipped();
        game.Load("Level1");
        var sounds = new TaskCompletionSource();
        var trim = new MemoryTrim(sounds.Task);

        // At start-up the sounds' garbage is still to come.
        Assert.False(trim.Follow(game.Engine));
        game.Step();
        Assert.False(trim.Follow(game.Engine));
        sounds.SetResult();
        int full = GC.CollectionCount(2);
        Assert.True(trim.Follow(game.Engine));
        Assert.True(GC.CollectionCount(2) > full);
        Assert.Contains(game.Engine.Log.Lines, l => l.Contains("Memory after the load of Level1"));
        game.Step(30);
        Assert.False(trim.Follow(game.Engine));

        int before = game.Engine.SceneBuiltFrame;
        game.Engine.LoadScene("Level2");
        Assert.True(game.RunUntil(() => game.Engine.SceneBuiltFrame != before, withinSeconds: 2));
        // The frame that built it: only its sky is shown.
        Assert.True(trim.Follow(game.Engine));
        game.Step();
        Assert.False(trim.Follow(game.Engine));
    }

    [Fact]
    public void TheRendererLetsGoOfAReplacedScenesMeshes()
    {
        var batcher = new MeshBatcher();
        var gone = Played(batcher);
        batcher.ForgetGone();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(gone, w => Assert.False(w.IsAlive, "a destroyed mesh is still held"));
    }

    /// <summary>A few frames of a still box and a moving ball, then their scene destroyed.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference[] Played(MeshBatcher batcher)
    {
        var engine = new Engine();
        var box = new SceneObject(engine, "Box");
        box.AddComponent<MeshRenderer>();
        var ball = new SceneObject(engine, "Ball");
        ball.AddComponent<MeshRenderer>().Shape = MeshShape.Sphere;
        var view = new ViewCamera
        {
            Position = new Vector3(0, 0, -10),
            Forward = Vector3.UnitZ,
            Right = -Vector3.UnitX,
            Up = Vector3.UnitY,
            FieldOfView = 60f,
            Near = 0.2f,
            Far = 400f,
        };
        for (int frame = 0; frame < 6; frame++)
        {
            ball.Transform.Position = new Vector3(0, frame * 0.1f, 0);
            batcher.Begin(view, 0.5625f, 400f, 960);
            foreach (var o in new[] { box, ball }) batcher.Add(o.GetComponent<MeshRenderer>()!, o.Transform.LocalToWorld);
        }
        var refs = new[] { new WeakReference(box), new WeakReference(ball), new WeakReference(box.GetComponent<MeshRenderer>()) };
        box.Destroy();
        ball.Destroy();
        return refs;
    }
}
