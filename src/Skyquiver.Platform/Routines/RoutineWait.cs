namespace Skyquiver.Platform;

/// <summary>
/// A timed wait handed to the scheduler: resume once the game clock has moved on by at least
/// <see cref="Seconds"/>. A next-frame wait is null, so it costs nothing.
/// </summary>
public sealed class RoutineWait
{
    public RoutineWait(float seconds) => Seconds = seconds;
    public float Seconds { get; internal set; }
    public override string ToString() => $"wait {Seconds} s";
}
