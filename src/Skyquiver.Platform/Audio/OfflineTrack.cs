namespace Skyquiver.Platform.Audio;

/// <summary>
/// Pulls a mixer's output in step with an engine's clock instead of a device: the whole sound track of a
/// headless run, sample for sample what the mixer would have sent to the speakers.
/// </summary>
public sealed class OfflineTrack
{
    readonly Mixer _mixer;
    float[] _samples = new float[Mixer.SampleRate * Mixer.Channels * 10];
    readonly Func<AudioClip, bool, int>? _stemOf;
    readonly float[][] _stems;
    float[] _block = [];
    long _frames;

    /// <param name="stemOf">Files voices into stems kept beside the track (see <see cref="Mixer.Render(Span{float}, Func{AudioClip, bool, int}?, Span{float})"/>).</param>
    /// <param name="stems">How many stems <paramref name="stemOf"/> files into.</param>
    public OfflineTrack(Mixer mixer, Func<AudioClip, bool, int>? stemOf = null, int stems = 0)
    {
        _mixer = mixer;
        _stemOf = stemOf;
        _stems = new float[stemOf == null ? 0 : stems][];
        for (int i = 0; i < _stems.Length; i++) _stems[i] = new float[_samples.Length];
    }

    public long Frames => _frames;
    public ReadOnlySpan<float> Samples => _samples.AsSpan(0, (int)(_frames * Mixer.Channels));

    /// <summary>The voices filed into stem <paramref name="index"/> alone, before the limiter.</summary>
    public ReadOnlySpan<float> Stem(int index) => _stems[index].AsSpan(0, (int)(_frames * Mixer.Channels));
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
        if (needed > _samples.Length)
        {
            int size = (int)Math.Max(needed, _samples.Length * 2L);
            Array.Resize(ref _samples, size);
            for (int i = 0; i < _stems.Length; i++) Array.Resize(ref _stems[i], size);
        }
        int from = (int)(_frames * Mixer.Channels), length = (int)(count * Mixer.Channels);
        if (_stems.Length == 0) _mixer.Render(_samples.AsSpan(from, length));
        else
        {
            if (_block.Length < length * _stems.Length) _block = new float[length * _stems.Length];
            _mixer.Render(_samples.AsSpan(from, length), _stemOf, _block.AsSpan(0, length * _stems.Length));
            for (int i = 0; i < _stems.Length; i++) _block.AsSpan(i * length, length).CopyTo(_stems[i].AsSpan(from));
        }
        _frames += count;
    }

    public void WriteWav(Stream output) => WavWriter.Write(output, Samples, Mixer.Channels, Mixer.SampleRate);
}
