using System.Globalization;
using Skyquiver.Game.Level;
using Skyquiver.Game.Routines;
using Skyquiver.Game.Archery;
using Skyquiver.Platform;
using Skyquiver.Platform.Services;

namespace Skyquiver.Game.Flow;

/// <summary>The level screen: labels, the touch control for aiming, and the win and lose panels.</summary>
public sealed class GameUI : Component
{
    /// <summary>A drag of this many screen heights is a drag fraction of 1.</summary>
    public const float DragScale = 0.2f;
    const double TapTime = 0.1;
    // A release 0.1 s after the press is a tap; frame times are floats, so their sum may overshoot by a few nanoseconds.
    const double TapSlack = 1e-6;
    const float OpeningTime = 1.3f;
    public const string BonusWinTitle = "BONUS COMPLETE!";

    SceneObject _bonusLevelText = null!;
    TextLabel _moneyText = null!;
    TextLabel _levelText = null!;
    SceneObject _controlPanel = null!;
    SceneObject _tutorialObject = null!;
    SceneObject _losePanel = null!;
    SceneObject _winPanel = null!;
    TextLabel _rewardText = null!;
    TextLabel _multiplierText = null!;
    TextLabel _totalText = null!;
    TextLabel _winTitleText = null!;
    // The lose panel's title and two lines, filled with why the run was lost.
    TextLabel? _loseTitleText;
    // The milestone's free item, under the win card.
    TextLabel? _giftText;
    TextLabel? _loseReasonText;
    TextLabel? _loseAdviceText;
    int _money;
    int _multiplier = 1;
    float _startPosY;
    float _maxYLength;
    double _aimingTime;
    bool _isHolding;
    bool _rewardKept;
    bool _claiming;

    /// <summary>The class-wide instance, kept per engine: the level screen of the engine's level scene; set in the creation step.</summary>
    public static GameUI? Instance(Engine engine) => engine.Singletons.Get<GameUI>();

    protected override void OnCreate()
    {
        Engine.Singletons.Set(this);
        _maxYLength = Engine.Screen.Height * DragScale;
        // Nothing can be pressed while the level comes up.
        _controlPanel.SetActive(false);
        _tutorialObject.SetActive(false);
        StartRoutine(LerpFunctions.Activate(_tutorialObject, OpeningTime));
        StartRoutine(LerpFunctions.Activate(_controlPanel, OpeningTime));
        // Bound now, so the ending's calls allocate nothing.
        Engine.DelayedCalls.Prepare(this, nameof(ShowWinPanel));
        Engine.DelayedCalls.Prepare(this, nameof(ShowLosePanel));
    }

    protected override void OnStart()
    {
        // A level opened on its own keeps its designed labels.
        if (GlobalGameManager.Instance(Engine) is not { IsAlive: true } manager) return;

        _levelText.Text = "Level " + Decimal(manager.PlayingLevel);
        _levelText.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()?.Text = _levelText.Text;
        _moneyText.Text = Decimal(manager.Money);
        Engine.Analytics.SendProgression(ProgressionStatus.Start, Decimal(manager.PlayingLevel));
        if (manager.PlayingLevel % 5 == 0)
        {
            _bonusLevelText.SetActive(true);
            _winTitleText.Text = BonusWinTitle;
        }
    }

    protected override void OnFrame()
    {
        if (!_isHolding) return;
        // The window may have been resized since the level began: the scale follows its height now.
        _maxYLength = Engine.Screen.Height * DragScale;
        // Unclamped: the character limits the bow's pitch itself.
        float angleDelta = (Engine.Pointer.Position.Y - _startPosY) / _maxYLength;
        GameController.Instance(Engine)?.TryToHold(angleDelta);
    }

    public void ControlPanelDown()
    {
        GameController.Instance(Engine)?.TryToStartHolding();
        _isHolding = true;
        _startPosY = Engine.Pointer.PressPosition.Y;
        _aimingTime = Engine.ClockPrecise;
        _tutorialObject.SetActive(false);
    }

    public void ControlPanelUp()
    {
        if (Engine.ClockPrecise - _aimingTime > TapTime + TapSlack)
            GameController.Instance(Engine)?.TryToFinishHolding();
        else
            // A tap puts the bow back at once, even after the run has ended.
            Player.Instance(Engine)?.ClearAiming();
        _isHolding = false;
    }

    public void ShowWinPanelDelay(float delay, int money, int multiplier)
    {
        _rewardText.Text = "REWARD: " + Decimal(money);
        _multiplierText.Text = "x" + Decimal(multiplier);
        _money = Saturate((long)money * multiplier);
        _multiplier = multiplier;
        _totalText.Text = Decimal(_money);
        Engine.Progress.NoteRun();
        if (GlobalGameManager.Instance(Engine) is { IsAlive: true, IsReplaying: false } frontier && _giftText.Exists()
            && GlobalGameManager.IsMilestone(frontier.PlayingLevel) && frontier.NextGift() is { } gift)
        {
            _giftText.Text = "FREE GIFT: " + gift.Name.ToUpperInvariant() + "!";
            _giftText.SceneObject.SetActive(true);
        }
        if (GlobalGameManager.Instance(Engine) is { IsAlive: true, IsReplaying: true } manager)
        {
            // A level played again pays only what beats its best.
            int best = Engine.Progress.BestOf(manager.SceneOf(manager.PlayingLevel)).Total;
            _winTitleText.Text = _money > best ? "NEW BEST! +" + Decimal(_money - best) : "BEST " + Decimal(best) + ": +0";
        }
        if (multiplier == 1) _multiplierText.SceneObject.SetActive(false);
        CallLater(nameof(ShowWinPanel), delay);
    }

    public void ShowLosePanelDelay(float delay)
    {
        Engine.Progress.NoteRun();
        CallLater(nameof(ShowLosePanel), delay);
    }

    public void ShowWinPanel() => _winPanel.SetActive(true);

    public void ShowLosePanel()
    {
        var (title, reason, advice) = LoseTexts(GameController.Instance(Engine)?.LossReason ?? LossReason.HitWall);
        if (_loseTitleText.Exists()) _loseTitleText.Text = title;
        if (_loseReasonText.Exists()) _loseReasonText.Text = reason;
        if (_loseAdviceText.Exists()) _loseAdviceText.Text = advice;
        _losePanel.SetActive(true);
    }

    /// <summary>The lose panel's title, reason and advice for each way a run is lost.</summary>
    public static (string Title, string Reason, string Advice) LoseTexts(LossReason reason) => reason switch
    {
        LossReason.FellIntoSea => ("SPLASH!", "You fell into the sea!", "Shoot again before your arrow dips."),
        LossReason.OutOfArrows => ("OUT OF ARROWS", "Your quiver ran empty!", "Fly through green gates for more."),
        _ => ("YOU CRASHED", "You hit a wall!", "Aim for the gaps and try again."),
    };

    bool _mapAsked;

    /// <summary>Shows the stored Money again (after a purchase in the shop).</summary>
    public void ShowMoney()
    {
        if (GlobalGameManager.Instance(Engine) is { IsAlive: true } manager) _moneyText.Text = Decimal(manager.Money);
    }

    /// <summary>The MAP button (or its key): the window opens the level map over the game, unless a won run's reward waits.</summary>
    public void MapButtonClick()
    {
        if (!RewardWaits) _mapAsked = true;
    }

    /// <summary>
    /// From the finish to the claim: the run is won and its reward not yet stored, so leaving for another level (the
    /// map, Restart) would lose it. A run still in flight may leave: the map only pauses it.
    /// </summary>
    public bool RewardWaits => IsWinPanelShown || _rewardKept || GameController.Instance(Engine) is { IsAlive: true, IsWon: true };

    /// <summary>True once after the MAP button was pressed.</summary>
    public bool TakeMapRequest()
    {
        bool asked = _mapAsked;
        _mapAsked = false;
        return asked;
    }

    /// <summary>True from a press on the control panel until its release.</summary>
    public bool IsHolding => _isHolding;

    public void WinButtonClick()
    {
        if (_rewardKept || _claiming) return;
        if (GlobalGameManager.Instance(Engine) is not { IsAlive: true } manager)
        {
            Engine.Log.Write("Win button pressed with no progress manager; nothing is stored");
            return;
        }
        // Nothing is paid or stored until the next level's scene has loaded: a scene that fails to load
        // leaves the panel up and the progress as it was, and a second press pays nothing twice.
        _claiming = true;
        int next = manager.LevelAfterWin();
        manager.LoadLevel(next, fault =>
        {
            _claiming = false;
            if (fault == null) KeepReward(next);
        });
    }

    /// <summary>True while the win panel is up: the level is won and its reward waits for CLAIM.</summary>
    public bool IsWinPanelShown => _winPanel.Exists() && _winPanel.ActiveInHierarchy;

    /// <summary>Plays the level again from its start, as RETRY does; refused once the level is won.</summary>
    public void RestartLevel()
    {
        if (IsWinPanelShown || _rewardKept) return;
        LoseButtonClick();
    }

    // Closing the game on the win panel keeps the reward, as CLAIM would; at any other moment nothing new.
    protected override void OnQuit()
    {
        if (IsWinPanelShown && GlobalGameManager.Instance(Engine) is { IsAlive: true } manager) KeepReward(manager.LevelAfterWin());
    }

    /// <summary>Stores the reward and the next level, once: a second press, or a quit after CLAIM, stores nothing.</summary>
    void KeepReward(int next)
    {
        if (_rewardKept) return;
        if (GlobalGameManager.Instance(Engine) is not { IsAlive: true } manager)
        {
            Engine.Log.Write("Win button pressed with no progress manager; nothing is stored");
            return;
        }
        _rewardKept = true;
        // The level number stops at the top; the total is a 32-bit number that stops there too.
        var claim = manager.Claim(_money, _multiplier, next);
        Engine.Analytics.SendProgression(ProgressionStatus.Complete, Decimal(claim.Won));
    }

    public void LoseButtonClick()
    {
        if (GlobalGameManager.Instance(Engine) is not { IsAlive: true } manager)
        {
            Engine.Log.Write("Lose button pressed with no progress manager; nothing is sent");
            return;
        }
        Engine.Analytics.SendProgression(ProgressionStatus.Fail, Decimal(manager.PlayingLevel));
        Engine.LoadScene(Engine.ActiveSceneName);
    }

    static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
