namespace Skyquiver.Runs.Bench;

/// <summary>How a track's energy spreads over frequency: Hann-windowed blocks through a plain radix-2 transform.</summary>
public static class Spectrum
{
    public const int Block = 2048;

    /// <summary>The share (0..1) of the energy of interleaved samples that lies at or above <paramref name="hertz"/>.</summary>
    public static double ShareAbove(ReadOnlySpan<float> interleaved, int channels, int sampleRate, double hertz)
    {
        var re = new double[Block];
        var im = new double[Block];
        var window = new double[Block];
        for (int i = 0; i < Block; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Block);
        int first = (int)Math.Ceiling(hertz * Block / sampleRate);
        int frames = interleaved.Length / channels;
        double high = 0, all = 0;
        // Half-overlapping Hann blocks add up to an even weight over the track.
        for (int start = 0; start + Block <= frames; start += Block / 2)
            for (int c = 0; c < channels; c++)
            {
                for (int i = 0; i < Block; i++)
                {
                    re[i] = interleaved[(start + i) * channels + c] * window[i];
                    im[i] = 0;
                }
                Transform(re, im);
                for (int k = 1; k <= Block / 2; k++)
                {
                    double p = re[k] * re[k] + im[k] * im[k];
                    all += p;
                    if (k >= first) high += p;
                }
            }
        return all > 0 ? high / all : 0;
    }

    /// <summary>In-place forward transform; the length must be a power of two.</summary>
    public static void Transform(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    double next = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = next;
                }
            }
        }
    }
}
