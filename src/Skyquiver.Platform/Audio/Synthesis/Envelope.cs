namespace Skyquiver.Platform.Audio;

/// <summary>
/// A note's loudness over time: a linear rise over <see cref="Attack"/>, then an exponential fall with time
/// constant <see cref="Decay"/> (0 holds the level), and a linear fade over the last <see cref="Release"/>
/// seconds so every note ends at silence.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Release = 0.005f)
{
    /// <summary>Steps through the envelope one sample at a time, with no per-sample exponentials.</summary>
    public EnvelopeRun Begin(float length, int rate) => new(this, length, rate);
}
