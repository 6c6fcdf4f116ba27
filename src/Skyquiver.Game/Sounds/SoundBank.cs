using System.Diagnostics;
using Skyquiver.Platform.Audio;

namespace Skyquiver.Game.Sounds;

/// <summary>
/// Every sound of the game, drawn once per process and shared (the clips never change). The shared bank is drawn
/// on worker threads from its first mention, so the window can open meanwhile.
/// </summary>
public static class SoundBank
{
    static readonly Lazy<ClipBank> Started = new(() => ClipBank.Drawing(Draw));

    public static ClipBank Shared => Started.Value;

    /// <summary>Wall-clock milliseconds the last drawing of the bank took.</summary>
    public static double BuildMilliseconds { get; private set; }

    static AudioClip[] Draw()
    {
        long t0 = Stopwatch.GetTimestamp();
        var clips = new AudioClip[SoundRecipes.All.Length];
        Parallel.For(0, clips.Length, i => clips[i] = SoundRecipes.All[i].Make());
        BuildMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return clips;
    }
}
