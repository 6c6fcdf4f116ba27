using System.Globalization;
using Skyquiver.Desktop.Input;
using Skyquiver.Desktop.Menu;
using Skyquiver.Desktop.Text;
using Skyquiver.Game.Flow;
using Skyquiver.Platform;
using Skyquiver.Platform.Services;
using Skyquiver.Runs;
using Skyquiver.Runs.Replay;

namespace Skyquiver.Desktop;

/// <summary>
/// One frame of play in the window, without the window: the devices become the game's finger, Esc, P or
/// the window losing focus pause, and while paused the engine is simply not stepped (its clock, physics,
/// routines and delayed calls all wait) and nothing is recorded. The window feeds it and draws after it.
/// </summary>
sealed class PlayLoop : IMenuView
{
    readonly Engine _engine;
    readonly Recorder? _recorder;
    readonly StopSignals? _stop;
    bool _quitPicked;
    readonly Finger _finger = new();
    // Only a window that had the focus can lose it: one that opens behind another does not start paused.
    bool _wasFocused;

    /// <param name="stop">Signals that close the window as Quit does; none in tests that do not need them.</param>
    public PlayLoop(Engine engine, Recorder? recorder = null, bool fullscreen = false, StopSignals? stop = null)
    {
        _engine = engine;
        _recorder = recorder;
        _stop = stop;
        Menu = new PauseMenu(Listed, Credits);
        // Until the player picks a language the system's is used; nothing is stored for it.
        if (!engine.Settings.IsStored(Setting.Language)) engine.Settings.Assume(Setting.Language, SystemLanguage.Choice(System.Environment.GetEnvironmentVariable));
        Texts.Follow(engine.Settings, Device);
        // The window's own file keeps the fullscreen state; the setting holds it for the run.
        _engine.Settings.Set(Setting.Fullscreen, fullscreen);
    }

    public PauseMenu Menu { get; }

    /// <summary>The level map, shown instead of the pause menu while <see cref="MapOpen"/>; the game waits under it as when paused.</summary>
    public LevelMap Map { get; } = new();
    public bool MapOpen { get; private set; }
    public LevelMap? ShownMap => Paused && MapOpen ? Map : null;

    /// <summary>The shop, opened from the level map; Back goes back to the map.</summary>
    public ShopScreen Shop { get; } = new();
    public bool ShopOpen { get; private set; }
    public ShopScreen? ShownShop => Paused && ShopOpen ? Shop : null;

    /// <summary>The credits page: the version comes from the build ("release" sets it), the rest is who made what.</summary>
    public static IReadOnlyList<string> Credits { get; } =
    [
        "Skyquiver",
        "Version " + GameVersion.Number + (GameVersion.Commit is string c ? " (" + c + ")" : ""),
        "Physics: Jitter2",
        "Window, drawing and sound: raylib",
        "Font: Open Sans",
    ];
    public bool Paused { get; private set; }
    /// <summary>Quit was picked on the pause menu, or a stop signal came; the window closes after this frame.</summary>
    public bool QuitRequested => _quitPicked || _stop is { Requested: true };
    /// <summary>The fullscreen state the player asked for (F11, Alt+Enter, the settings panel); the window follows it.</summary>
    public bool Fullscreen
    {
        get => _engine.Settings.Get(Setting.Fullscreen);
        set => _engine.Settings.Set(Setting.Fullscreen, value);
    }
    public Finger Finger => _finger;

    /// <summary>The texts as the player reads them now: the language chosen, the hints naming the device in use.</summary>
    public ShownTexts Texts { get; } = new();

    /// <summary>The device the player used last; the controls page lists its bindings.</summary>
    public ActiveDevice Device { get; private set; }

    /// <summary>The control waiting for its new key or button on the controls page, else null.</summary>
    public BindingSetting? Binding { get; private set; }

    InputDevice BoundDevice => Device == ActiveDevice.Pad ? InputDevice.Gamepad : InputDevice.Keyboard;

    // The controls page shows the bindings of the device in use; every other setting is always listed.
    bool Listed(Setting s) => s is not BindingSetting b || b.Device == BoundDevice;

    public bool SoundOn => _engine.Audio.SoundOn;
    /// <summary>The desktop's stand-in for vibration: the screen shake and flash.</summary>
    public bool VibrateOn => _engine.Settings.Get(Setting.Vibrate);

    /// <summary>Reads the devices, then steps the engine one frame unless the game is (or has just been) paused.</summary>
    public void Tick(in DeviceState d, float dt)
    {
        NoteDevice(d);
        _finger.HoldFree = _engine.Settings.Get(Setting.HoldFreeAim);
        // The screen's scale is read by the layout of every canvas: presses and drawing agree on it.
        _engine.Screen.UiScale = _engine.Settings.Get(Setting.UiScale) / 100f;
        if (d.FullscreenPressed) Fullscreen = !Fullscreen;
        // M switches all sound off and on, stored like the settings panel's switch.
        if (d.MutePressed) _engine.Audio.SoundOn = !SoundOn;
        bool focusLost = _wasFocused && !d.Focused;
        _wasFocused = d.Focused;

        if (Paused)
        {
            if (ShopOpen) HandleShop(d);
            else if (MapOpen) HandleMap(d);
            else HandleMenu(d);
            // The frame that resumes only watches: the key or click that resumed is not a press on the game.
            _finger.Watch(d);
            return;
        }
        if (d.PausePressed || focusLost)
        {
            Pause();
            _finger.Watch(d);
            return;
        }
        // The map's own key is the MAP button's: refused while a won run's reward waits, a pause of the run otherwise.
        if (d.MapPressed && GameUI.Instance(_engine) is { IsAlive: true } shown)
        {
            shown.MapButtonClick();
            if (shown.TakeMapRequest())
            {
                OpenMap();
                _finger.Watch(d);
                return;
            }
        }

        _finger.Update(d, dt, _engine.Screen.Width, _engine.Screen.Height);
        _engine.Pointer.Update(_finger.Position, _finger.IsDown);
        if (d.SubmitPressed) _engine.PointerEvents.Submit();
        _recorder?.BeforeFrame(dt);
        _engine.Frame(dt);
        _recorder?.AfterFrame();
        if (GameUI.Instance(_engine) is { IsAlive: true } ui && ui.TakeMapRequest()) OpenMap();
        if (GlobalGameManager.Instance(_engine) is { IsAlive: true } manager && manager.TakeRotationEnd()) ShowFinale(manager);
    }

    /// <summary>After the rotation's last level: the player's totals and the credits over the next level, which waits.</summary>
    void ShowFinale(GlobalGameManager manager)
    {
        var st = _engine.Progress.Stats;
        int stars = 0;
        foreach (var scene in manager.SceneNames) stars += _engine.Progress.BestOf(scene).Stars;
        Pause();
        Menu.ShowFinale(
        [
            $"Levels won: {Number(st.LevelsWon)}",
            $"Coins earned: {st.CoinsEarned.ToString(CultureInfo.InvariantCulture)}",
            $"Best multiplier: x{Number(st.BestMultiplier)}",
            $"Stars: {Number(stars)} of {Number(3 * manager.SceneNames.Count)}",
            "",
            "made by the Skyquiver team",
        ]);
    }

    /// <summary>Opens the level map over the frozen game (from the level screen's MAP button or the pause menu).</summary>
    public void OpenMap()
    {
        if (GlobalGameManager.Instance(_engine) is not { IsAlive: true } manager) return;
        Pause();
        MapOpen = true;
        var progress = _engine.Progress;
        int count = manager.SceneNames.Count;
        var cells = new MapCell[count];
        for (int i = 0; i < count; i++)
        {
            int level = manager.MapLevel(i + 1);
            var best = progress.BestOf(manager.SceneOf(level));
            bool unlocked = manager.IsUnlocked(level);
            cells[i] = new MapCell(level, Number(level), best.Total > 0 || best.Multiplier > 0 ? Number(best.Total) : "",
                best.Stars, level % GlobalGameManager.MilestoneEvery == 0, unlocked, level == manager.Level);
        }
        var worlds = new string[(count + LevelMap.PerRow - 1) / LevelMap.PerRow];
        for (int w = 0; w < worlds.Length; w++)
            worlds[w] = $"WORLD {w + 1}  ·  LEVELS {cells[w * LevelMap.PerRow].Number}-{cells[Math.Min(count, (w + 1) * LevelMap.PerRow) - 1].Number}";
        var st = progress.Stats;
        string[] stats =
        [
            $"Won {Number(st.LevelsWon)}", $"Runs {Number(st.Runs)}",
            $"Coins earned {st.CoinsEarned.ToString(CultureInfo.InvariantCulture)}", $"Best x{Number(st.BestMultiplier)}",
        ];
        Map.Show(cells, worlds, stats, [.. ShopCatalogue.Slots.Select(manager.Worn)], progress.Notice);
    }

    /// <summary>Opens the shop over the frozen game.</summary>
    public void OpenShop(bool keepSelection)
    {
        if (GlobalGameManager.Instance(_engine) is not { IsAlive: true } manager) return;
        Pause();
        MapOpen = false;
        ShopOpen = true;
        Shop.Show(manager.Owns, manager.IsEquipped, manager.Money, keepSelection);
    }

    void HandleShop(in DeviceState d)
    {
        if (Shop.Update(d, _engine.Screen) is not int picked) return;
        if (picked >= Shop.BackIndex || GlobalGameManager.Instance(_engine) is not { IsAlive: true } manager)
        {
            ShopOpen = false;
            OpenMap();
            return;
        }
        var tile = Shop.Tiles[picked];
        string? notice = null;
        if (tile.Owned) manager.Equip(tile.Item);
        else if (manager.Buy(tile.Item))
        {
            manager.Equip(tile.Item);
            GameUI.Instance(_engine)?.ShowMoney();
        }
        else notice = tile.Item.Price > manager.Money
            ? $"Not enough coins: short by {Number(tile.Item.Price - manager.Money)}"
            : "It could not be bought: your progress could not be saved";
        OpenShop(true);
        Shop.Notice = notice;
    }

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    void HandleMap(in DeviceState d)
    {
        var picked = Map.Update(d, _engine.Screen);
        if (picked is not { } pick) return;
        switch (pick.Kind)
        {
            case MapPickKind.Level:
                if (GlobalGameManager.Instance(_engine) is { IsAlive: true } manager && manager.Play(pick.Level))
                {
                    MapOpen = false;
                    Resume();
                }
                break;
            case MapPickKind.Shop:
                MapOpen = false;
                OpenShop(false);
                break;
            default:
                MapOpen = false;
                Resume();
                break;
        }
    }

    /// <summary>What the window does once its loop is left, however it was closed: the quit step, once.</summary>
    public void End()
    {
        if (_stop is { Requested: true }) _engine.Log.Write($"{_stop.Signal}: the window closes as on its close button");
        _engine.Quit();
    }

    public void Pause()
    {
        if (Paused) return;
        Paused = true;
        _engine.Audio.Paused = true;
        Menu.Show(MenuPage.Pause);
    }

    public void Resume()
    {
        Paused = false;
        MapOpen = false;
        ShopOpen = false;
        _engine.Audio.Paused = false;
    }

    // Restart and the map would leave a won level's reward behind: not from the finish until it is claimed.
    public bool IsEnabled(MenuItem item) =>
        item is not (MenuItem.Restart or MenuItem.Map) || GameUI.Instance(_engine) is { IsAlive: true } ui && !ui.RewardWaits;

    public bool IsEnabled(MenuEntry entry) => entry.Item != MenuItem.Note && IsEnabled(entry.Item);

    static readonly string[] GroupLabels = Enum.GetNames<SettingGroup>();

    public string Label(MenuEntry entry) => entry.Item switch
    {
        MenuItem.Resume => entry.Text ?? "Resume",
        MenuItem.Restart => "Restart level",
        MenuItem.Map => "Level map",
        MenuItem.Settings => "Settings",
        MenuItem.Quit => "Quit",
        // Made once per value by the setting, not joined each frame: the text cache knows a string by its instance.
        MenuItem.Setting => Label(entry.Setting!),
        MenuItem.Group => GroupLabels[(int)entry.Group],
        MenuItem.Credits => "Credits and version",
        MenuItem.Note => entry.Text!,
        _ => "Back",
    };

    /// <summary>The label of a setting's entry as the settings page shows it now.</summary>
    public string Label(Setting setting)
    {
        if (setting is not BindingSetting b) return setting.Text(_engine.Settings.Value(setting));
        int code = b == Binding ? 0 : _engine.Settings.Value(b);
        if (_bindingLabels.TryGetValue((b, code), out var label)) return label;
        label = code == 0
            ? $"{b.Label}: {(b.Device == InputDevice.Gamepad ? "press a button" : "press a key")}"
            : $"{b.Label}: {InputNames.Of(b.Device, code)}";
        _bindingLabels[(b, code)] = label;
        return label;
    }

    readonly Dictionary<(BindingSetting, int), string> _bindingLabels = [];

    // Waiting for a key: Esc or a click lets it be, the key or button that comes is bound unless it is taken.
    void Bind(in DeviceState d)
    {
        var binding = Binding!;
        if (d.EscapePressed || d.MouseDown)
        {
            Binding = null;
            return;
        }
        int code = binding.Device == InputDevice.Gamepad ? d.PadPressed : d.KeyPressed;
        if (code == 0) return;
        Binding = null;
        Menu.Notice = Bindings.TryBind(_engine.Settings, binding, code);
    }

    // The last device that did something: a key, a pad button or the stick, or the mouse moving or pressing.
    void NoteDevice(in DeviceState d)
    {
        var was = Device;
        if (d.KeyPressed != 0 || d.AimKey) Device = ActiveDevice.Keys;
        else if (d.PadPressed != 0 || d.PadA || MathF.Abs(d.PadStickY) > 0.5f) Device = ActiveDevice.Pad;
        else if (d.MouseDown || d.Wheel != 0f || _mouseSeen && d.Mouse != _lastMouse) Device = ActiveDevice.Mouse;
        _lastMouse = d.Mouse;
        _mouseSeen = true;
        // A control waiting for its key stays on its page whatever is pressed.
        if (Device != was && Binding == null && Paused && Menu.Page == MenuPage.Group) Menu.Refresh();
        Texts.Follow(_engine.Settings, Device);
    }

    System.Numerics.Vector2 _lastMouse;
    bool _mouseSeen;

    void HandleMenu(in DeviceState d)
    {
        if (Binding != null)
        {
            Bind(d);
            return;
        }
        if (Menu.Page != MenuPage.Pause && d.EscapePressed)
        {
            StepBack();
            return;
        }
        if (d.PausePressed)
        {
            Resume();
            return;
        }
        var picked = Menu.Update(d, _engine.Screen, IsEnabled, out int direction);
        switch (picked?.Item)
        {
            case MenuItem.Resume: Resume(); break;
            case MenuItem.Restart:
                GameUI.Instance(_engine)?.RestartLevel();
                Resume();
                break;
            case MenuItem.Map: OpenMap(); break;
            case MenuItem.Settings: Menu.Show(MenuPage.Settings); break;
            case MenuItem.Quit: _quitPicked = true; break;
            // Each setting is stored at once; whatever reads it hears of the change.
            case MenuItem.Setting when picked.Setting is BindingSetting binding:
                Binding = binding;
                Menu.Notice = null;
                break;
            case MenuItem.Setting: Step(picked.Setting!, direction); break;
            case MenuItem.Group: Menu.Show(MenuPage.Group, picked.Group); break;
            case MenuItem.Credits: Menu.Show(MenuPage.Credits); break;
            case MenuItem.Back: StepBack(); break;
        }
    }

    // A group's page and the credits go back to the list of pages, the list to the pause menu.
    void StepBack()
    {
        if (Menu.Page == MenuPage.Finale) Resume();
        else Menu.Show(Menu.Page is MenuPage.Group or MenuPage.Credits ? MenuPage.Settings : MenuPage.Pause);
    }

    void Step(Setting setting, int direction)
    {
        var settings = _engine.Settings;
        settings.Write((setting, setting.Next(settings.Value(setting), direction)));
    }
}
