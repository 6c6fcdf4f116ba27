namespace Skyquiver.Platform.Audio;

/// <summary>
/// Pulls a mixer's output in step with an engine's clock instead of a device: the whole sound track of a
/// headless run, sample for sample what the mixer would have sent to the speakers.
/// </summary>
public sealed class OfflineTrack
{
    readonly Mixer _mixer;
    float[] _samples = new float[Mixer.SampleRate * Mixer.Channels * 10];
    long _frames;

    public OfflineTrack(Mixer mixer) => _mixer = mixer;

    public long Frames => _frames;
    public ReadOnlySpan<float> Samples => _samples.AsSpan(0, (int)(_frames * Mixer.Channels));
    public double Seconds => _frames / (double)Mixer.SampleRate;

    /// <summary>Renders up to the given clock time (in seconds from the track's start).</summary>
    public void AdvanceTo(double seconds) => RenderFrames((long)Math.Round(seconds * Mixer.SampleRate) - _frames);

    /// <summary>After the run: renders until every voice has died away, or for at most <paramref name="maxSeconds"/>.</summary>
    public void Tail(double maxSeconds)
    {
        long left = (long)(maxSeconds * Mixer.SampleRate);
        const int Block = Mixer.SampleRate / 100;
        while (left > 0 && _mixer.SoundingCount > 0)
        {
            RenderFrames(Math.Min(Block, left));
            left -= Block;
        }
        RenderFrames(Block);
    }

    void RenderFrames(long count)
    {
        if (count <= 0) return;
        long needed = (_frames + count) * Mixer.Channels;
        if (needed > _samples.Length) Array.Resize(ref _samples, (int)Math.Max(needed, _samples.Length * 2L));
        _mixer.Render(_samples.AsSpan((int)(_frames * Mixer.Channels), (int)(count * Mixer.Channels)));
        _frames += count;
    }

    public void WriteWav(Stream output) => WavWriter.Write(output, Samples, Mixer.Channels, Mixer.SampleRate);
}
