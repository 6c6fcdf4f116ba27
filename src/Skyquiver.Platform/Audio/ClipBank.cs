namespace Skyquiver.Platform.Audio;

/// <summary>The clips a game can play, by name. Read-only once built, so one bank may serve many engines.</summary>
public sealed class ClipBank
{
    readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public ClipBank(IEnumerable<AudioClip> clips)
    {
        foreach (var c in clips) _clips[c.Name] = c;
    }

    public static readonly ClipBank Empty = new(Array.Empty<AudioClip>());

    public IEnumerable<string> Names => _clips.Keys;
    public int Count => _clips.Count;

    public AudioClip? Find(string? name) => name != null && _clips.TryGetValue(name, out var c) ? c : null;
}
