using System.Numerics;

namespace Skyquiver.Platform;

/// <summary>
/// The finger (or left mouse button): position in window pixels with y growing upward.
/// The desktop program or a test feeds it before each frame.
/// </summary>
public sealed class Pointer
{
    public Vector2 Position { get; private set; }
    public bool IsDown { get; private set; }
    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }

    /// <summary>Sets this frame's state; press and release edges are derived from the last state.</summary>
    public void Update(Vector2 position, bool isDown)
    {
        WentDown = isDown && !IsDown;
        WentUp = !isDown && IsDown;
        Position = position;
        IsDown = isDown;
    }
}
