namespace Skyquiver.Platform.Services;

/// <summary>Haptic patterns, recorded; the desktop shows the latest as a short shake or flash.</summary>
public sealed class Haptics
{
    // Kept for tests and the desktop; bounded, so a long session does not grow it without end.
    readonly BoundedRecord<HapticKind> _played = new(64, 256);
    readonly Func<double> _clock;

    /// <summary>Stamps each pattern with the owner's game clock.</summary>
    public Haptics(Func<double> clock) => _clock = clock;

    public IReadOnlyList<HapticKind> Played => _played;
    public HapticKind? Latest { get; private set; }
    public double LatestAt { get; private set; } = double.NegativeInfinity;

    public void Light() => Play(HapticKind.Light);
    public void Success() => Play(HapticKind.Success);
    public void Failure() => Play(HapticKind.Failure);

    void Play(HapticKind kind)
    {
        _played.Add(kind);
        Latest = kind;
        LatestAt = _clock();
    }
}
