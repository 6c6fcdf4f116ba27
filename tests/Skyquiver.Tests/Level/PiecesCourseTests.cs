using System.Numerics;
using Skyquiver.Game.Flow;
using Skyquiver.Game.Level;
using Skyquiver.Platform;
using Skyquiver.TestKit;
using Skyquiver.Tests.Replays;

namespace Skyquiver.Tests.Level;

/// <summary>The course of every moving piece (Fixtures/PiecesCourse.json) played through the real engine.</summary>
public class PiecesCourseTests
{
    const string Course = "PiecesCourse";

    static HeadlessGame Open()
    {
        string dir = Path.Combine(Path.GetTempPath(), "sq-pieces-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Templates"));
        foreach (var f in Directory.GetFiles(Path.Combine(ShippedScenes.Folder, "Templates"), "*.json"))
            File.Copy(f, Path.Combine(dir, "Templates", Path.GetFileName(f)));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", Course + ".json"), Path.Combine(dir, Course + ".json"));
        var game = new HeadlessGame(ShippedScenes.Library(dir));
        game.DeleteWhenDone(dir);
        return game.Load(Course);
    }

    /// <summary>The same few shots every time, each as soon as the bow is ready.</summary>
    static PoseLog Play(HeadlessGame game)
    {
        var log = new PoseLog();
        game.AfterFrame += e => log.Take(e, e.FrameCount);
        float[] aims = [0.25f, 0.1f, 0.3f, 0f, 0.2f, 0.1f];
        foreach (float aim in aims)
        {
            if (!game.RunUntil(() => game.Finger.BowReady, 6f)) break;
            game.Finger.Shoot(aim, ScriptedFinger.HoldFrames, releaseAtRest: true);
        }
        game.RunFor(3f);
        return log;
    }

    [Fact]
    public void TwoPlaysOfTheSameInputGiveTheSamePosesFrameForFrame()
    {
        PoseLog first, second;
        Vector3 moverEarly, moverLate;
        Quaternion barEarly, barLate;
        using (var game = Open())
        {
            moverEarly = game.Find("Mover1").Transform.Position;
            barEarly = game.Find("Bar1/Hub").Transform.Rotation;
            first = Play(game);
            moverLate = game.Find("Mover1").Transform.Position;
            barLate = game.Find("Bar1/Hub").Transform.Rotation;
            Assert.True(GameController.Instance(game.Engine)!.FinishHoldingCount >= 2, "the course ended before the pieces were met");
        }
        using (var game = Open()) second = Play(game);

        Assert.True(first.Frames.Count > 600);
        Assert.Null(PoseLog.FirstDifference(first, second));
        // Not a still course that repeats trivially: the pieces moved.
        Assert.NotEqual(moverEarly, moverLate);
        Assert.NotEqual(barEarly, barLate);
    }

    // piece, the moving object in it
    [Theory]
    [InlineData("Mover1", "Mover1")]
    [InlineData("Slider1", "Slider1")]
    [InlineData("Window1", "Window1/Shutter")]
    [InlineData("Bar1", "Bar1/Hub")]
    [InlineData("Mill1", "Mill1/Hub")]
    public void APieceIsWhereItsGameTimeSaysAtAnyFrameRate(string piece, string moving)
    {
        (Vector3, Quaternion) PoseAfter(float seconds, float dt)
        {
            using var game = Open();
            game.Step((int)MathF.Round(seconds / dt), dt);
            var t = game.Find(moving).Transform;
            Assert.True(game.Find(piece).ActiveSelf);
            return (t.Position, t.Rotation);
        }

        var (p30, r30) = PoseAfter(3f, 1 / 30f);
        var (p60, r60) = PoseAfter(3f, 1 / 60f);
        var (p144, r144) = PoseAfter(3f, 1 / 144f);
        var (pStart, rStart) = PoseAfter(0f, 1 / 60f);
        Assert.True(Vector3.Distance(p30, pStart) > 0.1f || MathF.Abs(Quaternion.Dot(r30, rStart)) < 0.99f, "it did not move");
        Assert.Equal(0f, Vector3.Distance(p30, p60), 2);
        Assert.Equal(0f, Vector3.Distance(p144, p60), 2);
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(r30, r60)), 4);
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(r144, r60)), 4);
    }

    [Fact]
    public void AfterAWholePeriodAShuttleIsBackWhereItWasPlaced()
    {
        using var game = Open();
        var mover = game.Find("Mover1");
        var placed = mover.Transform.Position;
        game.RunFor(2f);   // half the 4 s period: out at the far end
        Assert.Equal(placed + new Vector3(0, 6, 0), mover.Transform.Position);
        Assert.Equal(1f, mover.GetComponent<Shuttle>()!.Share);
        game.RunFor(2f);
        Assert.Equal(0f, Vector3.Distance(placed, mover.Transform.Position), 3);
    }
}
