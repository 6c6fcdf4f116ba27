using Skyquiver.Game.Flow;
using Skyquiver.Game.Level;
using Skyquiver.Platform;
using Skyquiver.Runs.Replay;
using Skyquiver.TestKit;

namespace Skyquiver.Tests.Level;

/// <summary>The canyon's finish: five gateways and a mesa, paying at least x2 however the archer ends.</summary>
public sealed class CanyonFinishTests
{
    public static TheoryData<int> CanyonLevels() => new(7, 8, 9, 10, 11, 12);

    [Theory]
    [MemberData(nameof(CanyonLevels))]
    public void EveryEndingOfACanyonLevelPaysAtLeastTwoAndTheMesaStandsAtThePadsHeight(int level)
    {
        using var game = new HeadlessGame(HeadlessGame.ShippedLibrary());
        game.Load("Level" + level);
        var engine = game.Engine;

        Assert.Equal([2, 3, 4, 5, 6], engine.FindAll<Stage>().Select(s => s.Multiplier).Order());
        Assert.Equal(7, engine.FindAll<FinishStand>().Single().Multiplier);
        // The floor or the wall touched before the first gateway pays the holder's own.
        var holder = FinishStagesHolder.Instance(engine)!;
        Assert.Equal(2, holder.LastMultiplier);
        // A level that moves its pads moves the mesa with them, or the last jump would climb or drop to it.
        float pad = holder.SceneObject.Find("Stage5/Pad/FinishPoint")!.Transform.Position.Y;
        float top = holder.SceneObject.Find("Mesa/FinishPoint")!.Transform.Position.Y;
        Assert.Equal(pad, top, 0.01f);
    }

    [Fact]
    public void TheStoredWinOfLevel7EndsStandingOnTheMesasCap()
    {
        var file = ReplayFile.Load(Path.Combine(AppContext.BaseDirectory, "Replays", "Level7.replay"));
        using var session = new ReplaySession(file, HeadlessGame.ShippedLibrary(), useDataFolder: false);
        foreach (var frame in file.Frames)
        {
            if (session.Watch.Ended) break;
            session.Step(frame);
        }

        Assert.Equal(ReplayResult.Won, session.Watch.Result);
        Assert.Equal(7, session.Outcome.Multiplier);
        var engine = session.Engine;
        var mesa = engine.FindAll<FinishStand>().Single().SceneObject;
        var player = Skyquiver.Game.Archery.Player.Instance(engine)!;
        Assert.Same(mesa.Find("FinishPoint")!.Transform, player.Transform.Parent);
        // Feet on the cap's top face: neither sunk into it nor hovering.
        var cap = mesa.Find("Cap")!.Transform;
        float capTop = cap.Position.Y + cap.LossyScale.Y / 2f;
        Assert.Equal(capTop, player.Transform.Position.Y, 0.05f);
        Assert.Equal(CameraStates.Finish, CameraControl.Instance(engine)!.CameraState);
    }
}
