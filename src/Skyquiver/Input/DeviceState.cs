using System.Numerics;

namespace Skyquiver.Desktop.Input;

/// <summary>
/// What the mouse, keyboard and gamepad say in one frame, read from the window (or written by a test).
/// Positions are window pixels with y growing upward; "Pressed" fields are this frame's key-down edges.
/// </summary>
readonly record struct DeviceState
{
    public Vector2 Mouse { get; init; }
    public bool MouseDown { get; init; }
    /// <summary>Wheel notches turned this frame, positive away from the user.</summary>
    public float Wheel { get; init; }
    /// <summary>The aim key held (Space unless bound otherwise): the keyboard's finger.</summary>
    public bool AimKey { get; init; }
    /// <summary>The aim-up key held (Up, and W while it is bound to nothing else).</summary>
    public bool UpKey { get; init; }
    /// <summary>The aim-down key held (Down, and S while it is bound to nothing else).</summary>
    public bool DownKey { get; init; }
    /// <summary>The gamepad's aim button held (A unless bound otherwise): the gamepad's finger.</summary>
    public bool PadA { get; init; }
    /// <summary>The left stick's vertical axis, -1 pushed up to 1 pulled down.</summary>
    public float PadStickY { get; init; }
    public bool Focused { get; init; }
    /// <summary>A press and release of the left button that both came since the last frame, so never seen held.</summary>
    public bool MouseTapped { get; init; }
    /// <summary>Space pressed and let go again since the last frame.</summary>
    public bool AimKeyTapped { get; init; }
    /// <summary>The gamepad's A pressed and let go again since the last frame.</summary>
    public bool PadATapped { get; init; }

    /// <summary>Esc, P or the gamepad's Start.</summary>
    public bool PausePressed { get; init; }
    /// <summary>Esc alone (it also steps back from the settings panel).</summary>
    public bool EscapePressed { get; init; }
    /// <summary>Enter (without Alt), or the gamepad's B: presses the shown panel's button.</summary>
    public bool SubmitPressed { get; init; }
    /// <summary>F11 or Alt+Enter.</summary>
    public bool FullscreenPressed { get; init; }
    /// <summary>Tab or the pad's Back (as bound): the level map from play, and back.</summary>
    public bool MapPressed { get; init; }
    /// <summary>M: sound off or on, at any time.</summary>
    public bool MutePressed { get; init; }
    /// <summary>Menu moves: Up/W or the pad's d-pad up, and Down/S or d-pad down.</summary>
    public bool MenuUpPressed { get; init; }
    public bool MenuDownPressed { get; init; }
    /// <summary>Left/A or d-pad left, and Right/D or d-pad right: step the highlighted setting back or on.</summary>
    public bool MenuLeftPressed { get; init; }
    public bool MenuRightPressed { get; init; }
    /// <summary>The key pressed this frame (the window system's code), 0 for none: a control being bound takes it.</summary>
    public int KeyPressed { get; init; }
    /// <summary>The gamepad button pressed this frame, 0 for none.</summary>
    public int PadPressed { get; init; }
    /// <summary>Space or the pad's A pressed: picks the highlighted menu item (Enter does too).</summary>
    public bool ActivatePressed { get; init; }
}
