namespace Skyquiver.Platform.Audio;

/// <summary>
/// The clips a game can play, by name. Read-only once built, so one bank may serve many engines. A bank may be
/// drawn on a worker thread while the game starts; its first use waits for it.
/// </summary>
public sealed class ClipBank
{
    readonly Task<Dictionary<string, AudioClip>> _clips;

    public ClipBank(IEnumerable<AudioClip> clips) => _clips = Task.FromResult(ByName(clips));

    ClipBank(Task<Dictionary<string, AudioClip>> clips) => _clips = clips;

    public static readonly ClipBank Empty = new(Array.Empty<AudioClip>());

    /// <summary>Starts drawing the clips on a worker thread and returns at once.</summary>
    public static ClipBank Drawing(Func<IEnumerable<AudioClip>> draw) => new(Task.Run(() => ByName(draw())));

    Dictionary<string, AudioClip> Clips => _clips.Result;

    public IEnumerable<string> Names => Clips.Keys;
    public int Count => Clips.Count;

    public AudioClip? Find(string? name) => name != null && Clips.TryGetValue(name, out var c) ? c : null;

    static Dictionary<string, AudioClip> ByName(IEnumerable<AudioClip> clips)
    {
        var d = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var c in clips) d[c.Name] = c;
        return d;
    }
}
