using Skyquiver.Platform.Audio;

namespace Skyquiver.Game.Sounds;

/// <summary>One short recipe per sound of the game, drawn with the synthesiser. Scene files name them.</summary>
public static class SoundRecipes
{
    // The music loops are the longest to draw, so they are listed first and start first.
    public static readonly SoundRecipe[] All =
    [
        new("music", Music.Seconds, Music.Draw, Low, Loop: true),
        new(Music.Canyon.Name, Music.Canyon.Seconds, s => Music.Draw(s, Music.Canyon), Low, Loop: true),
        new(Music.Snow.Name, Music.Snow.Seconds, s => Music.Draw(s, Music.Snow), Low, Loop: true),
        new(Music.Night.Name, Music.Night.Seconds, s => Music.Draw(s, Music.Night), Low, Loop: true),
        new(Music.Storm.Name, Music.Storm.Seconds, s => Music.Draw(s, Music.Storm), Low, Loop: true),
        new("bow_draw", 0.55f, BowDraw, Low, Seed: 11),
        new("string_pull", 0.45f, StringPull, Seed: 12),
        new("release", 0.55f, Release, Seed: 13),
        new("wind", 2f, Wind, Low, Loop: true, Seed: 14),
        new("coin", 0.5f, Coin),
        new("gate_plus", 0.55f, GatePlus),
        new("gate_minus", 0.6f, GateMinus, Low),
        new("shatter", 0.65f, Shatter, Seed: 15),
        new("multiplier", 0.8f, Multiplier),
        new("stand_arrival", 0.9f, StandArrival, Seed: 16),
        new("finish_hit", 0.9f, FinishHit, Seed: 22),
        new("landing", 0.4f, Landing, Low, Seed: 23),
        new("wall_hit", 0.5f, WallHit, Low, Seed: 17),
        new("ragdoll_bump", 0.18f, RagdollBump, Low, Seed: 18),
        new("splash", 1f, Splash, Low, Seed: 19),
        new("win", 2.1f, Win, Low),
        new("lose", 1.7f, Lose, Low),
        new("button", 0.08f, Button, Seed: 20),
        new("crate_break", 0.45f, CrateBreak, Low, Seed: 21),
    ];

    static readonly Envelope Tick = new(0.0005f, 0.004f, 0.002f);

    /// <summary>Half the mixer's rate, for sounds with nothing bright in them: half the work to draw.</summary>
    public const int Low = Mixer.SampleRate / 2;

    // Wood under strain: stick-slip ticks, ever closer together, through two body resonances.
    static void BowDraw(Synth s)
    {
        float t = 0.02f;
        for (int i = 0; t < 0.48f; i++)
        {
            float swell = MathF.Sin(MathF.PI * t / 0.5f);
            s.Noise(t, 0.018f, 0.9f * swell, Tick, FilterKind.BandPass, 620f, 560f, 6f);
            s.Noise(t, 0.014f, 0.5f * swell, Tick, FilterKind.BandPass, 1450f, 1300f, 5f);
            t += 0.034f - 0.02f * t + 0.006f * s.Random();
        }
        s.Filter(FilterKind.HighPass, 180f);
        s.Normalize(0.7f);
    }

    // A string stretched tight: a narrow hiss rising in pitch and a faint rising hum.
    static void StringPull(Synth s)
    {
        s.Noise(0f, 0.42f, 0.5f, new Envelope(0.12f, 0f, 0.12f), FilterKind.BandPass, 1400f, 3200f, 4f);
        s.Tone(0.02f, 0.38f, 190f, 250f, Wave.Triangle, 0.18f, new Envelope(0.15f, 0f, 0.1f), 9f, 0.01f);
        s.Normalize(0.4f);
    }

    // The string snaps back (a low pluck with a quick bend) and the arrow leaves with a falling whoosh.
    static void Release(Synth s)
    {
        s.Pluck(0f, 0.5f, 98f, 0.8f, 0.6f, 0.975f);
        s.Tone(0f, 0.09f, 330f, 120f, Wave.Sine, 0.5f, new Envelope(0.001f, 0.03f));
        s.Noise(0.005f, 0.45f, 0.9f, new Envelope(0.03f, 0.12f, 0.08f), FilterKind.BandPass, 2600f, 500f, 1.2f);
        s.Normalize(0.7f);
    }

    // Air past the ears over two seconds; its pitch is set by the arrow's speed as it plays. The steady layer
    // runs a tenth of a second past the end, and its faded tail wraps over its faded start: a seamless join.
    static void Wind(Synth s)
    {
        s.Noise(0f, 2.1f, 0.8f, new Envelope(0.1f, 0f, 0.1f), FilterKind.BandPass, 700f, 700f, 0.9f);
        s.Noise(0f, 1f, 0.5f, new Envelope(0.5f, 0f, 0.5f), FilterKind.BandPass, 900f, 1500f, 2f);
        s.Noise(1f, 1f, 0.5f, new Envelope(0.5f, 0f, 0.5f), FilterKind.BandPass, 1500f, 900f, 2f);
        s.Filter(FilterKind.LowPass, 2400f);
        s.Normalize(0.35f);
    }

    // Two bright bell notes a fifth apart; sources raise the pitch for a run of coins.
    static void Coin(Synth s)
    {
        Bell(s, 0f, 0.12f, 1318.5f, 0.5f);
        Bell(s, 0.07f, 0.42f, 1975.5f, 0.6f);
        s.Normalize(0.5f);
    }

    // Three quick notes upward, C E G, ending on a high C.
    static void GatePlus(Synth s)
    {
        float[] notes = [523.3f, 659.3f, 784f, 1046.5f];
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.07f, len = i == notes.Length - 1 ? 0.3f : 0.12f;
            s.Tone(at, len, notes[i], notes[i], Wave.Triangle, 0.5f, new Envelope(0.004f, 0.12f, 0.03f));
            s.Tone(at, len, notes[i] * 2f, notes[i] * 2f, Wave.Sine, 0.15f, new Envelope(0.004f, 0.08f, 0.03f));
        }
        s.Tone(0.2f, 0.3f, 1200f, 2400f, Wave.Sine, 0.08f, new Envelope(0.05f, 0.1f, 0.05f));
        s.Normalize(0.7f);
    }

    // Two notes bending down, darker: something taken away.
    static void GateMinus(Synth s)
    {
        s.Tone(0f, 0.16f, 392f, 370f, Wave.Square, 0.25f, new Envelope(0.005f, 0.15f, 0.03f));
        s.Tone(0.15f, 0.42f, 311f, 196f, Wave.Square, 0.3f, new Envelope(0.005f, 0.25f, 0.1f));
        s.Filter(FilterKind.LowPass, 1500f);
        s.Normalize(0.65f);
    }

    // Glass: a sharp crash of bright noise, then a rain of small high pings.
    static void Shatter(Synth s)
    {
        s.Noise(0f, 0.3f, 0.8f, new Envelope(0.001f, 0.05f, 0.05f), FilterKind.HighPass, 3000f, 2000f, 0.8f);
        s.Noise(0f, 0.12f, 0.5f, new Envelope(0.001f, 0.02f), FilterKind.BandPass, 1200f, 800f, 1f);
        for (int i = 0; i < 28; i++)
        {
            float at = 0.01f + 0.55f * s.Random() * s.Random();
            float f = 2200f + 5200f * s.Random();
            s.Tone(at, 0.16f, f, f * 0.99f, Wave.Sine, 0.12f + 0.12f * s.Random(), new Envelope(0.0005f, 0.03f + 0.04f * s.Random()));
        }
        s.Normalize(0.7f);
    }

    // A round bell "ding" with a shimmer; the stage's multiplier raises it.
    static void Multiplier(Synth s)
    {
        Bell(s, 0f, 0.78f, 880f, 0.7f);
        s.Tone(0.01f, 0.5f, 2640f, 2640f, Wave.Sine, 0.08f, new Envelope(0.02f, 0.15f, 0.1f), 7f, 0.004f);
        s.Normalize(0.5f);
    }

    // A cork-like pop and then a crackle of paper confetti.
    static void StandArrival(Synth s)
    {
        s.Tone(0f, 0.06f, 520f, 110f, Wave.Sine, 0.9f, new Envelope(0.001f, 0.02f));
        s.Noise(0f, 0.03f, 0.6f, new Envelope(0.0005f, 0.006f), FilterKind.BandPass, 1800f, 1800f, 1f);
        for (int i = 0; i < 40; i++)
        {
            float at = 0.05f + 0.75f * s.Random();
            s.Noise(at, 0.012f, 0.15f + 0.2f * s.Random(), Tick, FilterKind.HighPass, 4000f, 4000f, 0.7f);
        }
        s.Normalize(0.6f);
    }

    // The finish wall struck: a deep drum with a wooden crack, and a bright major third ringing over it.
    static void FinishHit(Synth s)
    {
        s.Tone(0f, 0.45f, 170f, 80f, Wave.Sine, 1f, new Envelope(0.001f, 0.14f, 0.1f));
        s.Noise(0f, 0.08f, 0.6f, new Envelope(0.0005f, 0.02f), FilterKind.BandPass, 1100f, 700f, 1.2f);
        Bell(s, 0.02f, 0.85f, 1046.5f, 0.45f);
        Bell(s, 0.06f, 0.8f, 1318.5f, 0.35f);
        s.Filter(FilterKind.LowPass, 4500f);
        s.Normalize(0.8f);
    }

    // Feet onto the finish pad: a firm low thump and the pad's short knock.
    static void Landing(Synth s)
    {
        s.Tone(0f, 0.22f, 120f, 55f, Wave.Sine, 1f, new Envelope(0.002f, 0.07f, 0.06f));
        s.Noise(0f, 0.1f, 0.6f, new Envelope(0.001f, 0.03f), FilterKind.LowPass, 900f, 300f, 0.8f);
        s.Tone(0f, 0.06f, 700f, 520f, Wave.Triangle, 0.35f, new Envelope(0.001f, 0.02f));
        s.Normalize(0.75f);
    }

    // A heavy thud with a splintering crack on top.
    static void WallHit(Synth s)
    {
        s.Tone(0f, 0.35f, 130f, 42f, Wave.Sine, 1f, new Envelope(0.002f, 0.09f, 0.05f));
        s.Noise(0f, 0.2f, 0.7f, new Envelope(0.001f, 0.04f), FilterKind.LowPass, 500f, 150f, 0.8f);
        s.Noise(0f, 0.06f, 0.7f, new Envelope(0.0005f, 0.012f), FilterKind.BandPass, 3000f, 2000f, 1.5f);
        for (int i = 0; i < 5; i++)
            s.Noise(0.015f + 0.05f * s.Random(), 0.015f, 0.3f, Tick, FilterKind.BandPass, 2500f, 2500f, 3f);
        s.Normalize(0.75f);
    }

    // A soft body bump: low, short, muffled.
    static void RagdollBump(Synth s)
    {
        s.Tone(0f, 0.16f, 95f, 60f, Wave.Sine, 0.8f, new Envelope(0.003f, 0.04f, 0.03f));
        s.Noise(0f, 0.08f, 0.4f, new Envelope(0.002f, 0.02f), FilterKind.LowPass, 600f, 300f, 0.7f);
        s.Normalize(0.4f);
    }

    // A body into water: a wash of noise closing down, and a few bubbles rising.
    static void Splash(Synth s)
    {
        s.Noise(0f, 1f, 0.9f, new Envelope(0.015f, 0.25f, 0.2f), FilterKind.LowPass, 5000f, 500f, 0.8f);
        s.Tone(0f, 0.08f, 180f, 70f, Wave.Sine, 0.5f, new Envelope(0.002f, 0.03f));
        for (int i = 0; i < 7; i++)
        {
            float at = 0.15f + 0.7f * s.Random(), f = 350f + 400f * s.Random();
            s.Tone(at, 0.05f, f, f * 2.2f, Wave.Sine, 0.15f, new Envelope(0.003f, 0.02f));
        }
        s.Normalize(0.7f);
    }

    // Brass-like: a quick climb up the C major chord and a held chord with a gentle vibrato.
    static void Win(Synth s)
    {
        float[] climb = [392f, 523.3f, 659.3f];
        for (int i = 0; i < climb.Length; i++)
            Brass(s, i * 0.12f, 0.14f, climb[i], 0.3f);
        foreach (float f in (float[])[523.3f, 659.3f, 784f, 1046.5f])
            Brass(s, 0.38f, 1.6f, f, 0.22f);
        s.Filter(FilterKind.LowPass, 3500f);
        s.Normalize(0.7f);
    }

    // Three notes slumping down a semitone at a time, the last one wobbling away.
    static void Lose(Synth s)
    {
        float[] notes = [392f, 370f, 349.2f];
        for (int i = 0; i < notes.Length; i++)
            Brass(s, i * 0.3f, 0.28f, notes[i], 0.35f);
        s.Tone(0.9f, 0.8f, 329.6f, 311f, Wave.Saw, 0.3f, new Envelope(0.03f, 0f, 0.4f), 5.5f, 0.02f);
        s.Filter(FilterKind.LowPass, 1600f);
        s.Normalize(0.6f);
    }

    // Boards knocked apart: a dull thump, a dry crack and a clatter of loose wood.
    static void CrateBreak(Synth s)
    {
        s.Tone(0f, 0.12f, 160f, 70f, Wave.Sine, 0.8f, new Envelope(0.002f, 0.04f, 0.03f));
        s.Noise(0f, 0.05f, 0.9f, new Envelope(0.0005f, 0.012f), FilterKind.BandPass, 1400f, 900f, 1.5f);
        for (int i = 0; i < 9; i++)
        {
            float at = 0.03f + 0.35f * s.Random() * s.Random(), f = 350f + 700f * s.Random();
            s.Noise(at, 0.03f, 1.4f * (1f - 2f * at), new Envelope(0.0005f, 0.008f, 0.01f), FilterKind.BandPass, f, f, 4f);
        }
        s.Normalize(0.7f);
    }

    // A short soft tick for presses.
    static void Button(Synth s)
    {
        s.Tone(0f, 0.06f, 1300f, 800f, Wave.Sine, 0.7f, new Envelope(0.001f, 0.015f));
        s.Noise(0f, 0.01f, 0.3f, Tick, FilterKind.BandPass, 3000f, 3000f, 1f);
        s.Normalize(0.4f);
    }

    // A struck bell: the note, a quieter octave and an out-of-tune upper partial that dies first.
    public static void Bell(Synth s, float at, float length, float f, float amp)
    {
        s.Tone(at, length, f, f, Wave.Sine, amp, new Envelope(0.001f, length * 0.35f, 0.02f));
        s.Tone(at, length, f * 2f, f * 2f, Wave.Sine, amp * 0.35f, new Envelope(0.001f, length * 0.2f, 0.02f));
        s.Tone(at, length * 0.6f, f * 2.76f, f * 2.76f, Wave.Sine, amp * 0.2f, new Envelope(0.001f, length * 0.1f, 0.02f));
    }

    static void Brass(Synth s, float at, float length, float f, float amp)
    {
        s.Tone(at, length, f, f, Wave.Saw, amp, new Envelope(0.02f, 0f, Math.Min(0.3f, length * 0.4f)), 5f, 0.004f);
        s.Tone(at, length, f * 1.003f, f * 1.003f, Wave.Saw, amp * 0.5f, new Envelope(0.03f, 0f, Math.Min(0.3f, length * 0.4f)));
    }
}
