namespace Skyquiver.Platform.Audio;

/// <summary>
/// A mono sound held in memory; the mixer resamples it to its own rate. A looping clip is made to join its end to its
/// start. A clip may be drawn on demand: its length is known at once, its samples are drawn the first time they are
/// asked for (once, whichever thread asks), so a run that nobody hears never draws them.
/// </summary>
public sealed class AudioClip
{
    readonly Lazy<float[]> _samples;

    public AudioClip(string name, float[] samples, int sampleRate = Mixer.SampleRate)
    {
        Name = name;
        Frames = samples.Length;
        SampleRate = sampleRate;
        _samples = new Lazy<float[]>(samples);
    }

    /// <param name="draw">Gives the samples; it must give exactly <paramref name="frames"/> of them.</param>
    public AudioClip(string name, int frames, int sampleRate, Func<float[]> draw)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        Name = name;
        Frames = frames;
        SampleRate = sampleRate;
        _samples = new Lazy<float[]>(() =>
        {
            var s = draw();
            // A length that changed with the drawing would make every duration judged before it wrong.
            if (s.Length != frames)
                throw new InvalidOperationException($"The sound '{name}' was drawn {s.Length} samples long, not the {frames} it was made for.");
            return s;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }
    public int Frames { get; }
    public int SampleRate { get; }
    public double Duration => Frames / (double)SampleRate;
    public bool IsDrawn => _samples.IsValueCreated;
    /// <summary>The samples, drawn now if they have not been (a caller on another thread drawing them is waited for).</summary>
    public float[] Samples => _samples.Value;
}
