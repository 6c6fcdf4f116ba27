using Skyquiver.Platform.Audio;

namespace Skyquiver.Game.Sounds;

/// <summary>
/// One sound of the game: its name, its buffer (length, rate, loop, noise seed) and how it is drawn into it. The
/// buffer is given here rather than by the drawing, so the clip's length is known before anything is drawn.
/// </summary>
public sealed record SoundRecipe(string Name, float Seconds, Action<Synth> Draw, int Rate = Mixer.SampleRate, bool Loop = false, uint Seed = 1)
{
    public int Frames => Synth.FramesFor(Seconds, Rate);

    /// <summary>A clip drawn the first time its samples are asked for.</summary>
    public AudioClip Clip() => new(Name, Frames, Rate, () =>
    {
        var s = new Synth(Seconds, Loop, Seed, Rate);
        Draw(s);
        return s.Samples;
    });
}
