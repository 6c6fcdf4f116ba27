using System.Diagnostics;

namespace Skyquiver.Platform.Audio;

/// <summary>
/// The clips a game can play, by name. Read-only once built, so one bank may serve many engines. Its clips may be
/// drawn on demand (see <see cref="AudioClip"/>); <see cref="DrawAll"/> draws them all on worker threads ahead of
/// their first use, for a game that will be heard.
/// </summary>
public sealed class ClipBank
{
    readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    readonly AudioClip[] _order;
    readonly Lock _lock = new();
    Task? _drawing;

    /// <param name="clips">In the order <see cref="DrawAll"/> starts them: the longest to draw first.</param>
    public ClipBank(IEnumerable<AudioClip> clips)
    {
        _order = clips.ToArray();
        foreach (var c in _order) _clips[c.Name] = c;
    }

    public static readonly ClipBank Empty = new(Array.Empty<AudioClip>());

    public IEnumerable<string> Names => _clips.Keys;
    public int Count => _clips.Count;
    public IEnumerable<AudioClip> All => _order;

    public AudioClip? Find(string? name) => name != null && _clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>Wall-clock milliseconds <see cref="DrawAll"/> took, once it is done.</summary>
    public double DrawMilliseconds { get; private set; }

    /// <summary>
    /// Starts drawing every clip not yet drawn on worker threads and returns at once; the task ends when all are
    /// drawn. Called again, it gives the same task.
    /// </summary>
    public Task DrawAll()
    {
        lock (_lock)
            return _drawing ??= Task.Run(() =>
            {
                long t0 = Stopwatch.GetTimestamp();
                Parallel.For(0, _order.Length, i => _ = _order[i].Samples);
                DrawMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            });
    }
}
