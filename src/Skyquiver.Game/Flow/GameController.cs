using System.Numerics;
using Skyquiver.Game.Archery;
using Skyquiver.Game.Level;
using Skyquiver.Game.Routines;
using Skyquiver.Platform;

namespace Skyquiver.Game.Flow;

/// <summary>One run of one level: whether it is live, the coins picked up, and its single ending.</summary>
public sealed class GameController : LiveRun
{
    const float PanelDelay = 3f;

    ParticleBurst _moneyParticle = null!;
    int _moneyCount;

    /// <summary>The class-wide instance, kept per engine: the run controller of the engine's level scene; set in the creation step.</summary>
    public static new GameController? Instance(Engine engine) => engine.Singletons.Get<GameController>();

    /// <summary>An arrow left the bow in the live run and the character jumps onto it.</summary>
    public event Action<Arrow>? ArrowShot;

    /// <summary>A coin was counted, at its place; coins are counted after the run has ended too.</summary>
    public event Action<Vector3>? CoinTaken;

    /// <summary>The character passed a gate: the arrows it gave (negative: took), whether or not the run is live.</summary>
    public event Action<Gate, int>? GatePassed;

    /// <summary>The run was won: the coins and the multiplier that the win panel shows.</summary>
    public event Action<int, int>? RunWon;

    /// <summary>The run was lost, and why.</summary>
    public override event Action<LossReason>? RunLost;

    /// <summary>The last drag fraction passed on towards the character while the run was live.</summary>
    public float LastHoldDelta { get; private set; }

    /// <summary>How many releases were passed on towards the character as shots while the run was live.</summary>
    public int FinishHoldingCount { get; private set; }

    /// <summary>Coins picked up in this run so far.</summary>
    public int MoneyCount => _moneyCount;

    /// <summary>Whether the run ended as a win; its coins and multiplier are the ones the win panel shows.</summary>
    public bool IsWon { get; private set; }
    public int WinMoney { get; private set; }
    public int WinMultiplier { get; private set; }
    /// <summary>Where the won run's archer lands (its stage's pad or the stand), or null when the win named none.</summary>
    public Transform? WinPoint { get; private set; }

    /// <summary>Why the run was lost; meaningful once it has been.</summary>
    public LossReason LossReason { get; private set; }

    protected override void OnCreate()
    {
        Engine.Singletons.Set(this);
        Engine.Singletons.Set<LiveRun>(this);
        IsGame = false;
        // The run's shots, reloads and coins reuse their routines from the start.
        LerpFunctions.KeepReady(Engine);
    }

    // The run is live as soon as the level starts; no tap is needed.
    protected override void OnStart() => IsGame = true;

    public void TryToStartHolding()
    {
        if (!IsGame) return;
        Player.Instance(Engine)?.StartHolding();
    }

    public void TryToHold(float angleDelta)
    {
        if (!IsGame) return;
        LastHoldDelta = angleDelta;
        Player.Instance(Engine)?.Holding(angleDelta);
    }

    public void TryToFinishHolding()
    {
        if (!IsGame) return;
        FinishHoldingCount++;
        Player.Instance(Engine)?.FinishHolding();
    }

    /// <summary>Counts a coin even after the run has ended; the win panel already holds its own count.</summary>
    public override void GetMoney(Vector3 moneyPos)
    {
        _moneyCount++;
        _moneyParticle.Transform.Position = moneyPos;
        _moneyParticle.Play();
        CoinTaken?.Invoke(moneyPos);
    }

    /// <summary>Told by the bow once an arrow has left it in the live run.</summary>
    public override void NoteShot(Arrow arrow) => ArrowShot?.Invoke(arrow);

    /// <summary>Told by the character once it has passed a gate and its arrows have been added or taken.</summary>
    public override void NoteGate(Gate gate, int arrows) => GatePassed?.Invoke(gate, arrows);

    public void GameOver() => GameOver(LossReason.HitWall);

    /// <summary>Ends the run as lost by touching <paramref name="touched"/>: the sea tells a fall (or an empty quiver) from a wall.</summary>
    public override void GameOver(SceneObject touched)
    {
        if (touched.GetComponent<Sea>() == null) GameOver(LossReason.HitWall);
        else GameOver(Player.Instance(Engine) is { IsAlive: true } p && !p.HasArrowsLeft ? LossReason.OutOfArrows : LossReason.FellIntoSea);
    }

    public void GameOver(LossReason reason)
    {
        if (!IsGame) return;
        IsGame = false;
        LossReason = reason;
        Player.Instance(Engine)?.GameOver();
        CameraControl.Instance(Engine)?.CameraState = CameraStates.GameOver;
        GameUI.Instance(Engine)?.ShowLosePanelDelay(PanelDelay);
        RunLost?.Invoke(reason);
    }

    public override void FinishGame(Transform? point, int multiplier)
    {
        if (!IsGame) return;
        IsGame = false;
        IsWon = true;
        WinMoney = _moneyCount;
        WinMultiplier = multiplier;
        WinPoint = point;
        // A win switches the camera before the character jumps.
        CameraControl.Instance(Engine)?.CameraState = CameraStates.Finish;
        Player.Instance(Engine)?.Finish(point);
        GameUI.Instance(Engine)?.ShowWinPanelDelay(PanelDelay, _moneyCount, multiplier);
        GlobalGameManager.Instance(Engine)?.PrepareNextLevel();
        RunWon?.Invoke(WinMoney, multiplier);
    }
}
