using System.Runtime.CompilerServices;

namespace Skyquiver.Platform.Audio;

/// <summary>
/// Draws sounds into a buffer: tones with pitch sweeps and vibrato, plucked strings, filtered noise, whole-buffer
/// filters. A looping buffer wraps what runs past its end back to the start, so the loop point is seamless.
/// Times are in seconds, frequencies in hertz.
/// </summary>
public sealed class Synth
{
    const int TableSize = 4096;
    static readonly float[] SineTable = BuildSine();

    readonly float[] _s;
    readonly bool _loop;
    uint _noise;

    /// <param name="rate">Samples per second: half the mixer's rate is plenty for a sound with nothing above 5 kHz, at half the work.</param>
    public Synth(float seconds, bool loop = false, uint seed = 1, int rate = Mixer.SampleRate)
    {
        Rate = rate;
        _s = new float[FramesFor(seconds, rate)];
        _loop = loop;
        _noise = seed == 0 ? 1u : seed;
    }

    /// <summary>How many samples a buffer of the given length holds: a sound's length is known before it is drawn.</summary>
    public static int FramesFor(float seconds, int rate) => Math.Max(1, (int)(seconds * rate));

    public int Rate { get; }
    public float Length => _s.Length / (float)Rate;
    public float[] Samples => _s;

    /// <summary>An oscillator whose pitch glides exponentially from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Tone(float at, float length, float from, float to, Wave wave, float amp, Envelope env,
        float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        // One copy of the loop per wave, so the wave is not chosen again at every sample.
        switch (wave)
        {
            case Wave.Sine: Tone<SineWave>(at, length, from, to, amp, env, vibratoHz, vibratoDepth); break;
            case Wave.Triangle: Tone<TriangleWave>(at, length, from, to, amp, env, vibratoHz, vibratoDepth); break;
            case Wave.Saw: Tone<SawWave>(at, length, from, to, amp, env, vibratoHz, vibratoDepth); break;
            default: Tone<SquareWave>(at, length, from, to, amp, env, vibratoHz, vibratoDepth); break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Tone<TWave>(float at, float length, float from, float to, float amp, Envelope env, float vibratoHz, float vibratoDepth)
        where TWave : struct, IWave
    {
        int j = Start(at), n = (int)(length * Rate);
        var e = env.Begin(length, Rate);
        float glide = (float)Math.Pow(to / from, 1.0 / Math.Max(1, n));
        float dt = from / Rate, phase = 0f;
        float vibPhase = 0f, vibStep = vibratoHz / Rate;
        for (int i = 0; i < n; i++)
        {
            float step = dt;
            if (vibratoDepth > 0f)
            {
                step *= 1f + vibratoDepth * Sine(vibPhase);
                vibPhase += vibStep;
                if (vibPhase >= 1f) vibPhase -= 1f;
            }
            Add(ref j, amp * e.Next() * default(TWave).At(phase, step));
            phase += step;
            if (phase >= 1f) phase -= 1f;
            dt *= glide;
        }
    }

    interface IWave
    {
        float At(float phase, float step);
    }

    readonly struct SineWave : IWave
    {
        public float At(float p, float dt) => Sine(p);
    }

    readonly struct TriangleWave : IWave
    {
        public float At(float p, float dt) => 1f - 4f * MathF.Abs(p - 0.5f);
    }

    readonly struct SawWave : IWave
    {
        public float At(float p, float dt) => 2f * p - 1f - Blep(p, dt);
    }

    readonly struct SquareWave : IWave
    {
        public float At(float p, float dt)
        {
            float q = p + 0.5f;
            if (q >= 1f) q -= 1f;
            return (p < 0.5f ? 1f : -1f) + Blep(p, dt) - Blep(q, dt);
        }
    }

    /// <summary>A plucked string (a delay line fed back through a soft average); <paramref name="bright"/> 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Pluck(float at, float length, float freq, float amp, float bright = 0.5f, float fade = 0.996f)
    {
        int period = Math.Max(2, (int)(Rate / freq));
        var line = new float[period];
        // Softened noise for the first pass round the string: a raw one clicks.
        float soft = 0f;
        for (int i = 0; i < period; i++) line[i] = soft = 0.5f * (soft + NextNoise());
        int j = Start(at), n = (int)(length * Rate);
        int rise = Rate / 1000, fall = Math.Min(n / 2, Rate / 30);
        float prev = 0f;
        for (int i = 0; i < n; i++)
        {
            int k = i % period;
            float x = line[k];
            float y = fade * (bright * x + (1f - bright) * 0.5f * (x + prev));
            prev = x;
            line[k] = y;
            float edge = i < rise ? i / (float)rise : n - i < fall ? (n - i) / (float)fall : 1f;
            Add(ref j, amp * x * edge);
        }
    }

    /// <summary>White noise through a filter whose cutoff glides from <paramref name="from"/> to <paramref name="to"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Noise(float at, float length, float amp, Envelope env, FilterKind kind, float from, float to, float q = 0.7f)
    {
        int j = Start(at), n = (int)(length * Rate);
        var filter = new SvFilter();
        var e = env.Begin(length, Rate);
        double glide = Math.Pow(to / from, 32.0 / Math.Max(1, n)), cutoff = from;
        for (int i = 0; i < n; i++)
        {
            if ((i & 31) == 0)
            {
                filter.Tune((float)cutoff, q, Rate);
                cutoff *= glide;
            }
            Add(ref j, amp * e.Next() * filter.Next(NextNoise(), kind));
        }
    }

    /// <summary>Filters everything drawn so far.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Filter(FilterKind kind, float cutoff, float q = 0.7f)
    {
        var f = new SvFilter();
        f.Tune(cutoff, q, Rate);
        // A loop's filter first runs over its last tenth of a second, so it has settled by the seam.
        if (_loop)
            for (int i = Math.Max(0, _s.Length - Rate / 10); i < _s.Length; i++) f.Next(_s[i], kind);
        for (int i = 0; i < _s.Length; i++) _s[i] = f.Next(_s[i], kind);
    }

    /// <summary>Adds another buffer of the same length (parts drawn on other threads).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mix(Synth other)
    {
        var o = other._s;
        for (int i = 0; i < Math.Min(o.Length, _s.Length); i++) _s[i] += o[i];
    }

    /// <summary>Scales the buffer so its largest sample is <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Normalize(float peak)
    {
        float max = 0f;
        foreach (float x in _s) max = MathF.Max(max, MathF.Abs(x));
        if (max <= 0f) return;
        float g = peak / max;
        for (int i = 0; i < _s.Length; i++) _s[i] *= g;
    }

    public float NextNoise()
    {
        uint x = _noise;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noise = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in 0..1, from the same seeded stream as the noise.</summary>
    public float Random() => (NextNoise() + 1f) * 0.5f;

    int Start(float at)
    {
        int i = (int)(at * Rate);
        return _loop ? (i % _s.Length + _s.Length) % _s.Length : i;
    }

    // Adds at the cursor and moves it on; a loop's cursor wraps to the start.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Add(ref int j, float x)
    {
        if (_loop)
        {
            if (j >= _s.Length) j = 0;
            _s[j] += x;
        }
        else if ((uint)j < (uint)_s.Length) _s[j] += x;
        j++;
    }

    // Rounds the jump of a saw or square so it does not alias into a fizz.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Blep(float p, float dt)
    {
        if (p < dt)
        {
            float x = p / dt;
            return x + x - x * x - 1f;
        }
        if (p > 1f - dt)
        {
            float x = (p - 1f) / dt;
            return x * x + x + x + 1f;
        }
        return 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Sine(float p)
    {
        float x = p * TableSize;
        int i = (int)x;
        float frac = x - i;
        i &= TableSize - 1;
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * frac;
    }

    static float[] BuildSine()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = MathF.Sin(MathF.Tau * i / TableSize);
        return t;
    }
}
