namespace Skyquiver.Platform.Audio;

/// <summary>A mono sound held in memory; the mixer resamples it to its own rate. A looping clip is made to join its end to its start.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = Mixer.SampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public double Duration => Samples.Length / (double)SampleRate;
}
