using System.Numerics;
using Raylib_cs;
using Skyquiver.Platform;
using Skyquiver.Platform.Services;

namespace Skyquiver.Desktop.Input;

/// <summary>
/// Reads the mouse, the keyboard and the gamepad from the window, by the player's bindings. Esc, F11 and Alt+Enter and
/// the menu's own keys are fixed, so a bad binding can always be undone from the menu.
/// </summary>
static class DeviceReader
{
    /// <summary>The devices in framebuffer pixels, y flipped here, once. A touch stands for the mouse when there is one.</summary>
    public static DeviceState Read(Screen screen, SettingsRegistry settings, InputQueue queue)
    {
        // raylib reports the cursor in window points (pixels divided by the display scale): times the
        // scale it is in the framebuffer's pixels, in which the game and everything drawn are laid out.
        var dpi = Raylib.GetWindowScaleDPI();
        float sx = dpi.X > 0f ? dpi.X : 1f, sy = dpi.Y > 0f ? dpi.Y : 1f;
        Vector2 at;
        bool down;
        if (Raylib.GetTouchPointCount() > 0)
        {
            at = Raylib.GetTouchPosition(0);
            down = true;
        }
        else
        {
            at = Raylib.GetMousePosition();
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        bool pad = Raylib.IsGamepadAvailable(0);
        var padAim = Button(settings, Setting.PadAim);
        bool padDown = pad && Raylib.IsGamepadButtonDown(0, padAim);
        queue.Poll(down, at.X >= 0 && at.Y >= 0 && at.X < Raylib.GetScreenWidth() && at.Y < Raylib.GetScreenHeight(), pad ? padAim : null, padDown);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var confirm = Key(settings, Setting.KeyConfirm);
        bool enter = queue.Pressed(KeyboardKey.Enter) || queue.Pressed(KeyboardKey.KpEnter);
        bool confirmed = queue.Pressed(confirm) || confirm == KeyboardKey.Enter && queue.Pressed(KeyboardKey.KpEnter);
        bool esc = queue.Pressed(KeyboardKey.Escape);
        int keyPressed = queue.FirstKey;
        int padPressed = pad ? Raylib.GetGamepadButtonPressed() : 0;
        return new DeviceState
        {
            Mouse = new Vector2(at.X * sx, screen.Height - at.Y * sy),
            MouseDown = down,
            Wheel = Raylib.GetMouseWheelMove(),
            AimKey = Raylib.IsKeyDown(Key(settings, Setting.KeyAim)),
            UpKey = Raylib.IsKeyDown(Key(settings, Setting.KeyAimUp)) || Spare(settings, KeyboardKey.W) && Raylib.IsKeyDown(KeyboardKey.W),
            DownKey = Raylib.IsKeyDown(Key(settings, Setting.KeyAimDown)) || Spare(settings, KeyboardKey.S) && Raylib.IsKeyDown(KeyboardKey.S),
            PadA = padDown,
            PadStickY = pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY) : 0f,
            Focused = Raylib.IsWindowFocused(),
            MouseTapped = queue.MouseTapped,
            AimKeyTapped = queue.Tapped(Key(settings, Setting.KeyAim)),
            PadATapped = queue.PadTapped,
            PausePressed = esc || queue.Pressed(Key(settings, Setting.KeyPause)) || pad && Raylib.IsGamepadButtonPressed(0, Button(settings, Setting.PadPause)),
            EscapePressed = esc,
            SubmitPressed = confirmed && !(alt && enter) || pad && Raylib.IsGamepadButtonPressed(0, Button(settings, Setting.PadConfirm)),
            FullscreenPressed = queue.Pressed(KeyboardKey.F11) || enter && alt,
            MutePressed = queue.Pressed(Key(settings, Setting.KeyMute)),
            MapPressed = queue.Pressed(Key(settings, Setting.KeyMap)) || pad && Raylib.IsGamepadButtonPressed(0, Button(settings, Setting.PadMap)),
            MenuUpPressed = queue.Pressed(KeyboardKey.Up) || queue.Pressed(KeyboardKey.W) || pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp),
            MenuDownPressed = queue.Pressed(KeyboardKey.Down) || queue.Pressed(KeyboardKey.S) || pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown),
            MenuLeftPressed = queue.Pressed(KeyboardKey.Left) || queue.Pressed(KeyboardKey.A) || pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft),
            MenuRightPressed = queue.Pressed(KeyboardKey.Right) || queue.Pressed(KeyboardKey.D) || pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight),
            ActivatePressed = queue.Pressed(KeyboardKey.Space) || pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown),
            KeyPressed = keyPressed,
            PadPressed = padPressed,
        };
    }

    static KeyboardKey Key(SettingsRegistry settings, BindingSetting s) => (KeyboardKey)settings.Value(s);

    static GamepadButton Button(SettingsRegistry settings, BindingSetting s) => (GamepadButton)settings.Value(s);

    // W and S aim too, as they always have, unless the player gave one of them to another control.
    static bool Spare(SettingsRegistry settings, KeyboardKey key) => Bindings.Owner(settings, InputDevice.Keyboard, (int)key) == null;
}
