/*
 * Builds the objects of a level directly in an engine and hands tests a reference to each one they
 * need. Build makes the canvas with its labels and panels first, then fills the private designer
 * fields of GameUI, GameController and CameraControl by name through Wiring.Set. Presses and
 * clicks are bound to GameUI methods by reflection. The components know only what is set here, so
 * a new designer field needs a matching Set call.
 */
using System.Numerics;
using Skyquiver.Game.Flow;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Flow;

/// <summary>A level scene as a designer lays it out: the screen on a canvas, the run controller, the camera rig.</summary>
sealed class LevelScene
{
    /// <summary>
    /// Placeholder texts that a test can tell from what the game writes: "Level ?" can't be
    /// mistaken for "Level 3", so an untouched label shows up.
    /// </summary>
    public const string DesignedLevelText = "Level ?";
    public const string DesignedMoneyText = "-";
    public const string DesignedWinTitle = "LEVEL COMPLETE!";

    /// <summary>
    /// Being required, these members must all be given in the initialiser at the end of Build, or
    /// the code doesn't compile.
    /// </summary>
    public required GameUI Ui;
    public required GameController Controller;
    public required CameraControl Camera;
    public required Animator CameraAnimator;
    public required ParticleBurst MoneyParticle;
    public required SceneObject Bonus, ControlPanel, Tutorial, LosePanel, WinPanel, LoseButton, WinButton;
    public required TextLabel Money, Level, LevelCopy, Reward, Multiplier, Total, WinTitle;
    public required Transform FinishPoint, StandPoint;

    public static LevelScene Build(Engine engine)
    {
        var canvas = new SceneObject(engine, "Canvas");
        canvas.AddComponent<Canvas>();
        var ui = canvas.AddComponent<GameUI>();

        var money = Label(engine, canvas, "Money", DesignedMoneyText);
        var level = Label(engine, canvas, "Level", DesignedLevelText);
        // Hangs under the level label, not the canvas, and isn't handed to GameUI. It can be
        // reached only as a child of that label.
        var levelCopy = Label(engine, level.SceneObject, "LevelShadow", DesignedLevelText);
        var bonus = Label(engine, canvas, "Bonus", "BONUS LEVEL").SceneObject;
        // The bonus label and both end panels start inactive, so a test that finds one active
        // knows the game switched it on.
        bonus.SetActive(false);

        var controlPanel = Panel(engine, canvas, "ControlPanel");
        var area = controlPanel.AddComponent<PressArea>();
        area.OnDown = Bind(ui, nameof(GameUI.ControlPanelDown));
        area.OnUp = Bind(ui, nameof(GameUI.ControlPanelUp));
        var tutorial = Label(engine, canvas, "Tutorial", "HOLD AND DRAG").SceneObject;

        var losePanel = Panel(engine, canvas, "LosePanel");
        var loseButton = ButtonOn(engine, losePanel, "LoseButton", Bind(ui, nameof(GameUI.LoseButtonClick)));
        // Switched off only after its button is in place. The button is a child, so it hides and
        // shows with the panel.
        losePanel.SetActive(false);

        var winPanel = Panel(engine, canvas, "WinPanel");
        var winTitle = Label(engine, winPanel, "Title", DesignedWinTitle);
        var reward = Label(engine, winPanel, "Reward", "");
        var multiplier = Label(engine, winPanel, "Multiplier", "");
        var total = Label(engine, winPanel, "Total", "");
        var winButton = ButtonOn(engine, winPanel, "WinButton", Bind(ui, nameof(GameUI.WinButtonClick)));
        winPanel.SetActive(false);

        // Set returns its target, which allows the chain. The field names are plain strings, so
        // renaming a field in GameUI still compiles and fails here with MissingFieldException.
        ui.Set("_bonusLevelText", bonus).Set("_moneyText", money).Set("_levelText", level)
          .Set("_controlPanel", controlPanel).Set("_tutorialObject", tutorial)
          .Set("_losePanel", losePanel).Set("_winPanel", winPanel)
          .Set("_rewardText", reward).Set("_multiplierText", multiplier).Set("_totalText", total)
          .Set("_winTitleText", winTitle);

        var particle = new SceneObject(engine, "MoneyParticle").AddComponent<ParticleBurst>();
        var controller = new SceneObject(engine, "GameController").AddComponent<GameController>();
        controller.Set("_moneyParticle", particle);

        // Animator and camera control share one object, yet the control still gets its animator
        // through the field.
        var rig = new SceneObject(engine, "CameraRig");
        var animator = rig.AddComponent<Animator>();
        var camera = rig.AddComponent<CameraControl>();
        camera.Set("_cameraSwitchAnimator", animator);

        // The finish and stand points are made while this initialiser runs. They have no parent,
        // and no component is told of them, so a test has to pass them on itself.
        return new LevelScene
        {
            Ui = ui,
            Controller = controller,
            Camera = camera,
            CameraAnimator = animator,
            MoneyParticle = particle,
            Bonus = bonus,
            ControlPanel = controlPanel,
            Tutorial = tutorial,
            LosePanel = losePanel,
            WinPanel = winPanel,
            LoseButton = loseButton,
            WinButton = winButton,
            Money = money,
            Level = level,
            LevelCopy = levelCopy,
            Reward = reward,
            Multiplier = multiplier,
            Total = total,
            WinTitle = winTitle,
            FinishPoint = new SceneObject(engine, "FinishPoint").Transform,
            StandPoint = new SceneObject(engine, "StandPoint").Transform,
        };
    }

    /// <summary>
    /// GetMethod with only a name sees public methods and throws if the name is overloaded, so a
    /// bound GameUI handler must be public and have a single overload.
    /// </summary>
    static UiAction Bind(GameUI ui, string method) => new(ui, typeof(GameUI).GetMethod(method)!);

    /// <summary>
    /// A new object starts without this parent, so every label, panel and button goes through here
    /// to land in the right place in the tree.
    /// </summary>
    static SceneObject Child(Engine engine, SceneObject parent, string name)
    {
        var o = new SceneObject(engine, name);
        o.Transform.SetParent(parent.Transform);
        return o;
    }

    static TextLabel Label(Engine engine, SceneObject parent, string name, string text)
    {
        var label = Child(engine, parent, name).AddComponent<TextLabel>();
        label.Text = text;
        return label;
    }

    /// <summary>Stretched over the whole canvas.</summary>
    static SceneObject Panel(Engine engine, SceneObject parent, string name)
    {
        var o = Child(engine, parent, name);
        // Anchors at 0 and 1 with a zero SizeDelta give the parent's own size: for a width of 800,
        // 800 × (1 - 0) + 0 = 800.
        var rect = o.AddComponent<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return o;
    }

    static SceneObject ButtonOn(Engine engine, SceneObject panel, string name, UiAction click)
    {
        var o = Child(engine, panel, name);
        o.AddComponent<UiRect>().SizeDelta = new Vector2(400, 200);   // centred on the panel
        o.AddComponent<Button>().OnClick = click;
        return o;
    }
}
