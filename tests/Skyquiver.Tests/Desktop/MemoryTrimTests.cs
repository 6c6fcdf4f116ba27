using Skyquiver.Desktop;
using Skyquiver.TestKit;

namespace Skyquiver.Tests.Desktop;

public class MemoryTrimTests
{
    [Fact]
    public void CollectsOnceAFrameAfterEachSceneIsBuiltAndNotBeforeTheSoundsAreDrawn()
    {
        using var game = HeadlessGame.Shipped();
        game.Load("Level1");
        var sounds = new TaskCompletionSource();
        var trim = new MemoryTrim(sounds.Task);

        // Built, but no frame of it has run yet.
        Assert.False(trim.Follow(game.Engine));
        game.Step();
        // The sounds' garbage is still to come.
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
        // The frame that built it has just ended: its start steps come first.
        Assert.False(trim.Follow(game.Engine));
        game.Step();
        Assert.True(trim.Follow(game.Engine));
        Assert.False(trim.Follow(game.Engine));
    }
}
