namespace Skyquiver.Platform.Audio;

/// <summary>A mono sound held in memory at the mixer's rate. A looping clip is made to join its end to its start.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples)
    {
        Name = name;
        Samples = samples;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public double Duration => Samples.Length / (double)Mixer.SampleRate;
}
