using Skyquiver.Platform.Audio;

namespace Skyquiver.Game.Sounds;

/// <summary>
/// The calm play loop: four bars at 80 beats a minute over C, A minor, F and G, a soft pad, a round bass
/// and a sparse bell melody. Drawn into a looping buffer, so notes ringing past the end sound at the start.
/// </summary>
public static class Music
{
    const float Beat = 0.75f, Bar = 4 * Beat;

    static readonly int[][] Chords = [[48, 52, 55, 60], [45, 48, 52, 57], [41, 45, 48, 53], [43, 47, 50, 55]];
    static readonly int[] Bass = [36, 33, 29, 31];
    static readonly int[][] Melody =
    [
        [76, -1, 79, 76, -1, 72, 74, -1],
        [72, -1, 76, 72, -1, 69, 72, -1],
        [69, -1, 72, 77, -1, 76, 72, -1],
        [74, -1, 79, 74, -1, 71, 74, -1],
    ];

    static readonly Envelope Pad = new(0.5f, 0f, 0.7f), Round = new(0.01f, 0.5f, 0.2f), Bell = new(0.003f, 0.3f, 0.1f);

    /// <summary>Four bars: the loop's length.</summary>
    public const float Seconds = 4 * Bar;

    // Bar 1 is drawn into the clip's buffer, the other three each on its own thread; the four are then summed.
    public static void Draw(Synth s)
    {
        var bars = new Synth[4];
        Parallel.For(0, bars.Length, bar => DrawBar(bars[bar] = bar == 0 ? s : new Synth(Seconds, loop: true, rate: SoundRecipes.Low), bar));
        for (int i = 1; i < bars.Length; i++) s.Mix(bars[i]);
        s.Filter(FilterKind.LowPass, 3000f);
        s.Normalize(0.3f);
    }

    static void DrawBar(Synth s, int bar)
    {
        float at = bar * Bar;
        foreach (int n in Chords[bar])
        {
            float f = Hz(n);
            s.Tone(at, Bar + 0.5f, f, f * 1.001f, Wave.Triangle, 0.09f, Pad);
        }
        float b = Hz(Bass[bar]);
        s.Tone(at, 2 * Beat, b, b, Wave.Triangle, 0.22f, Round);
        s.Tone(at + 2 * Beat, 2 * Beat, b, b, Wave.Triangle, 0.16f, Round);
        for (int i = 0; i < 8; i++)
        {
            int n = Melody[bar][i];
            if (n < 0) continue;
            float f = Hz(n), t = at + i * Beat / 2;
            s.Tone(t, 0.7f, f, f, Wave.Sine, 0.12f, Bell);
            s.Tone(t, 0.35f, 2 * f, 2 * f, Wave.Sine, 0.03f, Bell);
        }
    }

    static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
