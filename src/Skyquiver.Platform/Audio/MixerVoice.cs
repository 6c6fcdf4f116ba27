namespace Skyquiver.Platform.Audio;

/// <summary>A clip being played by the mixer. Gain and step glide to their targets so changes never click.</summary>
struct MixerVoice
{
    public AudioClip? Clip;
    public double Position;
    /// <summary>Clip samples per output sample: the pitch times the clip's rate over the mixer's.</summary>
    public float Step, StepTarget;
    public float RateRatio;
    public float Left, Right, LeftTarget, RightTarget;
    public bool Loop, Music, Stopping;
    public int Generation;

    public readonly bool Active => Clip != null;
}
