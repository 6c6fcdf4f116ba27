using System.Diagnostics;
using Skyquiver.Platform.Audio;

namespace Skyquiver.Game.Sounds;

/// <summary>Every sound of the game, drawn once per process (in parallel) and shared: the clips never change.</summary>
public static class SoundBank
{
    static readonly Lazy<ClipBank> Built = new(Build);

    public static ClipBank Shared => Built.Value;

    /// <summary>Wall-clock milliseconds the shared bank took to draw.</summary>
    public static double BuildMilliseconds { get; private set; }

    public static ClipBank Build()
    {
        long t0 = Stopwatch.GetTimestamp();
        var clips = new AudioClip[SoundRecipes.All.Length];
        Parallel.For(0, clips.Length, i => clips[i] = SoundRecipes.All[i].Make());
        var bank = new ClipBank(clips);
        BuildMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return bank;
    }
}
