using Raylib_cs;

namespace Skyquiver.Desktop.Input;

/// <summary>
/// What came between two frames, not only what the poll shows at the frame: raylib's queue of keys pressed
/// (a key pressed and let go inside one frame is there though never seen held) and the left button's raw
/// presses and releases from the X server, and the gamepad's aim button from its event device. Read once a
/// frame, before the devices.
/// </summary>
sealed class InputQueue : IDisposable
{
    // Up to raylib's own queue length in a frame.
    readonly HashSet<KeyboardKey> _keys = new(16);
    readonly X11Buttons? _buttons = X11Buttons.TryOpen();
    readonly TapWatch _mouse = new();
    readonly PadQueue _pad = new(PadButtons.TryOpen);

    /// <summary>A left-button press and release that both fell between the last two polls.</summary>
    public bool MouseTapped { get; private set; }
    /// <summary>The gamepad's aim button pressed and let go between the last two polls.</summary>
    public bool PadTapped => _pad.Tapped;
    /// <summary>The first key pressed since the last frame (raylib's code), 0 for none: what a binding being set takes.</summary>
    public int FirstKey { get; private set; }

    /// <summary>
    /// Reads this frame's queues. <paramref name="mouseDown"/>: the left button as polled now; <paramref name="padAim"/>
    /// the gamepad's aim button and <paramref name="padDown"/> whether it is polled down, when raylib sees a pad.
    /// </summary>
    public void Poll(bool mouseDown, bool pointerInWindow, GamepadButton? padAim, bool padDown)
    {
        _keys.Clear();
        FirstKey = Raylib.GetKeyPressed();
        for (int key = FirstKey; key != 0; key = Raylib.GetKeyPressed()) _keys.Add((KeyboardKey)key);
        var (presses, releases) = _buttons?.Drain() ?? (0, 0);
        // Raw events come from every window: only those made over this one, while it has the focus, count.
        if (!pointerInWindow || !Raylib.IsWindowFocused()) presses = releases = 0;
        MouseTapped = _mouse.Update(presses, releases, mouseDown);
        _pad.Poll(padAim != null, padAim is { } b ? PadButtons.Code(b) : 0, padDown, Raylib.IsWindowFocused());
    }

    /// <summary>The key went down since the last frame, whether or not it is still held.</summary>
    public bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || _keys.Contains(key);

    /// <summary>The key went down and is up again: a press the poll never saw held.</summary>
    public bool Tapped(KeyboardKey key) => _keys.Contains(key) && !Raylib.IsKeyDown(key);

    public void Dispose()
    {
        _buttons?.Dispose();
        _pad.Dispose();
    }
}
