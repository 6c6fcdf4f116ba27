namespace Skyquiver.Desktop.Input;

/// <summary>
/// The gamepad's aim button between two frames: its event device's presses and releases, read each frame,
/// become a tap when the poll never saw the button held. A pad plugged in later is looked for now and then.
/// </summary>
sealed class PadQueue(Func<PadButtons?> open) : IDisposable
{
    // Frames between looks for a device while a pad is there but none could be read (two seconds).
    const int LookEvery = 120;

    PadButtons? _device;
    int _wait;
    readonly TapWatch _watch = new();

    /// <summary>A press and release of the aim button that both fell between the last two polls.</summary>
    public bool Tapped { get; private set; }

    /// <param name="available">raylib sees a gamepad.</param>
    /// <param name="code">The aim button's kernel code (<see cref="PadButtons.Code"/>).</param>
    /// <param name="polledDown">The aim button as polled now.</param>
    /// <param name="focused">Events count only while the window has the focus, as the pad's polled state does.</param>
    public void Poll(bool available, int code, bool polledDown, bool focused)
    {
        if (available && _device == null && --_wait <= 0)
        {
            _device = open();
            _wait = LookEvery;
        }
        var (presses, releases) = _device?.Drain(code) ?? (0, 0);
        if (_device is { Gone: true })
        {
            _device.Dispose();
            _device = null;
        }
        if (!focused) presses = releases = 0;
        Tapped = _watch.Update(presses, releases, polledDown);
    }

    public void Dispose() => _device?.Dispose();
}
