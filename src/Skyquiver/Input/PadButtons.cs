using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyquiver.Desktop.Input;

/// <summary>
/// A gamepad's buttons as the Linux kernel's event device sends them, press by press: raylib only polls the pad
/// once a frame, so a press and release quicker than a frame never shows there. The device is read without
/// waiting, each frame; where there is none to read (no pad, no right to read it, not Linux) there are no events
/// and the polled state is all there is.
/// </summary>
sealed class PadButtons : IDisposable
{
    const int EvKey = 1;
    // struct input_event on a 64-bit system: the time (two longs), then type and code (shorts) and value (an int).
    const int EventSize = 24;
    const int NonBlocking = 0x800;
    const int CloseOnExec = 0x80000;
    const int TryAgain = 11;
    // The first of the kernel's gamepad buttons (BTN_SOUTH, the A button), in the "key" capability bits.
    const int FirstPadButton = 0x130;

    int _fd;
    readonly byte[] _buffer = new byte[EventSize * 64];

    PadButtons(int fd) => _fd = fd;

    /// <summary>The device was unplugged or can no longer be read: a new one is looked for.</summary>
    public bool Gone => _fd < 0;

    /// <summary>The first event device that has gamepad buttons, or null where there is none that can be read.</summary>
    public static PadButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var devices = Directory.GetDirectories("/sys/class/input", "event*")
                .OrderBy(d => int.TryParse(Path.GetFileName(d)[5..], out int n) ? n : int.MaxValue);
            foreach (string d in devices)
            {
                string caps = Path.Combine(d, "device", "capabilities", "key");
                if (File.Exists(caps) && HasPadButtons(File.ReadAllText(caps)) && Open("/dev/input/" + Path.GetFileName(d)) is { } pad)
                    return pad;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException)
        {
        }
        return null;
    }

    /// <summary>The event stream at <paramref name="path"/> (a device, or a file of events), or null if it cannot be read.</summary>
    public static PadButtons? Open(string path)
    {
        int fd = open(path, NonBlocking | CloseOnExec);
        return fd < 0 ? null : new PadButtons(fd);
    }

    /// <summary>
    /// The "key" capability bits as sysfs writes them: words in hex, the highest first, each as wide as a long.
    /// </summary>
    public static bool HasPadButtons(string capabilities)
    {
        string[] words = capabilities.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        int word = FirstPadButton / 64, bit = FirstPadButton % 64;
        if (words.Length <= word) return false;
        return ulong.TryParse(words[words.Length - 1 - word], System.Globalization.NumberStyles.HexNumber, null, out ulong w) && (w >> bit & 1) != 0;
    }

    /// <summary>The kernel's code for raylib's button, as Linux names a standard gamepad's buttons; 0 for none.</summary>
    public static int Code(GamepadButton button) => button switch
    {
        GamepadButton.RightFaceDown => 0x130,
        GamepadButton.RightFaceRight => 0x131,
        GamepadButton.RightFaceUp => 0x133,
        GamepadButton.RightFaceLeft => 0x134,
        GamepadButton.LeftTrigger1 => 0x136,
        GamepadButton.RightTrigger1 => 0x137,
        GamepadButton.LeftTrigger2 => 0x138,
        GamepadButton.RightTrigger2 => 0x139,
        GamepadButton.MiddleLeft => 0x13a,
        GamepadButton.MiddleRight => 0x13b,
        GamepadButton.Middle => 0x13c,
        GamepadButton.LeftThumb => 0x13d,
        GamepadButton.RightThumb => 0x13e,
        GamepadButton.LeftFaceUp => 0x220,
        GamepadButton.LeftFaceDown => 0x221,
        GamepadButton.LeftFaceLeft => 0x222,
        GamepadButton.LeftFaceRight => 0x223,
        _ => 0,
    };

    /// <summary>The presses and releases of the button with kernel code <paramref name="code"/> since the last call.</summary>
    public unsafe (int Presses, int Releases) Drain(int code)
    {
        int presses = 0, releases = 0;
        while (_fd >= 0)
        {
            nint n;
            fixed (byte* p = _buffer) n = read(_fd, p, _buffer.Length);
            if (n <= 0)
            {
                // Nothing more for now; any other failure (the pad unplugged) closes it.
                if (n < 0 && Marshal.GetLastPInvokeError() != TryAgain) Close();
                break;
            }
            for (int at = 0; at + EventSize <= n; at += EventSize)
            {
                if (BitConverter.ToUInt16(_buffer, at + 16) != EvKey || BitConverter.ToUInt16(_buffer, at + 18) != code) continue;
                // 1 a press, 0 a release, 2 the key's own repeat.
                int value = BitConverter.ToInt32(_buffer, at + 20);
                if (value == 1) presses++;
                else if (value == 0) releases++;
            }
        }
        return (presses, releases);
    }

    void Close()
    {
        if (_fd < 0) return;
        close(_fd);
        _fd = -1;
    }

    public void Dispose() => Close();

    [DllImport("libc", SetLastError = true)] static extern int open(string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern unsafe nint read(int fd, byte* buffer, nint count);
    [DllImport("libc")] static extern int close(int fd);
}
