namespace Skyquiver.Platform.Services;

// Every setting of the game, in one list. A new setting is an entry here (and in All) plus the code that reads it;
// the settings pages show it by its group, and a bad stored value of it is ignored on its own.
public abstract partial class Setting
{
    /// <summary>The money total over all won levels.</summary>
    public static readonly NumberSetting Money = new("Money", 0, firstLaunch: true);

    /// <summary>The level number, 1 for the first level; its presence alone says a first launch is behind us.</summary>
    public static readonly NumberSetting Level = new("Level", 1, firstLaunch: true);

    /// <summary>The desktop's stand-in for vibration: the screen shake and flash.</summary>
    public static readonly SwitchSetting Vibrate = new("Vibrate", true, "Screen shake and flash", SettingGroup.Motion, firstLaunch: true);

    /// <summary>All sound on or off (the mute); M switches it too.</summary>
    public static readonly SwitchSetting Sound = new("Sound", true, "Sound", SettingGroup.Sound, firstLaunch: true);

    /// <summary>The level of everything heard, in percent; the mute above is apart from it.</summary>
    public static readonly NumberSetting MasterVolume = Volume("MasterVolume", "Master volume");
    public static readonly NumberSetting MusicVolume = Volume("MusicVolume", "Music volume");
    public static readonly NumberSetting EffectsVolume = Volume("EffectsVolume", "Effects volume");

    /// <summary>Gentler camera blends and finish flashes, for players whom quick motion troubles.</summary>
    public static readonly SwitchSetting ReducedMotion = new("ReducedMotion", false, "Reduced motion", SettingGroup.Motion);

    /// <summary>One press starts aiming and the next shoots, for players who cannot hold a button.</summary>
    public static readonly SwitchSetting HoldFreeAim = new("HoldFreeAim", false, "Hold-free aiming", SettingGroup.Controls);

    // The controls, by the window system's key and button numbers: Space, Up, Down, Enter, P, M, Tab; the pad's A, B,
    // Start, Back.
    public static readonly BindingSetting KeyAim = new("KeyAim", InputDevice.Keyboard, 32, "Aim and shoot");
    public static readonly BindingSetting KeyAimUp = new("KeyAimUp", InputDevice.Keyboard, 265, "Aim up");
    public static readonly BindingSetting KeyAimDown = new("KeyAimDown", InputDevice.Keyboard, 264, "Aim down");
    public static readonly BindingSetting KeyConfirm = new("KeyConfirm", InputDevice.Keyboard, 257, "Claim or retry");
    public static readonly BindingSetting KeyPause = new("KeyPause", InputDevice.Keyboard, 80, "Pause");
    public static readonly BindingSetting KeyMute = new("KeyMute", InputDevice.Keyboard, 77, "Sound on or off");
    public static readonly BindingSetting KeyMap = new("KeyMap", InputDevice.Keyboard, 258, "Level map");
    public static readonly BindingSetting PadAim = new("PadAim", InputDevice.Gamepad, 7, "Aim and shoot");
    public static readonly BindingSetting PadConfirm = new("PadConfirm", InputDevice.Gamepad, 6, "Claim or retry");
    public static readonly BindingSetting PadPause = new("PadPause", InputDevice.Gamepad, 15, "Pause");
    public static readonly BindingSetting PadMap = new("PadMap", InputDevice.Gamepad, 13, "Level map");

    // The window. Each default is what the game has always done: vsync, 60 frames a second, anti-aliased, every pixel drawn.
    public static readonly ChoiceSetting WindowSize = new("WindowSize", 0, ["Free", "540 x 960", "720 x 1280", "1080 x 1920", "1280 x 720", "1920 x 1080"],
        "Window size", SettingGroup.Display);
    public static readonly SwitchSetting Vsync = new("Vsync", true, "Vsync", SettingGroup.Display);
    public static readonly ChoiceSetting FrameCap = new("FrameCap", 0, ["60", "120", "None"], "Frame cap", SettingGroup.Display);
    public static readonly SwitchSetting Antialiasing = new("Antialiasing", true, "Anti-aliasing", SettingGroup.Display);
    /// <summary>The share of the window's pixels the 3D scene is drawn at, so a slow machine can hold its frame rate.</summary>
    public static readonly NumberSetting RenderScale = new("RenderScale", 100, 50, 100, 10, "%", "Render scale", SettingGroup.Display);

    // Reading the game: gates told apart by shape too, the screen's texts and panels larger, counters and panels in stark colours.
    public static readonly SwitchSetting ClearGateSigns = new("ClearGateSigns", false, "Clear gate signs", SettingGroup.Readability);
    public static readonly NumberSetting UiScale = new("UiScale", 100, 80, 150, 10, "%", "UI scale", SettingGroup.Readability);
    public static readonly SwitchSetting HighContrast = new("HighContrast", false, "High contrast", SettingGroup.Readability);

    /// <summary>The language of every text; while the player has not chosen, the system's (the desktop assumes it).</summary>
    public static readonly ChoiceSetting Language = new("Language", 0, ["English", "Русский"], "Language", SettingGroup.Language);

    /// <summary>The teaching hint for the second shot was learned; it is not shown again.</summary>
    public static readonly SwitchSetting SecondShotHint = new("SecondShotHint", false);

    /// <summary>The cue for the moment of the next shot was learned (shots made well at it); it is not shown again.</summary>
    public static readonly SwitchSetting MomentCue = new("MomentCue", false);

    /// <summary>Kept with the window's place in window.json, not here; the window follows it.</summary>
    public static readonly SwitchSetting Fullscreen = new("Fullscreen", false, "Fullscreen", SettingGroup.Display, stored: false);

    /// <summary>Every entry. The first-launch defaults are written in this order (Money, Level, Vibrate, Sound).</summary>
    public static IReadOnlyList<Setting> All { get; } =
    [
        Money, Level, Vibrate, Sound,
        MasterVolume, MusicVolume, EffectsVolume, ReducedMotion,
        HoldFreeAim, KeyAim, KeyAimUp, KeyAimDown, KeyConfirm, KeyPause, KeyMute, KeyMap, PadAim, PadConfirm, PadPause, PadMap,
        Fullscreen, WindowSize, Vsync, FrameCap, Antialiasing, RenderScale, ClearGateSigns, UiScale, HighContrast, Language,
        SecondShotHint, MomentCue,
    ];

    static NumberSetting Volume(string key, string label) => new(key, 100, 0, 100, 10, "%", label, SettingGroup.Sound);
}
