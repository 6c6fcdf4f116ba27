using System.Globalization;
using System.Text;
using Skyquiver.Platform.Audio;

namespace Skyquiver.Runs.Bench;

/// <summary>
/// How a run's sound track is mixed, as key=value figures: the music bed's level, how far each key sound stands
/// above the music around it (the quietest of its plays), the share of the energy above 5 kHz, and how wide the
/// effects are spread between the two sides.
/// </summary>
public static class MixFigures
{
    /// <summary>The sounds that must stand out of the music, by the clips that make them.</summary>
    public static readonly (string Name, string[] Clips)[] KeySounds =
    [
        ("gate", ["gate_plus", "gate_minus"]),
        ("finish", ["finish_hit"]),
        ("landing", ["landing"]),
        ("coin", ["coin"]),
    ];

    public const double BrightHertz = 5000;
    // A sound's level: its loudest 400 ms (a momentary loudness, unweighted) within 0.6 s of its start. The bed:
    // the music over the 3 s around it.
    const double Short = 0.4, EventSpan = 0.6, BedSpan = 1.5;
    const double Floor = -120;

    /// <summary>A track that keeps what these figures need: the music (stem 0) and each key sound alone.</summary>
    public static OfflineTrack Track(Mixer mixer) => new(mixer, StemOf, KeySounds.Length + 1);

    static int StemOf(AudioClip clip, bool music)
    {
        if (music) return 0;
        int kind = KindOf(clip.Name);
        return kind < 0 ? -1 : kind + 1;
    }

    /// <param name="track">Made by <see cref="Track"/>.</param>
    /// <param name="clocks">The game clock after each frame, index 0 before the first.</param>
    public static Figures Measure(OfflineTrack track, IReadOnlyList<SoundPlay> plays, IReadOnlyList<double> clocks)
    {
        var mix = track.Samples;
        var music = track.Stem(0);
        var effects = new float[mix.Length];
        for (int i = 0; i < mix.Length; i++) effects[i] = mix[i] - music[i];

        var margins = new Dictionary<string, (double Least, int Count)>();
        double widest = 0;
        foreach (var play in plays)
        {
            int index = KindOf(play.Clip);
            if (index < 0) continue;
            string kind = KeySounds[index].Name;
            // The play started in its frame's step; the mixer was then at the clock of the frame before.
            double at = clocks[Math.Clamp(play.Frame - 1, 0, clocks.Count - 1)];
            double level = LoudestShort(track.Stem(index + 1), at, at + EventSpan, out double side);
            double bed = Db(Rms(music, at - BedSpan, at + BedSpan));
            double margin = level - bed;
            margins[kind] = margins.TryGetValue(kind, out var m) ? (Math.Min(m.Least, margin), m.Count + 1) : (margin, 1);
            widest = Math.Max(widest, Math.Abs(side));
        }

        double mid = 0, sideEnergy = 0;
        for (int i = 0; i + 1 < effects.Length; i += 2)
        {
            double l = effects[i], r = effects[i + 1];
            mid += (l + r) * (l + r);
            sideEnergy += (l - r) * (l - r);
        }
        return new Figures(
            Db(Rms(music, 0, double.MaxValue)),
            margins,
            Spectrum.ShareAbove(mix, Mixer.Channels, Mixer.SampleRate, BrightHertz),
            mid > 0 ? sideEnergy / mid : 0,
            widest);
    }

    static int KindOf(string clip)
    {
        for (int i = 0; i < KeySounds.Length; i++)
            if (Array.IndexOf(KeySounds[i].Clips, clip) >= 0) return i;
        return -1;
    }

    static double Db(double rms) => rms > 0 ? Math.Max(Floor, 20 * Math.Log10(rms)) : Floor;

    static (int From, int To) Span(int length, double from, double to)
    {
        long a = (long)(Math.Max(0, from) * Mixer.SampleRate) * Mixer.Channels;
        long b = to >= length / (double)(Mixer.SampleRate * Mixer.Channels) ? length : (long)(to * Mixer.SampleRate) * Mixer.Channels;
        return ((int)Math.Min(a, length), (int)Math.Clamp(b, 0, length));
    }

    static double Rms(ReadOnlySpan<float> s, double from, double to)
    {
        var (a, b) = Span(s.Length, from, to);
        double sum = 0;
        for (int i = a; i < b; i++) sum += (double)s[i] * s[i];
        return b > a ? Math.Sqrt(sum / (b - a)) : 0;
    }

    // The loudest window (stepped by 10 ms), and the left side's lead over the right in that window, in dB.
    static double LoudestShort(ReadOnlySpan<float> s, double from, double to, out double sideDb)
    {
        double best = Floor;
        sideDb = 0;
        for (double t = from; t + Short <= to; t += 0.01)
        {
            var (a, b) = Span(s.Length, t, t + Short);
            double l = 0, r = 0;
            for (int i = a; i + 1 < b; i += 2)
            {
                l += (double)s[i] * s[i];
                r += (double)s[i + 1] * s[i + 1];
            }
            if (b <= a) break;
            double level = Db(Math.Sqrt((l + r) / (b - a)));
            if (level <= best) continue;
            best = level;
            sideDb = l > 0 && r > 0 ? 10 * Math.Log10(l / r) : 0;
        }
        return best;
    }

    /// <summary>The figures of one track.</summary>
    /// <param name="MusicDb">The music bed's level over the whole track, dB of full scale (RMS).</param>
    /// <param name="Margins">By key sound: the least margin of its plays over the music around them, in dB, and how many played.</param>
    /// <param name="BrightShare">The share of the track's energy at or above 5 kHz.</param>
    /// <param name="SideShare">The effects' side (left minus right) energy over their middle energy.</param>
    /// <param name="WidestPanDb">The largest lead of one side over the other at a key sound's loudest moment.</param>
    public sealed record Figures(double MusicDb, IReadOnlyDictionary<string, (double Least, int Count)> Margins, double BrightShare, double SideShare, double WidestPanDb)
    {
        public string Line()
        {
            var line = new StringBuilder();
            line.Append(CultureInfo.InvariantCulture, $"mix music_db={MusicDb:F1}");
            foreach (var (name, _) in KeySounds)
                if (Margins.TryGetValue(name, out var m))
                    line.Append(CultureInfo.InvariantCulture, $" {name}_over_music_db={m.Least:F1} {name}_plays={m.Count}");
            line.Append(CultureInfo.InvariantCulture, $" above_5k_share={BrightShare:F3} side_share={SideShare:F4} widest_pan_db={WidestPanDb:F1}");
            return line.ToString();
        }
    }
}
