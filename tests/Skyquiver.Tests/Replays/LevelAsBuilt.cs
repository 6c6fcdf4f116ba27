using Skyquiver.Game.Flow;
using Skyquiver.Game.Level;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Replays;

/// <summary>What a level scene holds, read from a live engine without touching it.</summary>
sealed record LevelAsBuilt
{
    public required int GameControllers { get; init; }
    public required int GameUIs { get; init; }
    public required int Cameras { get; init; }
    public required int FinishHolders { get; init; }
    /// <summary>The finish holder's last multiplier and whether it has a last finish point; null without a holder.</summary>
    public required int? LastMultiplier { get; init; }
    public required bool HasLastFinishPoint { get; init; }
    public required IReadOnlyList<int> StageMultipliers { get; init; }
    public required bool HasStand { get; init; }
    public required IReadOnlyList<int> StandMultipliers { get; init; }
    public required bool HasFinishWall { get; init; }
    public required bool HasFinishFloor { get; init; }
    /// <summary>The run controller says a run is on; false without one.</summary>
    public required bool IsGame { get; init; }
    public required int Gates { get; init; }
    /// <summary>Coins lying about (objects tagged "Money").</summary>
    public required int LooseCoins { get; init; }
    public required int CrateCoins { get; init; }
    public int Coins => LooseCoins + CrateCoins;
    /// <summary>Walls besides the ground.</summary>
    public required int Walls { get; init; }

    public static LevelAsBuilt Read(Engine engine)
    {
        var holder = FinishStagesHolder.Instance(engine);
        return new LevelAsBuilt
        {
            GameControllers = engine.FindAll<GameController>().Count(),
            GameUIs = engine.FindAll<GameUI>().Count(),
            Cameras = engine.FindAll<CameraControl>().Count(),
            FinishHolders = engine.FindAll<FinishStagesHolder>().Count(),
            LastMultiplier = holder?.LastMultiplier,
            HasLastFinishPoint = holder?.LastFinishPoint != null,
            StageMultipliers = engine.FindAll<Stage>().Select(s => s.Multiplier).ToList(),
            HasStand = engine.FindAll<FinishStand>().Any(),
            StandMultipliers = engine.FindAll<FinishStand>().Select(s => s.Multiplier).ToList(),
            HasFinishWall = engine.Objects.Any(o => o.CompareTag("FinishWall") && o.Name == "FinishWall"),
            HasFinishFloor = engine.Objects.Any(o => o.CompareTag("FinishWall") && o.Name == "FinishFloor"),
            IsGame = GameController.Instance(engine)?.IsGame ?? false,
            Gates = engine.FindAll<Gate>().Count(),
            LooseCoins = engine.Objects.Count(o => o.CompareTag("Money")),
            CrateCoins = engine.FindAll<Crate>().Sum(c => c.Coins),
            Walls = engine.Objects.Count(o => o.CompareTag("Wall") && o.Name != "Ground"),
        };
    }
}
